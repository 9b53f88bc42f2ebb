using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

using Velagame.Engine;
using Velagame.HostLink;

namespace Velagame.Desktop;

/// <summary>
/// The reference host as a child process of the game: "dotnet Velagame.Host.dll" on a free loopback port (or a given
/// one), its data file where the game says, the shared token in its environment (never on its command line). The
/// host's first output line names its port; its standard input stays open, so the host ends when the game does, even
/// if the game is killed. Its log lines go to the game's log under the tag "Host".
/// </summary>
public sealed class HostProcess : IDisposable
{
    public const string TAG = "Host";
    public const string HostDll = "Velagame.Host.dll";

    /// <summary>How long the host may take to say where it listens (a cold start on a busy machine is slow).</summary>
    public static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly BlockingCollection<string> _answers = new();
    private int _disposed;

    private HostProcess(Process process, int port)
    {
        _process = process;
        Port = port;
    }

    public int Port { get; }

    public int Pid => _process.Id;

    public bool HasExited
    {
        get
        {
            try
            {
                return _process.HasExited;
            }
            catch (InvalidOperationException)
            {
                return true;
            }
        }
    }

    /// <summary>Where the host's program is: beside the game ("host/" as published, or the same folder), else in the
    /// repository's build output (the newest of Release and Debug). Null when there is none.</summary>
    public static string? FindHostDll(string? baseDir = null)
    {
        baseDir ??= AppContext.BaseDirectory;
        foreach (var p in new[] { Path.Combine(baseDir, "host", HostDll), Path.Combine(baseDir, HostDll) })
        {
            if (File.Exists(p) && File.Exists(Path.ChangeExtension(p, ".runtimeconfig.json"))) return p;
        }
        for (var dir = new DirectoryInfo(baseDir); dir != null; dir = dir.Parent)
        {
            var project = Path.Combine(dir.FullName, "host", "Velagame.Host", "bin");
            if (!Directory.Exists(project)) continue;
            string? best = null;
            DateTime bestTime = DateTime.MinValue;
            foreach (var config in new[] { "Release", "Debug" })
            {
                var p = Path.Combine(project, config, "net10.0", HostDll);
                if (!File.Exists(p)) continue;
                var t = File.GetLastWriteTimeUtc(p);
                if (t > bestTime)
                {
                    best = p;
                    bestTime = t;
                }
            }
            if (best != null) return best;
        }
        return null;
    }

    /// <summary>The dotnet executable that runs us (or the one on the PATH).</summary>
    public static string DotnetPath()
    {
        string? fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return self;
        return "dotnet";
    }

    /// <summary>
    /// Starts the host and waits until it listens. <paramref name="port"/> 0 takes a free one. Null with the reason
    /// when it cannot start or does not say where it listens in time (the process is then ended).
    /// </summary>
    public static HostProcess? Start(string hostDll, string dataFile, HostToken token, int port, IReadOnlyList<string>? extraArgs, out string error)
    {
        var psi = new ProcessStartInfo(DotnetPath())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(hostDll);
        psi.ArgumentList.Add("--port");
        psi.ArgumentList.Add(port.ToString(CultureInfo.InvariantCulture));
        psi.ArgumentList.Add("--data");
        psi.ArgumentList.Add(dataFile);
        if (ZLog.Verbose) psi.ArgumentList.Add("--verbose");
        if (extraArgs != null) foreach (var a in extraArgs) psi.ArgumentList.Add(a);
        psi.Environment[HostToken.EnvName] = token.Reveal();
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(dataFile));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = "cannot make the host's data folder: " + ex.Message;
            return null;
        }
        Process p;
        try
        {
            p = Process.Start(psi) ?? throw new InvalidOperationException("no process");
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            error = "cannot start the host (" + psi.FileName + " " + hostDll + "): " + ex.Message;
            return null;
        }
        p.ErrorDataReceived += static (_, e) =>
        {
            if (e.Data == null) return;
            if (e.Data.Contains(" ERROR ", StringComparison.Ordinal)) ZLog.E(TAG, e.Data);
            else if (e.Data.Contains(" WARN ", StringComparison.Ordinal)) ZLog.W(TAG, e.Data);
            else ZLog.D(TAG, e.Data);
        };
        p.BeginErrorReadLine();
        var first = p.StandardOutput.ReadLineAsync();
        if (!first.Wait(StartTimeout) || first.Result is not string line)
        {
            error = p.HasExited ? "the host ended at start with exit code " + p.ExitCode : "the host did not say where it listens within " + (int)StartTimeout.TotalSeconds + " s";
            Kill(p);
            p.Dispose();
            return null;
        }
        const string prefix = "listening 127.0.0.1:";
        if (!line.StartsWith(prefix, StringComparison.Ordinal) || !int.TryParse(line.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int listening))
        {
            error = "the host said \"" + line + "\" instead of where it listens";
            Kill(p);
            p.Dispose();
            return null;
        }
        var host = new HostProcess(p, listening);
        var reader = new Thread(() => host.ReadAnswers()) { IsBackground = true, Name = "host-stdout" };
        reader.Start();
        ZLog.D(TAG, "the host runs as process " + p.Id + " on 127.0.0.1:" + listening + "; data in " + dataFile);
        error = string.Empty;
        return host;
    }

    private void ReadAnswers()
    {
        try
        {
            string? line;
            while ((line = _process.StandardOutput.ReadLine()) != null) _answers.Add(line);
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or InvalidOperationException)
        {
            // the host is gone
        }
        finally
        {
            _answers.CompleteAdding();
        }
    }

    /// <summary>Sends one admin command on the host's standard input and waits for its answer line (null when none comes).</summary>
    public string? Admin(string command, TimeSpan? timeout = null)
    {
        try
        {
            while (_answers.TryTake(out _)) { }
            _process.StandardInput.WriteLine(command);
            _process.StandardInput.Flush();
            return _answers.TryTake(out var answer, timeout ?? TimeSpan.FromSeconds(30)) ? answer : null;
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or InvalidOperationException)
        {
            ZLog.W(TAG, "admin command not delivered: " + ex.Message);
            return null;
        }
    }

    /// <summary>Ends the host at once, as a crash or a kill -9 would.</summary>
    public void Kill()
    {
        Kill(_process);
        _process.WaitForExit(10_000);
    }

    private static void Kill(Process p)
    {
        try
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // already gone
        }
    }

    /// <summary>Ends the host the orderly way (its input closes, it quits), and kills it when it does not within a few seconds.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        try
        {
            _process.StandardInput.Close();
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException)
        {
            // already gone
        }
        try
        {
            if (!_process.WaitForExit(5000)) Kill(_process);
        }
        catch (InvalidOperationException)
        {
            // never started
        }
        _process.Dispose();
        // The answers stay for the reader thread, which ends with the host's output.
    }
}
