using Velagame.Business;
using Velagame.Engine;
using Velagame.Tables;

namespace Velagame.Startup;

/// <summary>
/// Checks the loaded design tables as one game when the game has loaded, and logs each fault by file, row and column
/// (a file that did not parse or a row that could not be read the loader has named already). The game runs on
/// whatever loaded; the lines tell a designer what to mend.
/// </summary>
public static class TableReport
{
    // A check still running when the game is reset (tests) finishes first: the tables it reads are about to go.
    static TableReport() => GlobalReset.Register(static () => Wait(), GlobalReset.Stage.Models);

    public const string TAG = "TableReport";

    private static Task<int> s_running = Task.FromResult(0);

    /// <summary>
    /// Starts the check off the main thread: the check itself takes a few milliseconds, but its first run compiles
    /// much code, which would make one long frame of the loading. It only reads the tables, all loaded by then.
    /// </summary>
    public static void Start() => s_running = Task.Run(Run);

    /// <summary>Waits for a check started by <see cref="Start"/>; answers its number of faults (-1 when it did not end in time).</summary>
    public static int Wait(int timeoutMs = 10_000) => s_running.Wait(timeoutMs) ? s_running.Result : -1;

    /// <summary>Faults logged one a line at most; the rest are counted.</summary>
    public const int Max_Lines = 40;

    /// <summary>Runs the check and logs what it found; answers the number of faults (-1 when the check itself failed).</summary>
    public static int Run()
    {
        IReadOnlyList<TableProblem> problems;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            problems = TableContentCheck.Run(GlobalParams.Named, rereadFiles: false);
        }
        catch (Exception ex)
        {
            ZLog.E(TAG, "the table check could not run; " + ex.GetType().Name + ": " + ex.Message);
            return -1;
        }
        for (int i = 0; i < problems.Count && i < Max_Lines; i++) ZLog.E(TAG, "table_data/" + problems[i]);
        if (problems.Count > Max_Lines) ZLog.E(TAG, "and " + (problems.Count - Max_Lines) + " more faults in the tables");
        ZLog.D(TAG, "tables checked: " + problems.Count + " faults in " + System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " ms");
        return problems.Count;
    }
}
