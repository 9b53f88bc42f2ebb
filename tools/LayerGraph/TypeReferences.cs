/*
 * Walks the metadata and method bodies of a module through Mono.Cecil and yields one TypeUse per
 * named type found. Read visits each type, and its local functions pass every type expression to
 * Add, which splits it with Leaves, drops compiler support types and records the rest under the
 * outermost declaring type. Method does the same for method references, taking Add as a delegate.
 * NamespaceOf and AssemblyOf give callers what they need to place a reference in a group. Nothing
 * is deduplicated, so the number of results is a count of uses.
 */
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Velagame.LayerGraph;

/// <summary>One use of a type by another: who, whom, and where in the user it shows (a member or an IL opcode).</summary>
public readonly record struct TypeUse(TypeDefinition From, TypeReference To, string Where);

/// <summary>
/// Every type a compiled assembly's types name: base types, interfaces, attributes, fields, properties, events,
/// method signatures, locals and every token in the method bodies (calls, field loads, casts, typeof, generic
/// arguments). Compiler-made types (closures, state machines) count as their declaring type.
/// </summary>
public static class TypeReferences
{
    public static IEnumerable<TypeUse> Read(ModuleDefinition module)
    {
        // GetTypes also returns nested types, so the bodies of closures and state machines are
        // read as well.
        foreach (var type in module.GetTypes())
        {
            var owner = Outermost(type);
            if (IsCompilerSupport(owner)) continue;
            // A local function cannot yield for the iterator around it, so Add collects here and
            // the list is handed out once the type is done.
            var uses = new List<TypeUse>();
            void Add(TypeReference? t, string where)
            {
                // Leaves gives nothing for null, so callers may pass the missing base of an
                // interface or the absent catch type of a finally block. The text names the nested
                // type itself, although From is its owner.
                foreach (var leaf in Leaves(t)) if (!IsCompilerSupport(leaf)) uses.Add(new TypeUse(owner, leaf, type.Name + "." + where));
            }
            void Attributes(ICustomAttributeProvider p, string where)
            {
                if (!p.HasCustomAttributes) return;
                foreach (var a in p.CustomAttributes)
                {
                    Add(a.AttributeType, where + " [attribute]");
                    foreach (var arg in a.ConstructorArguments) AttributeArgument(arg, where);
                    foreach (var arg in a.Properties) AttributeArgument(arg.Argument, where);
                    foreach (var arg in a.Fields) AttributeArgument(arg.Argument, where);
                }
            }
            void AttributeArgument(CustomAttributeArgument arg, string where)
            {
                Add(arg.Type, where + " [attribute argument]");
                if (arg.Value is TypeReference tr) Add(tr, where + " [typeof in attribute]");
                // Cecil wraps a value passed to an object parameter in a second argument that
                // holds its real type, and array values arrive as an array of arguments; both need
                // the recursion to reach a typeof inside.
                if (arg.Value is CustomAttributeArgument inner) AttributeArgument(inner, where);
                if (arg.Value is CustomAttributeArgument[] many) foreach (var m in many) AttributeArgument(m, where);
            }
            void GenericParameters(IGenericParameterProvider p, string where)
            {
                if (!p.HasGenericParameters) return;
                foreach (var gp in p.GenericParameters)
                {
                    foreach (var c in gp.Constraints) Add(c.ConstraintType, where + " [constraint]");
                    Attributes(gp, where);
                }
            }

            Add(type.BaseType, "base");
            foreach (var i in type.Interfaces) Add(i.InterfaceType, "interface");
            Attributes(type, "type");
            GenericParameters(type, "type");
            foreach (var f in type.Fields) { Add(f.FieldType, f.Name); Attributes(f, f.Name); }
            foreach (var p in type.Properties) { Add(p.PropertyType, p.Name); Attributes(p, p.Name); }
            foreach (var e in type.Events) { Add(e.EventType, e.Name); Attributes(e, e.Name); }
            foreach (var m in type.Methods)
            {
                Add(m.ReturnType, m.Name + " [return]");
                Attributes(m, m.Name);
                // Attributes on the return value hang on MethodReturnType, not on the method.
                Attributes(m.MethodReturnType, m.Name);
                GenericParameters(m, m.Name);
                foreach (var p in m.Parameters) { Add(p.ParameterType, m.Name + " [parameter]"); Attributes(p, m.Name); }
                // Overrides lists the methods implemented explicitly, which ties the type to the
                // interface that declares them.
                foreach (var o in m.Overrides) Method(o, m.Name + " [override]", Add);
                // Abstract and extern methods have a signature but no instructions to read.
                if (!m.HasBody) continue;
                foreach (var v in m.Body.Variables) Add(v.VariableType, m.Name + " [local]");
                foreach (var h in m.Body.ExceptionHandlers) Add(h.CatchType, m.Name + " [catch]");
                foreach (var ins in m.Body.Instructions)
                {
                    string where = m.Name + " [" + ins.OpCode.Name + "]";
                    // Only operands that carry types matter; numbers, strings and branch targets
                    // match no case.
                    switch (ins.Operand)
                    {
                        case TypeReference t: Add(t, where); break;
                        case MethodReference mr: Method(mr, where, Add); break;
                        case FieldReference fr: Add(fr.DeclaringType, where); Add(fr.FieldType, where); break;
                        case CallSite cs: Add(cs.ReturnType, where); foreach (var p in cs.Parameters) Add(p.ParameterType, where); break;
                    }
                }
            }
            foreach (var u in uses) yield return u;
        }
    }

