using Velagame.Host;
using Velagame.HostLink;

// The reference host as a console program: options in, "listening 127.0.0.1:PORT" as the first line out (a parent
// that starts it reads the port there), then the admin channel on standard input until "quit", end of input or a
// signal. Log lines go to standard error.
var options = HostOptions.Parse(args, out string error);
if (options == null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(HostOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(HostOptions.Usage);
    Console.WriteLine(AdminConsole.Help);
    return 0;
}
var log = new HostLog(Console.Error, options.Quiet ? HostLogLevel.Warn : options.Verbose ? HostLogLevel.Debug : HostLogLevel.Info);
var token = HostToken.Resolve(options.Token, options.TokenFile, out error);
if (token == null)
{
    Console.Error.WriteLine("token: " + error);
    return 2;
}
string? tokenFile = null;
if (token.Source == "generated")
{
    tokenFile = Path.GetFullPath(options.DataFile) + ".token";
    if (!token.TryWriteFile(tokenFile, out error))
    {
        Console.Error.WriteLine("cannot write the token file " + tokenFile + ": " + error);
        return 3;
    }
}
else if (token.Source == "file" && !OperatingSystem.IsWindows()
         && (File.GetUnixFileMode(options.TokenFile!) & (UnixFileMode.GroupRead | UnixFileMode.OtherRead)) != 0)
{
    log.W("the token file can be read by other users; make it 0600");
}
using var app = HostApp.Start(options, token, TimeProvider.System, log, out error);
if (app == null)
{
    Console.Error.WriteLine(error);
    return 3;
}
log.I("token from " + token.Source + "; data in " + app.Db.Path);
var stdout = Console.Out;
lock (stdout)
{
    stdout.WriteLine("listening 127.0.0.1:" + app.Port);
    if (tokenFile != null) stdout.WriteLine("token-file " + tokenFile);
    stdout.Flush();
}
using var quit = new ManualResetEventSlim(false);
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    quit.Set();
};
using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, ctx =>
{
    ctx.Cancel = true;
    quit.Set();
});
var admin = new Thread(() =>
{
    string? line;
    while ((line = Console.In.ReadLine()) != null)
    {
        if (line.Trim().Length == 0) continue;
        string answer = app.Admin.Execute(line);
        lock (stdout)
        {
            stdout.WriteLine(answer);
            stdout.Flush();
        }
        if (app.Admin.QuitRequested) break;
    }
    // End of input ends the host too: a parent that started us holds our input, and when it is gone so are we.
    quit.Set();
}) { IsBackground = true, Name = "admin" };
if (!options.NoStdin) admin.Start();
quit.Wait();
log.I("host stopping");
return 0;
