using System.Globalization;

namespace Velagame.Ui;

/// <summary>
/// One value a screen reads from its parameter bag: the key text and the value type. A screen declares each of its
/// parameters once, as a static field of its class (<c>public static readonly ScreenParam&lt;int&gt; RoomId =
/// new("roomId");</c>), reads it with <see cref="UIExtraParam.Get{T}(ScreenParam{T})"/>, fills it in its opener with
/// <see cref="UIExtraParam.Put{T}(ScreenParam{T}, T)"/>, and its catalogue row lists the same objects. This untyped
/// base is what the catalogue and the script driver see: the key, the type's name, and whether the value can be given
/// as text.
/// </summary>
public abstract class ScreenParam
{
    protected ScreenParam(string key) => Key = key ?? string.Empty;

    /// <summary>The key text in the bag; the script driver's <c>key=value</c> and the statistics use it.</summary>
    public string Key { get; }

    public abstract Type ValueType { get; }

    /// <summary>"int", "float", "bool", "string"; "callback" or "callback(string)" for a callback; else the type's name.</summary>
    public string TypeName => NameOf(ValueType);

    /// <summary>Whether a value can be given as text (a script line): ints, floats, bools and strings can;
    /// callbacks and objects cannot.</summary>
    public bool TakesText => TakesTextOf(ValueType);

    /// <summary>Whether the bag holds this parameter (under its key, for its type).</summary>
    public abstract bool IsIn(UIExtraParam bag);

    /// <summary>
    /// Puts the value the text spells into the bag: an int as a whole number, a float as a finite decimal, a bool as
    /// <c>true</c> or <c>false</c>, a string as it is. Answers null when it was put, else why not (the text does not
    /// read as the type, or the type cannot be given as text); the bag is then unchanged.
    /// </summary>
    public abstract string? PutText(UIExtraParam bag, string text);

    public override string ToString() => Key + " " + TypeName;

    public static string NameOf(Type t)
    {
        if (t == typeof(int)) return "int";
        if (t == typeof(float)) return "float";
        if (t == typeof(bool)) return "bool";
        if (t == typeof(string)) return "string";
        if (t == typeof(Action)) return "callback";
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Action<>)) return "callback(" + NameOf(t.GetGenericArguments()[0]) + ")";
        return t.Name;
    }

    public static bool TakesTextOf(Type t) => t == typeof(int) || t == typeof(float) || t == typeof(bool) || t == typeof(string);
}

/// <summary>A screen parameter whose value is a <typeparamref name="T"/> (see <see cref="ScreenParam"/>).</summary>
public sealed class ScreenParam<T> : ScreenParam
{
    public ScreenParam(string key) : base(key) { }

    public override Type ValueType => typeof(T);

    public override bool IsIn(UIExtraParam bag) => bag.Has(this);

    public override string? PutText(UIExtraParam bag, string text)
    {
        text ??= string.Empty;
        object? value = null;
        string? need = null;
        if (typeof(T) == typeof(int))
        {
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i)) value = i;
            else need = "a whole number";
        }
        else if (typeof(T) == typeof(float))
        {
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) value = f;
            else need = "a number";
        }
        else if (typeof(T) == typeof(bool))
        {
            if (text == "true" || text == "false") value = text == "true";
            else need = "true or false";
        }
        else if (typeof(T) == typeof(string))
        {
            value = text;
        }
        else
        {
            return Key + " is a " + TypeName + " and cannot be given as text";
        }
        if (need != null) return Key + " takes " + need + " (" + TypeName + "), got \"" + text + "\"";
        bag.Put(this, (T)value!);
        return null;
    }
}
