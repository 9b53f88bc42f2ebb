using Velagame.Business;
using Velagame.Engine;
using Velagame.Storage;

namespace Velagame.Desktop;

/// <summary>
/// A developer mode used by the reliability tests: the real game starts headless on a data folder, reports the gold
/// it loaded ("started gold=N"), then earns one gold per frame and writes the save at once, reporting each completed
/// write ("saved N"), until the process is killed. Whatever moment a kill lands on, the next start must find at
/// least the gold of the last completed write.
/// </summary>
internal static class StorageSoak
{
    public const string TAG = "StorageSoak";

    public static int Run()
    {
        ZLog.Sink = static (_, _) => { };
        var game = new HeadlessGame(ScriptClock.Stepped(TimeProvider.System.GetUtcNow()));
        if (!game.RunUntilReady(600))
        {
            Console.Out.WriteLine("not started");
            return 1;
        }
        Console.Out.WriteLine("started gold=" + Company.Inst.Gold.Num);
        while (true)
        {
            lock (QuitSignals.FrameGate)
            {
                Company.Inst.Gold.IncNum(1);
                StorageHelper.ForceLocalSave();
            }
            StorageManager.WaitForWrites();
            if (!StorageManager.IsFailing) Console.Out.WriteLine("saved " + Company.Inst.Gold.Num);
            game.RunFrames(1);
        }
    }
}
