/*
 * Checks the rule that an error logged without being declared fails its test, using
 * TestLog.Isolated to run small bodies and return their failures as a list instead of failing the
 * test around them.
 */
namespace Velagame.Tests.Core;

/// <summary>The error rule every test runs under.</summary>
public sealed class TestLogTests
{
    [Fact]
    public void An_undeclared_error_fails_the_test_that_logged_it_even_from_a_task()
    {
        var failures = TestLog.Isolated(() =>
        {
            ZLog.E("Probe", "one");
            // Logs from another thread; Wait makes sure the line is in before the body ends.
            Task.Run(() => ZLog.E("Probe", "two")).Wait();
            ZLog.W("Probe", "a warning is fine");
        });
        Assert.Equal(2, failures.Count);
        Assert.Contains("[KV]Probe: one", failures[0]);
        Assert.Contains("[KV]Probe: two", failures[1]);
    }

    [Fact]
    public void Declared_errors_pass_and_an_expected_one_that_never_came_fails()
    {
        Assert.Empty(TestLog.Isolated(() =>
        {
            ExpectErrors("one");
            // Allowed errors may stay away, while expected ones must come.
            AllowErrors("never");
            ZLog.E("Probe", "one");
        }));
        var failures = TestLog.Isolated(() => ExpectErrors("missing"));
        Assert.Equal("expected error not logged: missing", Assert.Single(failures));
    }

    [Fact]
    public void The_running_test_has_a_capture()
    {
        ExpectErrors("seen");
        ZLog.E("Probe", "seen");
        Assert.Single(Errors);
    }
}
