namespace Velagame.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--storage-soak" && i + 1 < args.Length) return StorageSoak.Run(args[i + 1]);
            if (args[i] == "--version")
            {
                Console.WriteLine("Velagame " + typeof(ZLog).Assembly.GetName().Version);
                return 0;
            }
        }
        Console.WriteLine("Velagame " + typeof(ZLog).Assembly.GetName().Version);
        return 0;
    }
}
