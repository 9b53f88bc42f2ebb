using System.Text;
using BenchmarkDotNet.Attributes;

namespace Velagame.Bench;

/// <summary>
/// One write of a mid-game save (about 8 KB) on the writer thread: the checked write of a session's later writes
/// (temporary file and checksum, the current save and the last write's backup checked, the save copied to that
/// backup), and a session's first write (which also keeps the session's start and moves the older sessions on),
/// against a bare flushed write and rename, the least any crash-safe write does.
/// </summary>
[MemoryDiagnoser]
public class SaveFileBenchmarks
{
    private string _dir = null!;
    private string _text = null!;

    [GlobalSetup]
    public void Setup()
    {
        ZLog.Sink = static (_, _) => { };
        _dir = Path.Combine(Path.GetTempPath(), "velagame-bench-save", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        // Record texts of the size and shape of a mid-game save.
        var sb = new StringBuilder("{");
        for (int i = 0; i < 120; i++) sb.Append("\"R").Append(i).Append("\":\"{\\\"Level\\\":").Append(i).Append(",\\\"Ticks\\\":639337923798099168}\",");
        sb.Length--;
        _text = sb.Append('}').ToString();
        for (int i = 0; i < 4; i++) SaveFiles.Write(_dir, "Save_001", _text, sessionStart: true);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);

    [Benchmark(Baseline = true)]
    public void FlushedWriteAndRename()
    {
        string path = Path.Combine(_dir, "Plain_001");
        byte[] bytes = SaveFiles.Encode(_text);
        using (var fs = new FileStream(path + ".tmp", FileMode.Create, FileAccess.Write, FileShare.None, 64 * 1024, FileOptions.WriteThrough))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(path + ".tmp", path, overwrite: true);
    }

    [Benchmark]
    public void CheckedWrite() => SaveFiles.Write(_dir, "Save_001", _text);

    [Benchmark]
    public void CheckedFirstWriteOfASession() => SaveFiles.Write(_dir, "Save_001", _text, sessionStart: true);
}
