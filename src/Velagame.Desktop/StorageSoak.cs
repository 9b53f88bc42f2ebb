namespace Velagame.Desktop;

/// <summary>
/// A developer mode used by the reliability tests: saves a growing progress record as fast as it can until the
/// process is killed. Whatever moment the kill lands on, the save left behind must load.
/// </summary>
internal static class StorageSoak
{
    public sealed class SoakRecord
    {
        public long Counter { get; set; }
        public string Padding { get; set; } = string.Empty;
    }

    public static int Run(string dataDir)
    {
        DataDir.Path = dataDir;
        UserManager.UserID = "soak";
        SdkHelper.Factory = static () => new LocalSdkMgr();
        GameStartup.InstallSinks();
        ZLog.Sink = static (_, _) => { };
        // A record big enough that a write takes a while, so kills land mid-write often.
        string padding = new('进', 200_000);
        // Like the game, carry on from the progress already saved.
        long start = (StorageHelper.Load<SoakRecord>("Soak")?.Counter ?? 0) + 1;
        for (long i = start; ; i++)
        {
            StorageHelper.Save("Soak", new SoakRecord { Counter = i, Padding = padding }, true);
            StorageManager.WaitForWrites();
            if (i == start) Console.Out.WriteLine("started");
        }
    }
}
