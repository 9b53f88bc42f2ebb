using System.Reflection;
using Xunit.Sdk;

[assembly: Velagame.Tests.FailOnErrorLog]

namespace Velagame.Tests;

/// <summary>Every test runs inside an error capture: an error-level log line it did not declare fails it.</summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class FailOnErrorLogAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => TestLog.Begin();

    public override void After(MethodInfo methodUnderTest) => TestLog.End();
}

/// <summary>
/// The error capture of the running test. Error lines logged by the test (on its own thread or on tasks it started)
/// land in its scope; at the end each must match a declared fragment. <see cref="ExpectErrors"/> also requires every
/// fragment to have been seen; <see cref="AllowErrors"/> does not (rows of a table where only some cases log).
/// The test class is built before the capture starts and disposed after it ends: what is logged or declared in
/// between is kept aside and taken over by the next test (so an error from a clean-up shows up in the test after).
/// </summary>
public static class TestLog
{
    private static readonly AsyncLocal<Scope?> s_current = new();
    private static Scope s_pending = new(early: true);

    static TestLog() => ZLog.LineWritten += OnLine;

    /// <summary>Declares error lines this test causes; each fragment must appear in at least one of them.</summary>
    public static void ExpectErrors(params string[] fragments) => Current("ExpectErrors").Declare(fragments, required: true);

    /// <summary>Declares error lines this test may cause.</summary>
    public static void AllowErrors(params string[] fragments) => Current("AllowErrors").Declare(fragments, required: false);

    /// <summary>The error lines logged so far in this test.</summary>
    public static IReadOnlyList<string> Errors => Current("Errors").Lines;

    internal static void Begin()
    {
        var scope = Interlocked.Exchange(ref s_pending, new Scope(early: true));
        scope.Started();
        s_current.Value = scope;
    }

    internal static void End()
    {
        var scope = s_current.Value;
        s_current.Value = null;
        var failures = scope?.Verify();
        if (failures is { Count: > 0 }) throw new XunitException(string.Join(Environment.NewLine, failures));
    }

    /// <summary>Runs <paramref name="body"/> in a scope of its own and answers what that scope would fail on.</summary>
    internal static List<string> Isolated(Action body)
    {
        var outer = s_current.Value;
        var scope = new Scope(early: false);
        s_current.Value = scope;
        try
        {
            body();
        }
        finally
        {
            s_current.Value = outer;
        }
        return scope.Verify();
    }

    private static Scope Current(string what) => s_current.Value ?? Volatile.Read(ref s_pending);

    private static void OnLine(ZLog.Level level, string line)
    {
        if (level == ZLog.Level.Error) Current("log").Add(line);
    }

    internal sealed class Scope
    {
        private readonly List<string> _lines = new();
        private readonly List<(string Fragment, bool Required)> _declared = new();
        private readonly bool _early;
        private int _earlyCount;

        public Scope(bool early) => _early = early;

        public IReadOnlyList<string> Lines
        {
            get
            {
                lock (_lines) return _lines.ToArray();
            }
        }

        public void Add(string line)
        {
            lock (_lines) _lines.Add(line);
        }

        /// <summary>Marks the lines so far as logged before the test body ran.</summary>
        public void Started()
        {
            lock (_lines) _earlyCount = _early ? _lines.Count : 0;
        }

        public void Declare(string[] fragments, bool required)
        {
            lock (_lines)
            {
                foreach (var f in fragments) _declared.Add((f, required));
            }
        }

        public List<string> Verify()
        {
            var failures = new List<string>();
            lock (_lines)
            {
                for (int i = 0; i < _lines.Count; i++)
                {
                    string line = _lines[i];
                    if (_declared.Exists(d => line.Contains(d.Fragment, StringComparison.Ordinal))) continue;
                    failures.Add(i < _earlyCount
                        ? "unexpected error logged before the test ran (its constructor, or the previous test's clean-up): " + line
                        : "unexpected error logged: " + line);
                }
                foreach (var (fragment, required) in _declared)
                {
                    if (required && !_lines.Exists(l => l.Contains(fragment, StringComparison.Ordinal))) failures.Add("expected error not logged: " + fragment);
                }
            }
            return failures;
        }
    }
}
