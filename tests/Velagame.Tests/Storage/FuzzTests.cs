using CsCheck;

namespace Velagame.Tests.Storage;

/// <summary>Random damage must never crash the table loader or the save reader, and must never cost a good backup.</summary>
[Collection("Global")]
public sealed class FuzzTests : IDisposable
{
    private readonly TestEnv _env = new();

    public void Dispose() => _env.Dispose();

    private static readonly Gen<string> s_jsonish = Gen.OneOf(
        Gen.String[Gen.Char["[]{}\":,0123456789.-eEtrufalsn IdWeight\\"], 0, 80],
        Gen.String,
        Gen.Const("[{\"Id\":1,\"Weight\":3},{\"Id\":2,\"Weight\":\"x\"}]"),
        // Valid JSON that is not an array: random text reaches it only now and then, and the test expects its error.
        Gen.OneOf(Gen.Const("{}"), Gen.Const("null"), Gen.Const("7"), Gen.Const("true")),
        Gen.Int.Select(i => "[{\"Id\":" + i + ",\"Weight\":" + i + "}]"));

    [Fact]
    public void The_table_parser_never_throws_and_keeps_only_whole_rows()
    {
        ExpectErrors("TableManager: table_data/TableWheel.txt: row", "TableManager: table_data/TableWheel.txt: not valid JSON", "TableManager: table_data/TableWheel.txt: the top level must be an arra");
        s_jsonish.Sample(text =>
        {
            var rows = TableManager.Parse<WheelTableDataItem>("table_data/TableWheel.txt", text);
            if (rows != null) Assert.DoesNotContain(null, rows);
        }, iter: 3000, threads: 1);
    }

    [Fact]
    public void Damaged_save_bytes_never_crash_loading_and_the_backup_survives()
    {
        ExpectErrors("StorageHelper: save file cannot be read; ");
        StorageHelper.Save("A", new StorageTests.Rec { Level = 1 }, true);
        StorageManager.WaitForWrites();
        StorageHelper.Save("A", new StorageTests.Rec { Level = 2 }, true);
        StorageManager.WaitForWrites();
        string backup = File.ReadAllText(_env.SavePath + ".bak");
        byte[] good = File.ReadAllBytes(_env.SavePath);

        Gen.Select(Gen.Int[0, good.Length], Gen.Byte.Array[0, 16]).Sample((cut, junk) =>
        {
            var damaged = good.Take(cut).Concat(junk).ToArray();
            File.WriteAllBytes(_env.SavePath, damaged);
            StorageHelper.ResetForTests();
            var rec = StorageHelper.Load<StorageTests.Rec>("A");
            // Either the damaged file still reads (it kept its meaning) or the backup was loaded.
            Assert.True(rec != null, "cut " + cut + ": " + string.Join(" / ", _env.Logs.TakeLast(4)));
            Assert.Contains(rec!.Level, new[] { 1, 2 });
            Assert.Equal(backup, File.ReadAllText(_env.SavePath + ".bak"));
            foreach (var f in Directory.GetFiles(_env.UserDir, "Save_001.corrupt-*")) File.Delete(f);
        }, iter: 300, threads: 1);
    }
}
