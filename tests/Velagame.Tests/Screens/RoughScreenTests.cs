/*
 * Walks through the screens by tapping named nodes and checks what their labels, icons and
 * switches show. A test sets its company state first, with OnAir or stored data, then calls
 * OpenHome, uses Tap to move on and Shown to wait for the next screen, and reads nodes found by
 * name. Descendants, ActiveRows and FitsOneLine do the searching and measuring. Two tests also go
 * through the asset files themselves: ShippedTexts collects the strings from layouts, tables and
 * agreements, so wording is checked on screens that no test opens.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Velagame.Tests.Screens;

/// <summary>
/// The screens' finish, as a player reaches them by taps: texts that read as Chinese does (a colon before a count,
/// Chinese units, no line of one character), progress that stops at its target, the goods a search task asks for,
/// switches that read as a phone's do, one name for the privacy policy and a rat board that agrees with itself.
/// </summary>
[Collection("Global")]
public sealed partial class RoughScreenTests : IDisposable
{
    private readonly ScreenTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private void OpenHome()
    {
        UIHelper.InitBezierRainUI();
        _w.Open<HomeUI>(UINameCode.HomeUI);
        _w.Host.RunSeconds(0.3f);
    }

    private void Tap(string name)
    {
        // Fails at once when the name cannot be clicked, so a broken path is reported at its own
        // step and not as a later screen that never opened.
        Assert.True(_w.Host.Click(name), "nothing to tap named " + name);
        _w.Host.RunSeconds(0.4f);
    }

    private T Shown<T>(UINameCode code) where T : UIBase
    {
        // Waits for the screen, then gives it a little more time to fill its labels. IsType
        // accepts only the exact class, so a screen registered under the wrong code fails here.
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(code), 30), code + " did not open");
        _w.Host.RunSeconds(0.3f);
        return Assert.IsType<T>(UIHelper.GetUI(code));
    }

    private static Seller OnAir(int index, int level)
    {
        // One index serves both lists, so streamer i goes to room i. The level and unlocks are
        // stored directly, without gold, and CheckState comes last to bring the room in line. No
        // sale is started.
        var seller = Company.Inst.SellerDict.GetAt(index).Value;
        var room = Company.Inst.RoomDict.GetAt(index).Value;
        room.StoData.IsUnlock = true;
        seller.StoData.IsUnlock = true;
        seller.StoData.Level = level;
        seller.LinkRoom(room);
        room.CheckState();
        return seller;
    }

    /// <summary>
    /// Walks depth first, parents before their children, and leaves out the starting node. Hidden
    /// nodes are included, so callers filter by ActiveInHierarchy. The walk is lazy: finish it, or
    /// call ToList, before changing the tree.
    /// </summary>
    private static IEnumerable<Node> Descendants(Node node)
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            var c = node.GetChild(i);
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }

    private static IEnumerable<Node> ActiveRows(UIBase ui, string rowName) =>
        Descendants(ui.Node).Where(n => n.Name == rowName && n.ActiveInHierarchy);

    /// <summary>
    /// Both parts are needed: a label that does not wrap has one line even when its text runs out
    /// past its box.
    /// </summary>
    private static bool FitsOneLine(LabelNode label) =>
        label.LineCount == 1 && label.PreferredSize.X <= label.RectSize.X + 0.5f;

    [Fact]
    public void The_speeder_reads_its_uses_after_a_colon_and_its_seconds_in_chinese()
    {
        var seller = OnAir(0, 1);
        var goods = Company.Inst.GoodsDict.GetAt(0).Value;
        goods.StoData.IsUnlock = true;
        Assert.True(Economy.StartSale(seller.LinkedRoom!.Id, goods.Id).IsDone);
        OpenHome();
        Tap("SpeederButton");
        var ui = Shown<SpeederUI>(UINameCode.SpeederUI);

        var left = ui.Node.Find<LabelNode>("LeftLabel")!;
        Assert.Equal("今日剩余次数：" + Company.Inst.Speeder.LeftNum, left.PlainText);
        Assert.True(FitsOneLine(left));
        Assert.Equal("加速600秒", ui.Node.Find<LabelNode>("VideoLabel")!.Text);
        Assert.Equal("只加速10秒", ui.Node.Find<LabelNode>("FreeLabel")!.Text);
    }

    [Fact]
    public void The_sale_goal_s_targets_read_after_a_colon_on_the_home_bar_and_in_the_list()
    {
        OpenHome();
        // Skips cells that are hidden or have no goods yet, since they have no target to read.
        var cell = Descendants(_w.Host.Ui.Root).Select(n => n.GetComponent<SaleGoalGoodsCell>()).First(c => c != null && c.Node.ActiveInHierarchy && c.Goods != null)!;
        var target = cell.Node.Find<LabelNode>("TargetLabel")!;
        Assert.Matches(@"^目标：\d", target.Text);
        Assert.True(FitsOneLine(target));
        Tap("SaleGoalEntryButton");
        var list = Shown<SaleGoalUI>(UINameCode.SaleGoalUI);
        var targets = ActiveRows(list, "TargetLabel").Cast<LabelNode>().Where(l => l.Text.Length > 0).ToList();
        // Assert.All passes on an empty list, so the list is first shown to hold something.
        Assert.NotEmpty(targets);
        Assert.All(targets, l => Assert.Matches(@"^目标：\d", l.Text));
    }

    [Fact]
    public void Every_streamer_page_shows_a_name_that_fits_the_face_beside_it()
    {
        OpenHome();
        Tap("SellerEntryButton");
        var page = Shown<SellerUI>(UINameCode.SellerUI);
        var seen = new HashSet<string>();
        for (int i = 0; i < page.SellerList.Count; i++)
        {
            string icon = page.Node.Find<ImageNode>("SellerIcon")!.SpriteAddress!;
            // The picture's file name without its extension is the key into
            // StreamerPortraits.Drawn; a portrait unknown there stops the test with an exception.
            string alias = Path.GetFileNameWithoutExtension(icon);
            string name = page.Node.Find<LabelNode>("NameLabel")!.Text;
            // NameMisfit gives null when the name suits the face.
            Assert.Null(StreamerPortraits.NameMisfit(name, StreamerPortraits.Drawn[alias]));
            seen.Add(alias);
            Tap("NextButton");
        }
        // Every alias in the set was found in Drawn, so equal counts mean that each drawn portrait
        // turned up on some page. Two streamers sharing one portrait would not raise the count.
        Assert.Equal(StreamerPortraits.Drawn.Count, seen.Count);
    }

    [Fact]
    public void Streamer_level_progress_stops_at_its_target()
    {
        OnAir(0, 7);
        OpenHome();
        Tap("SellerEntryButton");
        var page = Shown<SellerUI>(UINameCode.SellerUI);
        // Streamers on air come last in the pages: one step back from the first.
        Tap("PrevButton");
        // Confirms that the step back reached the streamer prepared above, before her tasks are
        // opened.
        Assert.Equal(7, page.Current!.Level);
        Tap("TaskButton");
        var ui = Shown<TaskSellerGradeUI>(UINameCode.TaskSellerGradeUI);

        var progress = ActiveRows(ui, "ProgressLabel").Cast<LabelNode>().Select(l => l.Text).ToList();
        Assert.NotEmpty(progress);
        Assert.Contains("2/2", progress); // level 7 has passed the first goal, level 2
        Assert.All(progress, p =>
        {
            var parts = p.Split('/');
            // At level 7 the goal of level 2 must read 2/2; 7/2 would fail here.
            Assert.True(int.Parse(parts[0]) <= int.Parse(parts[1]), p + " runs past its target");
        });
        // A gold award says the gold it pays, never a money text it does not pay.
        var amounts = ActiveRows(ui, "TaskRow").Select(r => r.GetComponent<TaskSellerGradeScrollCell>()!.AmountLabel.Text).ToList();
        Assert.All(amounts, a => Assert.StartsWith("<sprite=1>+", a));
    }

    [Fact]
    public void Search_tasks_show_their_goods_keep_their_words_whole_and_say_what_unlocks_a_locked_row()
    {
        OpenHome();
        Tap("OperatorEntryButton");
        Shown<OperatorUI>(UINameCode.OperatorUI);
        Tap("TaskButton");
        var ui = Shown<TaskSearchUI>(UINameCode.TaskSearchUI);

        var rows = ActiveRows(ui, "TaskRow").Select(r => r.GetComponent<TaskSearchScrollCell>()!).ToList();
        Assert.True(rows.Count >= 4);
        int locked = 0;
        foreach (var row in rows)
        {
            var icon = row.Node.Find<ImageNode>("Goods0")!;
            // Tasks and goods are numbered in step: task 30001 asks for the first search goods,
            // and 30003 for the one two ids later.
            var goods = Company.Inst.GoodsDict[row.TaskId - 30001 + FirstSearchGoods()];
            Assert.Equal(CompanyUtils.GetGoodsIconPath(goods.Td), icon.SpriteAddress);
            // The goods' own colours, faded while not found: never a dark square.
            Assert.True(icon.Color.R == 255 && icon.Color.G == 255 && icon.Color.B == 255 && icon.Color.A >= 128, "goods " + goods.Id + " drawn as " + icon.Color);

            var des = row.Node.Find<LabelNode>("DesLabel")!;
            Assert.True(FitsOneLine(des), des.Text + " breaks over " + des.LineCount + " lines");
            Assert.Contains(goods.Td.Name!, des.Text);

            var doing = row.Node.Find<LabelNode>("DoingMoneyLabel")!;
            // An active DesGroup marks a locked row. Its hint takes the operator level from the
            // goods' unlock value, while an open row only says that the search is under way.
            if (row.DesGroup.ActiveSelf)
            {
                locked++;
                Assert.Equal(TaskSearchScrollCell.LockedButtonText, doing.Text);
                Assert.Equal("运营Lv." + goods.Td.UnlockValue + "解锁", row.Node.Find<LabelNode>("LockHintLabel")!.Text);
            }
            else Assert.Equal("进行中", doing.Text);
        }
        // Without a locked row the branch above would never be tried and the test would prove
        // nothing about it.
        Assert.True(locked > 0, "no row above the operator's level to look at");
    }

    /// <summary>
    /// The starting point for matching tasks to goods. It takes the first entry in table order, so
    /// the search goods must keep consecutive ids, with the lowest first.
    /// </summary>
    private static int FirstSearchGoods() => TableHelper.GetDict<GoodsTableDataItem>().Values.First(g => g.SrcType == 2).Id;

    [Fact]
    public void Settings_switches_read_on_to_the_right_on_pink()
    {
        SettingManager.Init();
        // Set after Init, so the switch starts on whatever settings were loaded.
        SettingManager.IsMusicOn = true;
        OpenHome();
        Tap("SettingButton");
        Shown<UserCenterUI>(UINameCode.UserCenterUI);
        Tap("SettingRow");
        Shown<SettingUI>(UINameCode.SettingUI);

        var track = (ImageNode)_w.Host.Ui.Root.Find("MusicSwitch")!;
        // The same two nodes are read before and after the tap; the knob's sign of X tells its
        // side, positive being right.
        var knob = _w.Host.Ui.Root.Find("MusicKnob")!;
        Assert.Equal(SettingUI.SpriteOn, track.SpriteAddress);
        Assert.True(knob.AnchoredPosition.X > 0, "an on switch has its knob on the left");
        Tap("MusicSwitch");
        Assert.False(SettingManager.IsMusicOn);
        Assert.Equal(SettingUI.SpriteOff, track.SpriteAddress);
        Assert.True(knob.AnchoredPosition.X < 0, "an off switch has its knob on the right");
    }

    [Fact]
    public void The_privacy_policy_has_one_name_wherever_it_is_offered()
    {
        OpenHome();
        Tap("SettingButton");
        Shown<UserCenterUI>(UINameCode.UserCenterUI);
        Assert.Equal("隐私政策", _w.Host.Ui.Root.Find<LabelNode>("PrivacyRowLabel")!.Text);
        Tap("SettingRow");
        Shown<SettingUI>(UINameCode.SettingUI);
        // The name stands bare in rows and titles and in 《》 where it is offered as a link; both
        // forms are checked.
        Assert.Equal("《隐私政策》", _w.Host.Ui.Root.Find("PrivacyButton")!.Find<LabelNode>("Label")!.Text);
        Tap("PrivacyButton");
        var agreement = Shown<AgreementUI>(UINameCode.AgreementUI);
        // The text may arrive after the screen has opened, so wait for a real length before
        // reading it.
        Assert.True(_w.Host.RunUntil(() => agreement.ContentText.Length > 100, 60));
        Assert.Equal("隐私政策", agreement.TitleText);
        Assert.StartsWith("《直播带货公司》隐私政策", agreement.ContentText);
        Assert.Contains("《隐私政策》", LoginUI.TipAgreement);

        // Nothing shipped calls it anything else.
        var other = ShippedTexts().Where(t => t.Text.Contains("隐私条款")).Select(t => t.Where).ToList();
        Assert.True(other.Count == 0, "隐私条款 in " + string.Join(", ", other));
    }

    /// <summary>
    /// A unit counts only as a whole word after a digit: "10s" and "5 min" match, "3 stars" does
    /// not. LIVE matches in any case, but not inside a word such as "deliver".
    /// </summary>
    [GeneratedRegex(@"\d\s*(s|sec|min)\b|\bLIVE\b", RegexOptions.IgnoreCase)]
    private static partial Regex LatinUnit();

    [Fact]
    public void No_shipped_text_counts_in_latin_units()
    {
        var latin = ShippedTexts().Where(t => LatinUnit().IsMatch(t.Text)).Select(t => t.Where + ": " + t.Text).ToList();
        Assert.True(latin.Count == 0, string.Join("\n", latin));
    }

    /// <summary>Every text the game ships: the layouts' captions, the tables' and the agreements.</summary>
    private static IEnumerable<(string Where, string Text)> ShippedTexts()
    {
        foreach (var f in Directory.GetFiles(Path.Combine(AssetStore.Root, "ui"), "*.json", SearchOption.AllDirectories))
        {
            // Strings is lazy and reads from the document, so its results must be handed on inside
            // this scope, before the document is disposed.
            using var doc = JsonDocument.Parse(File.ReadAllText(f));
            foreach (var t in Strings(doc.RootElement, "text")) yield return (Path.GetFileName(f), t);
        }
        foreach (var f in Directory.GetFiles(Path.Combine(AssetStore.Root, "table_data"), "*.txt"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(f));
            // No key is given, because table columns have many names; Strings then takes every
            // property except those it lists as names.
            foreach (var t in Strings(doc.RootElement, null)) yield return (Path.GetFileName(f), t);
        }
        foreach (var f in Directory.GetFiles(Path.Combine(AssetStore.Root, "protocol"), "*.txt"))
            yield return (Path.GetFileName(f), File.ReadAllText(f));
    }

    /// <summary>
    /// Collects string properties at any depth, through nested objects and arrays. With the key
    /// "text", {"text":"开始","child":[{"text":"关闭"}]} yields both captions.
    /// </summary>
    private static IEnumerable<string> Strings(JsonElement e, string? key)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.String)
                    {
                        // Table keys, aliases and addresses are names, not texts on screen.
                        if (key == null ? p.Name is not ("Alias" or "Key" or "Target1" or "Target2" or "ValType") : p.Name == key)
                            yield return p.Value.GetString()!;
                    }
                    else foreach (var s in Strings(p.Value, key)) yield return s;
                }
                break;
            case JsonValueKind.Array:
                foreach (var x in e.EnumerateArray())
                foreach (var s in Strings(x, key)) yield return s;
                break;
        }
    }

    [Fact]
    public void An_unranked_player_reads_the_same_on_the_rat_board_s_top_and_bottom_and_the_catches_left_show_once()
    {
        OpenHome();
        RedManager.Instance.RatServerData = new GetCatchMouseRankResponse { userRankPosition = 0, rankList = new() };
        Tap("RatEntryButton");
        var ui = Shown<RatUI>(UINameCode.RatUI);
        // Set again after the screen has opened, so CheckState draws from this answer whatever
        // happened to the first. Position 0 with an empty list is the unranked player.
        RedManager.Instance.RatServerData = new GetCatchMouseRankResponse { userRankPosition = 0, rankList = new() };
        ui.CheckState();
        _w.Host.RunFrames(2);

        Assert.Equal(RatUI.UnrankedText, ui.RankLabel.PlainText);
        var player = ui.Node.Find("PlayerCell")!.GetComponent<RatRankCell>()!;
        Assert.Equal("暂无\n排名", player.RankLabel.Text);
        var lines = Descendants(ui.Node).Where(n => n is LabelNode l && n.ActiveInHierarchy && l.PlainText.Contains("剩余捕鼠次数")).ToList();
        Assert.Single(lines);
    }

    [Fact]
    public void A_sale_event_s_story_never_ends_on_a_line_of_one_character()
    {
        var room = Company.Inst.RoomDict.GetAt(0).Value;
        // Single throws unless exactly one event has this story, so rewording the table shows up
        // here and not as a test of some other text.
        var ev = TableHelper.GetDict<SaleEventTableDataItem>().Values.Single(e => e.Des == "一段精彩讲解被剪成短视频，吸粉无数！");
        RoomCardTests.PutInSaleEvent(room, ev.Id);
        OpenHome();
        Tap("SaleEventButton");
        var ui = Shown<SaleEventUI>(UINameCode.SaleEventUI);
        foreach (var label in Descendants(ui.Node).Where(n => n is LabelNode && n.ActiveInHierarchy).Cast<LabelNode>())
        {
            // A text on one line has no last line that could be left short.
            if (label.LineCount < 2) continue;
            var last = label.Layout.Lines[^1];
            // A line knows only its runs, and a run only its start and length in PlainText, so the
            // last line's words are pieced together from them.
            string text = string.Concat(label.Layout.Runs.Skip(last.FirstRun).Take(last.RunCount).Select(r => label.PlainText.Substring(r.Start, r.Length)));
            // Punctuation and spaces do not count: a last line "数！" has one character and fails,
            // "无数！" has two and passes.
            Assert.True(text.Count(c => !"，。！？~ ".Contains(c)) >= 2, label.Name + " ends on \"" + text + "\"");
        }
    }
}
