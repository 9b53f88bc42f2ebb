namespace Velagame.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Velagame " + typeof(ZLog).Assembly.GetName().Version);
        return 0;
    }
}
