namespace Velagame.Tests.Screens;

/// <summary>
/// Going back to a backup from the settings: the list shows each backup's kind, date and gold; a choice asks first;
/// confirmed, the progress of now is kept as a backup, the backup is the save, nothing more is written and the game
/// closes; its next start plays the backup.
/// </summary>
[Collection("Global")]
public sealed class SaveRestoreTests : IDisposable
{
    private readonly ScreenTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private string UserDir => _w.Ctx.Env.UserDir;

    private string Gen(int i) => Path.Combine(UserDir, SaveFiles.GenerationName(StorageHelper.SaveFile, i));

    /// <summary>One session a day per gold amount: (300, 310, 320, 330) leaves the save 330 and backups 320, 320, 310, 300.</summary>
    private void PlaySessions(params int[] golds)
    {
        for (int k = 0; k < golds.Length; k++)
        {
            if (k > 0)
            {
                StorageManager.WaitForWrites();
                StorageHelper.ResetForTests();
                _w.Ctx.Env.Advance(TimeSpan.FromDays(1));
            }
            StorageHelper.Save(StorageHelper.CompanyStoKey, new CompanySDO { Gold = new GoldSDO { Num = golds[k] } }, true);
            StorageManager.WaitForWrites();
        }
    }

    private int GoldIn(int i)
    {
        var map = StorageHelper.ParseSaveText(SaveFiles.Decode(File.ReadAllBytes(Gen(i)))!)!;
        return StorageHelper.ReadRecord<CompanySDO>(map[StorageHelper.CompanyStoKey])!.Gold.Num;
    }

    private static int LoadedGold()
    {
        StorageManager.WaitForWrites();
        StorageHelper.ResetForTests();
        return StorageHelper.Load<CompanySDO>(StorageHelper.CompanyStoKey)!.Gold.Num;
    }

