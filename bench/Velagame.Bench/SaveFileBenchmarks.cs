using System.Text;
using BenchmarkDotNet.Attributes;

namespace Velagame.Bench;

/// <summary>
/// One write of a mid-game save (about 8 KB) on the writer thread: the checked write (temporary file and checksum,
/// three backups rotated, the current save copied to the first backup) against a bare flushed write and rename, the
/// least any crash-safe write does.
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
        for (int i = 0; i < 4; i++) SaveFiles.Write(_dir, "Save_001", _text);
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
    public void CheckedWriteWithThreeBackups() => SaveFiles.Write(_dir, "Save_001", _text);
}
