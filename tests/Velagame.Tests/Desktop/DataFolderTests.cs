/*
 * Starts the game on data folders that are broken in different ways and checks that each run is
 * refused with exit code 4, a fitting message and an unchanged folder tree. Each theory row names
 * a kind of folder, which Prepare builds, and a mode, which picks the game's options. Prepare also
 * says whether root's rights must be dropped, and Run then starts the game through setpriv if the
 * tests are privileged. Tree is taken before and after the run to prove that nothing was written.
 * Dispose has to undo mounts and permissions before it can delete the folders.
 */
using System.Diagnostics;

namespace Velagame.Tests.Desktop;

/// <summary>
/// A data folder that cannot hold saves: the game says what is wrong in one line, exits with 4 and writes nothing,
/// never a stack trace. Permission cases run the game without root's power to ignore permissions.
/// </summary>
[Collection("Processes")]
public sealed class DataFolderTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "velagame-datadir", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Mount points made by Prepare, kept so that Dispose can unmount them.
    /// </summary>
    private readonly List<string> _mounts = new();

    public DataFolderTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        // Unmounting comes first: a mount point cannot be removed while it is in use, and what is
        // on a read-only mount cannot be changed.
        foreach (var m in _mounts) Storage.Mounts.Unmount(m);
        foreach (var d in Directory.Exists(_root) ? Directory.GetDirectories(_root, "*", SearchOption.AllDirectories) : Array.Empty<string>())
        {
            try { if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Columns are the folder kind, the mode and the expected message. A new kind needs its own
    /// case in Prepare, which throws on an unknown one; an unknown mode silently becomes the plain
    /// headless run.
    /// </summary>
    public static TheoryData<string, string, string> Folders() => new()
    {
        { "a file", "start", "cannot be used: it is a file, not a folder" },
        { "a path through a file", "start", "is a file, not a folder" },
        { "the player's folder a file", "start", "cannot be used: it is a file, not a folder" },
        { "no permission", "start", "cannot be used: no permission to read it" },
        { "a read-only Save folder", "start", "cannot be used: no permission to write in it" },
        { "a read-only disk", "start", "cannot be used: it is on a read-only disk" },
        { "a read-only disk, the folder not made yet", "start", "(it is on a read-only disk)" },
        { "a read-only Save folder", "import", "cannot be used: no permission to write in it" },
        { "a read-only disk", "soak", "cannot be used: it is on a read-only disk" },
    };

    [SkippableTheory]
    [MemberData(nameof(Folders))]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void An_unusable_data_folder_says_what_is_wrong_exits_with_4_and_writes_nothing(string folder, string mode, string message)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "folder permissions and mounts as on Linux");
        string dir = Prepare(folder, out bool dropRoot);
        // Taken after Prepare, whose own files would otherwise count as a change.
        var before = Tree(_root);
        string[] options = mode switch
        {
            "import" => new[] { "--import-save", MakeCopy() },
            "soak" => new[] { "--storage-soak", dir },
            _ => new[] { "--headless", "--frames", "5" },
        };
        var r = Run(dir, options, dropRoot);
        Assert.True(r.ExitCode == 4, "exit " + r.ExitCode + ": " + r.Stderr);
        Assert.Contains(message, r.Stderr);
        Assert.Contains("nothing was written", r.Stderr);
        // Lines of a .NET stack trace begin with this text.
        Assert.DoesNotContain("   at ", r.Stderr);
        Assert.DoesNotContain("another copy", r.Stderr);
        Assert.Equal(before, Tree(_root));
    }

    /// <summary>
    /// Builds the broken folder and returns the path to hand to the game, which need not exist.
    /// Only the permission cases set dropRoot, because files in the way and read-only mounts stop
    /// root as well.
    /// </summary>
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    private string Prepare(string folder, out bool dropRoot)
    {
        dropRoot = false;
        string dir = Path.Combine(_root, "data");
        switch (folder)
        {
            case "a file":
                File.WriteAllText(dir, "not a folder");
                return dir;
            case "a path through a file":
                File.WriteAllText(dir, "not a folder");
                return Path.Combine(dir, "inside");
            case "the player's folder a file":
                Directory.CreateDirectory(Path.Combine(dir, "Save"));
                File.WriteAllText(Path.Combine(dir, "Save", LocalSdkMgr.LocalUserId), "not a folder");
                return dir;
            case "no permission":
                Directory.CreateDirectory(dir);
                File.SetUnixFileMode(dir, UnixFileMode.None);
                dropRoot = true;
                return dir;
            case "a read-only Save folder":
                Directory.CreateDirectory(Path.Combine(dir, "Save"));
                // Read and execute without write: the folder can be listed and entered, but
                // nothing can be created in it.
                File.SetUnixFileMode(Path.Combine(dir, "Save"), UnixFileMode.UserRead | UnixFileMode.UserExecute);
                dropRoot = true;
                return dir;
            case "a read-only disk":
            case "a read-only disk, the folder not made yet":
                Directory.CreateDirectory(dir);
                // The mount goes over an existing folder, so that is created first. A non-null
                // answer is the reason it failed, for instance missing rights, and skips the case
                // instead of failing it.
                string? why = Storage.Mounts.Tmpfs(dir, "size=1m,ro");
                Skip.If(why != null, "cannot mount a read-only tmpfs (" + why + ")");
                _mounts.Add(dir);
                return folder.EndsWith("yet", StringComparison.Ordinal) ? Path.Combine(dir, "new") : dir;
            default:
                throw new ArgumentException(folder);
        }
    }

    // A sound copy of a save to import (kept outside the data folder).
    private string MakeCopy()
    {
        string file = Path.Combine(Path.GetTempPath(), "velagame-datadir-copy-" + Guid.NewGuid().ToString("N"));
        // The value of Company is itself JSON kept as a string, hence the double escaping. The
        // copy and its checksum are valid, so a refused import can be put down to the data folder.
        byte[] bytes = SaveFiles.Encode("{\"Company\":\"{\\\"Level\\\":3}\"}");
        File.WriteAllBytes(file, bytes);
        File.WriteAllText(file + SaveFiles.SumSuffix, SaveFiles.SumText(bytes));
        return file;
    }

    /// <summary>Every path under the folder with its size: what a write would change.</summary>
    private static List<string> Tree(string root)
    {
        var list = new List<string>();
        // AttributesToSkip is 0 because the default leaves out hidden files, which on Linux
        // include names starting with a dot. A folder that may not be read is listed itself,
        // without its contents. The file "data" holding "not a folder" becomes "data 12".
        foreach (var e in new DirectoryInfo(root).EnumerateFileSystemInfos("*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = 0 }))
            list.Add(Path.GetRelativePath(root, e.FullName) + (e is FileInfo f ? " " + f.Length : "/"));
        // The file system promises no order, and the two lists are compared item by item.
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    private static EndToEndTests.RunResult Run(string dataDir, string[] options, bool dropRoot)
    {
        var psi = GameProcess.StartInfo(new[] { "--data-dir", dataDir }.Concat(options));
        // Without root the folder modes already apply, so nothing has to be dropped.
        if (dropRoot && Environment.IsPrivilegedProcess)
        {
            // Root reads and writes any folder whatever its mode: without these capabilities it is held to them.
            Skip.IfNot(File.Exists("/usr/bin/setpriv"), "running as root and no setpriv to give up the right to ignore permissions");
            string[] drop = { "--bounding-set", "-dac_override,-dac_read_search", "--inh-caps=-dac_override,-dac_read_search", psi.FileName };
            // Puts setpriv's options and then the game's program ahead of the game's arguments.
            // The program name is taken into the array before FileName is replaced below.
            for (int i = 0; i < drop.Length; i++) psi.ArgumentList.Insert(i, drop[i]);
            psi.FileName = "/usr/bin/setpriv";
        }
        using var p = Process.Start(psi)!;
        p.StandardInput.Close();
        // Both streams are read while the game runs; a full pipe would otherwise block it and the
        // wait would time out.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the game quits on its own");
        return new EndToEndTests.RunResult(p.ExitCode, stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries), stderr.Result);
    }
}