    private SaveRestoreUI OpenFromSettings()
    {
        _w.Open<SettingUI>(UINameCode.SettingUI);
        Assert.True(_w.Host.Click("BackupButton"));
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.SaveRestoreUI), 30));
        _w.Host.RunFrames(20);
        return Assert.IsType<SaveRestoreUI>(UIHelper.GetUI(UINameCode.SaveRestoreUI));
    }

    // Looked up in the restore pop-up: the settings below it have a close button too.
    private Node Restore => UIHelper.GetUI(UINameCode.SaveRestoreUI)!.Node;

    private string Label(string name) => ((LabelNode)Restore.Find(name)!).Text;

    private bool Shown(string name) => Restore.Find(name)!.ActiveInHierarchy;

    [Fact]
    public void The_list_shows_each_backup_with_its_kind_date_and_gold()
    {
        PlaySessions(300, 310, 320, 330);
        OpenFromSettings();
        var kinds = Enumerable.Range(0, 4).Select(i => Label("NameLabel" + i)).ToList();
        Assert.Equal(new[] { "上次保存", "本次打开游戏时", "更早一次游戏", "一天以前" }, kinds);
        var details = Enumerable.Range(0, 4).Select(i => Label("DetailLabel" + i)).ToList();
        Assert.Equal(new[] { "金币 320", "金币 320", "金币 310", "金币 300" }, details.Select(d => d[(d.IndexOf('·') + 2)..]));
        // The date each was saved: the day-old one three days before the last session.
        Assert.StartsWith(_w.Ctx.Env.Now.AddDays(-3).ToString("M月d日 ", System.Globalization.CultureInfo.InvariantCulture), details[3]);
        Assert.False(Shown("EmptyLabel"));
    }

    [Fact]
    public void Without_a_backup_the_list_says_so()
    {
        PlaySessions(300);
        OpenFromSettings();
        Assert.True(Shown("EmptyLabel"));
        Assert.Equal(SaveRestoreUI.Text_Empty, Label("EmptyLabel"));
        Assert.False(Shown("BackupRow0"));
    }

    [Fact]
    public void Cancel_goes_back_to_the_list_and_changes_nothing()
    {
        PlaySessions(300, 310, 320, 330);
        var files = Directory.GetFiles(UserDir).ToDictionary(f => f, File.ReadAllBytes);
        OpenFromSettings();
        Assert.True(_w.Host.Click("RestoreButton3"));
        Assert.True(Shown("ConfirmCard"));
        Assert.Equal("一天以前", Label("ConfirmKind"));
        Assert.EndsWith("金币 300", Label("ConfirmDetail"));
        Assert.True(_w.Host.Click("CancelButton"));
        Assert.False(Shown("ConfirmCard"));
        Assert.True(Shown("BackupRow3"));
        foreach (var (f, bytes) in files) Assert.Equal(bytes, File.ReadAllBytes(f));
    }

    [Theory]
    [InlineData(0, 320)] // the last write's backup: it is moved on by the write that keeps the progress of now
    [InlineData(3, 300)] // the day-old one
    public void A_confirmed_restore_keeps_the_progress_makes_the_backup_the_save_and_closes_the_game(int row, int gold)
    {
        PlaySessions(300, 310, 320, 330);
        // Progress of the last seconds, not on disk yet.
        StorageHelper.Save(StorageHelper.CompanyStoKey, new CompanySDO { Gold = new GoldSDO { Num = 335 } }, false);
        OpenFromSettings();
        Assert.True(_w.Host.Click("RestoreButton" + row));
        Assert.True(_w.Host.Click("ConfirmButton"));
        Assert.True(Shown("DoneCard"));
        Assert.EndsWith("金币 " + gold, Label("DoneDetail"));
        Assert.False(Shown("CloseButton"));
        Assert.Equal(gold, GoldIn(0));
        // The progress before is kept as the last write's backup and as this session's start.
        Assert.Equal(335, GoldIn(SaveFiles.LastWrite));
        Assert.Equal(335, GoldIn(SaveFiles.SessionStart));

        // Nothing more is written in this session: the models still hold the state before.
        byte[] save = File.ReadAllBytes(Gen(0));
        StorageHelper.Save(StorageHelper.CompanyStoKey, new CompanySDO { Gold = new GoldSDO { Num = 999 } }, true);
        StorageHelper.SaveAndWait();
        Assert.Equal(save, File.ReadAllBytes(Gen(0)));
        // Only closing the game is left: Esc does not leave the pop-up.
        _w.Host.Input.PressEscape();
        _w.Host.RunFrames(30);
        Assert.True(UIHelper.IsUIOpen(UINameCode.SaveRestoreUI));
        Assert.True(_w.Host.Click("QuitButton"));
        Assert.True(Platform.QuitRequested);

        // The next start plays the backup, and going back can be undone.
        Assert.Equal(gold, LoadedGold());
        Assert.True(StorageHelper.RestoreBackup(SaveFiles.GenerationName(StorageHelper.SaveFile, SaveFiles.LastWrite), out string message), message);
        Assert.Equal(335, LoadedGold());
    }

    [Fact]
    public void A_backup_damaged_after_it_was_listed_is_refused_with_a_tip_and_the_save_stays()
    {
        PlaySessions(300, 310, 320, 330);
        var tips = new List<string>();
        UIHelper.TipSink = tips.Add;
        OpenFromSettings();
        File.WriteAllText(Gen(SaveFiles.DayOld), "garbage");
        byte[] save = File.ReadAllBytes(Gen(0));
        Assert.True(_w.Host.Click("RestoreButton3"));
        Assert.True(_w.Host.Click("ConfirmButton"));
        Assert.Contains(SaveRestoreUI.Tip_Failed, tips);
        Assert.False(Shown("DoneCard"));
        Assert.Equal(save, File.ReadAllBytes(Gen(0)));
        Assert.False(StorageHelper.RestoredThisSession);
    }
}