    private static void Method(MethodReference mr, string where, Action<TypeReference?, string> add)
    {
        add(mr.DeclaringType, where);
        add(mr.ReturnType, where);
        foreach (var p in mr.Parameters) add(p.ParameterType, where);
        // The signature of a generic call still names the type parameter, which Leaves drops. For
        // a call to Load<Foo>() returning T, Foo is found only here.
        if (mr is GenericInstanceMethod gim) foreach (var a in gim.GenericArguments) add(a, where);
    }

    /// <summary>The named types inside a type expression: arrays, pointers, by-refs and generic arguments unwrapped.</summary>
    public static IEnumerable<TypeReference> Leaves(TypeReference? t)
    {
        // A type parameter names no concrete type; its constraints are recorded where it is
        // declared.
        if (t == null || t is GenericParameter) yield break;
        switch (t)
        {
            // The open type and its arguments are unwrapped separately: Dictionary<string,
            // List<Foo>[]> yields Dictionary`2, String, List`1 and Foo.
            case GenericInstanceType git:
                foreach (var l in Leaves(git.ElementType)) yield return l;
                foreach (var a in git.GenericArguments) foreach (var l in Leaves(a)) yield return l;
                yield break;
            case FunctionPointerType fp:
                foreach (var l in Leaves(fp.ReturnType)) yield return l;
                foreach (var p in fp.Parameters) foreach (var l in Leaves(p.ParameterType)) yield return l;
                yield break;
            // Only the modified type is followed. The modifier, such as IsExternalInit on an init
            // setter, is not reported.
            case RequiredModifierType req:
                foreach (var l in Leaves(req.ElementType)) yield return l;
                yield break;
            case OptionalModifierType opt:
                foreach (var l in Leaves(opt.ElementType)) yield return l;
                yield break;
            // The cases above are type specifications too, so this general one must stay last.
            case TypeSpecification spec: // arrays, pointers, by-refs, pinned, sentinels
                foreach (var l in Leaves(spec.ElementType)) yield return l;
                yield break;
        }
        yield return t;
    }

    /// <summary>Types the compiler adds for its own use (module initialiser, static array data, attributes it embeds).</summary>
    public static bool IsCompilerSupport(TypeReference t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        // && binds tighter than ||, so the scope test applies to System.Runtime.CompilerServices
        // alone: a copy defined in the module is skipped, while a reference to the library's own
        // type is kept.
        return t.Name == "<Module>" || t.Name.StartsWith("<PrivateImplementationDetails>", StringComparison.Ordinal)
            || t.Namespace == "Microsoft.CodeAnalysis" || t.Namespace == "System.Runtime.CompilerServices" && t.Scope is ModuleDefinition;
    }

    /// <summary>
    /// Hand-written nested types climb as well, so a use inside Foo.Bar counts for Foo.
    /// </summary>
    public static TypeDefinition Outermost(TypeDefinition t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    /// <summary>The namespace a reference stands in (a nested type's is its outermost declaring type's).</summary>
    public static string NamespaceOf(TypeReference t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        // Metadata leaves the namespace of a nested type empty, hence the climb first.
        return t.Namespace;
    }

    /// <summary>The assembly a reference resolves to, by name (without loading it).</summary>
    public static string AssemblyOf(TypeReference t, ModuleDefinition from) => t.Scope switch
    {
        AssemblyNameReference a => a.Name,
        ModuleDefinition m => m.Assembly.Name.Name,
        _ => from.Assembly.Name.Name,
    };
}
