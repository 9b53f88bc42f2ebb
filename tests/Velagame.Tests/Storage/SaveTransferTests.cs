/*
 * Runs SaveTransfer's export and import against real files in the test environment's folders. The
 * import tests first force a save and wait for pending writes, so the bytes read as a reference
 * are settled. A copy is then imported, and the save, its .bak and the kept-aside file are
 * compared with those bytes. StorageHelper answers from its cache, so ResetForTests comes before a
 * load that must show what the import left on disk.
 */
using System.Text;

namespace Velagame.Tests.Storage;

/// <summary>A player's copy of the save: refused unless sound, and the old save kept when it is taken.</summary>
[Collection("Global")]
public sealed class SaveTransferTests : IDisposable
{
    private readonly TestEnv _env = new();

    public void Dispose() => _env.Dispose();

    private string Kept(string name) => Path.Combine(_env.DataDirPath, name);

    private static void WriteCopy(string file, string text, bool withSum = true)
    {
        // The sum is taken over the same bytes that go into the file, so a copy written with its
        // sum can be refused only for its content.
        byte[] bytes = SaveFiles.Encode(text);
        File.WriteAllBytes(file, bytes);
        if (withSum) File.WriteAllText(file + SaveFiles.SumSuffix, SaveFiles.SumText(bytes));
    }

    /// <summary>
    /// Each row gives a case name, the copy's text, whether a checksum file goes with it, and part
    /// of the expected message. A record is JSON text held as a string inside the JSON map, hence
    /// the double escaping. The first row's text is sound, so only the missing checksum file can
    /// refuse it.
    /// </summary>
    public static TheoryData<string, string, bool, string> BadCopies() => new()
    {
        { "no checksum file", "{\"Company\":\"{\\\"Level\\\":3}\"}", false, "cannot read the checksum file" },
        { "not a save", "[1,2,3]", true, "is not a save" },
        { "an empty save", "{}", true, "is not a save" },
        { "an unreadable record", "{\"Company\":\"{\\\"Gold\\\":{\\\"Num\\\":\\\"lots\\\"}}\"}", true, "record \"Company\"" },
        { "no company record", "{\"x\":\"1\"}", true, "holds no company record" },
        { "only the settings", "{\"Setting\":\"{\\\"IsPersonalOn\\\":true}\"}", true, "holds no company record" },
    };

    [Theory]
    [MemberData(nameof(BadCopies))]
    public void An_unsound_copy_is_refused_and_the_save_is_not_touched(string name, string text, bool withSum, string message)
    {
        StorageHelper.Save(StorageHelper.CompanyStoKey, new CompanySDO { Level = 2 }, true);
        StorageManager.WaitForWrites();
        byte[] before = File.ReadAllBytes(_env.SavePath);
        WriteCopy(Kept("copy"), text, withSum);

        Assert.False(SaveTransfer.Import(UserManager.UserID!, Kept("copy"), out string why), name);
        Assert.Contains(message, why);
        Assert.Equal(before, File.ReadAllBytes(_env.SavePath));
        // The one save made above had no earlier file to back up, so a .bak here could come only
        // from the refused import.
        Assert.False(File.Exists(_env.SavePath + ".bak"));
    }

    [Fact]
    public void A_sound_copy_becomes_the_save_and_the_old_save_is_kept_aside_and_as_the_first_backup()
    {
        StorageHelper.Save(StorageHelper.CompanyStoKey, new CompanySDO { Level = 2 }, true);
        StorageManager.WaitForWrites();
        byte[] old = File.ReadAllBytes(_env.SavePath);
        Assert.True(SaveTransfer.Export(UserManager.UserID!, Kept("exported"), out _));
        WriteCopy(Kept("copy"), "{\"Company\":\"{\\\"Level\\\":7}\"}");

        Assert.True(SaveTransfer.Import(UserManager.UserID!, Kept("copy"), out string message), message);
        Assert.Equal(old, File.ReadAllBytes(_env.SavePath + ".bak"));
        // The pattern can also match a checksum file beside the kept save, so names with that
        // suffix are left out before exactly one is required.
        var kept = Assert.Single(Directory.GetFiles(_env.UserDir, "Save_001" + SaveTransfer.BeforeImportMarker + "*"), f => !f.EndsWith(SaveFiles.SumSuffix, StringComparison.Ordinal));
        Assert.Equal(old, File.ReadAllBytes(kept));
        StorageHelper.ResetForTests();
        Assert.Equal(7, StorageHelper.Load<CompanySDO>(StorageHelper.CompanyStoKey)!.Level);

        // The export taken before is the old save, byte for byte, and imports back.
        Assert.Equal(old, File.ReadAllBytes(Kept("exported")));
        Assert.True(SaveTransfer.Import(UserManager.UserID!, Kept("exported"), out message), message);
        StorageHelper.ResetForTests();
        Assert.Equal(2, StorageHelper.Load<CompanySDO>(StorageHelper.CompanyStoKey)!.Level);
    }

    [Fact]
    public void Export_refuses_when_there_is_no_sound_save()
    {
        Directory.CreateDirectory(_env.UserDir);
        File.WriteAllText(_env.SavePath, "garbage", Encoding.UTF8);
        // Both files exist, so the refusal comes from what they hold and not from a missing file.
        File.WriteAllText(_env.SavePath + SaveFiles.SumSuffix, "sha256 " + new string('0', 64));
        Assert.False(SaveTransfer.Export(UserManager.UserID!, Kept("x"), out string message));
        Assert.Contains("no sound save to export", message);
        Assert.False(File.Exists(Kept("x")));
    }
}
