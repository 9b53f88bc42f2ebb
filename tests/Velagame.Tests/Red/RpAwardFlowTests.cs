/*
 * Drives the red-packet award flow through the real screens on a headless host and checks both
 * what is shown and what is paid. A test either caches an extra award row or takes a shipped one,
 * hands it to UIHelper.StartRpAwardProcess, runs frames so the pop-ups can open, then sends button
 * arguments and reads the balance from RedManager. Amounts are held in fen and shown in yuan, so
 * 30 fen reads as 0.3元. The screens, tables, SDK and balance are reached through statics, so each
 * test builds a fresh world and sets its starting balance before the award starts.
 */
using Velagame.Tests.Screens;

namespace Velagame.Tests.Red;

/// <summary>
/// The red-packet form of the award flow on the headless host: prediction, the award pop-up, the payment by the
/// stand-alone SDK manager, the result pop-up and the money bar.
/// </summary>
[Collection("Global")]
public sealed class RpAwardFlowTests : IDisposable
{
    private readonly ScreenTestWorld _w = new();
    private readonly VideoAtOnceSdk _sdk = new();
    private readonly List<string> _tips = new();

    /// <summary>
    /// The field initialisers have already built the world when this body runs, so the SDK factory
    /// and tip sink are set on top of it. The factory hands out the one _sdk instance, which lets a
    /// test read from Videos which buttons asked for an advert.
    /// </summary>
    public RpAwardFlowTests()
    {
        SdkHelper.Reset();
        SdkHelper.Factory = () => _sdk;
        UIHelper.TipSink = _tips.Add;
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Builds the scene under test. fen1 is what a watched video pays and fen2 the plain amount, so
    /// the defaults give 0.3元 or 0.1元. popupType 2 opens the award pop-up, 1 goes straight to the
    /// result pop-up and 0 opens neither.
    /// </summary>
    private static AwardTableDataItem AddAward(int popupType, int isBtn1Video = 1, int isBtn2Exit = 0, string btnLabel2 = "x",
        int fen1 = 30, int fen2 = 10, int form = AwardTableDataItem.FormRedPacket)
    {
        var td = new AwardTableDataItem
        {
            Id = 9001, Key = "test_rp", Title = "测试红包", PopupType = popupType, BtnLabel1 = "看视频领取", BtnLabel2 = btnLabel2,
            IsBtn1Video = isBtn1Video, IsBtn2Exit = isBtn2Exit, SloganDes = "好运", FakeFen1 = fen1, FakeFen2 = fen2, AwardForm = form,
        };
        // The test row joins the shipped rows, so scenes looked up by their own keys still
        // resolve. ToList reads the old dictionary to its end before CacheTable is called to
        // replace the table.
        TableHelper.CacheTable(TableHelper.GetDict<AwardTableDataItem>().Values.Append(td).ToList());
        AwardUtils.ResetForTests();
        return td;
    }

    /// <summary>
    /// Needed by tests that read MoneyBar.Instance or expect the coin rain; the others work on the
    /// pop-ups alone.
    /// </summary>
    private void OpenHome()
    {
        UIHelper.InitBezierRainUI();
        _w.Open<HomeUI>(UINameCode.HomeUI);
    }

    /// <summary>
    /// Only for scenes that open the ordinary award pop-up. IsType fails on null and on any other
    /// type, so a caller gets an open screen or a failed test.
    /// </summary>
    private RpAwardUI StartAward(AwardTableDataItem td, Action? onComplete)
    {
        UIHelper.StartRpAwardProcess(td, onComplete);
        _w.Host.RunFrames(4);
        return Assert.IsType<RpAwardUI>(UIHelper.GetUI(UINameCode.RpAwardUI));
    }

    [Theory]
    [InlineData(1, 0, "x", "0.3元", "只领取0.1元", "最高可得")] // video first button: the 30 fen the video pays, the most of two
    [InlineData(0, 0, "x", "0.1元", "只领取0.1元", "可领取")]   // no video: both buttons pay the plain 10 fen
    [InlineData(1, 1, "残忍离开", "0.3元", "残忍离开", "可领取")] // an exit-only second button keeps its caption: one amount
    public void The_award_pop_up_shows_what_its_first_button_pays_and_names_the_plain_one(int video, int exit, string label2, string amount, string second, string caption)
    {
        var td = AddAward(popupType: 2, isBtn1Video: video, isBtn2Exit: exit, btnLabel2: label2);
        var ui = StartAward(td, null);
        Assert.Equal(amount, ui.AmountLabel!.Text);
        Assert.Equal(second, ui.SecondLabel!.Text);
        Assert.Equal(caption, ui.CaptionLabel.Text);
        Assert.Equal(video > 0, ui.VideoIcon!.ActiveSelf);
        Assert.True(ui.SecondButton!.ActiveSelf);
        Assert.Equal(0, Company.Inst.Gold.Num - GlobalParams.Gold_Init); // a red packet pays no gold
    }

    [Fact]
    public void An_empty_second_caption_shows_no_second_button()
    {
        // The row still has a plain amount of 10 fen and is not exit-only, so the empty caption by
        // itself is what hides the button.
        var ui = StartAward(AddAward(popupType: 2, btnLabel2: ""), null);
        Assert.False(ui.SecondButton!.ActiveSelf);
    }

    [Fact]
    public void The_video_button_pays_the_video_amount_and_the_payment_runs_the_completion_once()
    {
        OpenHome();
        // A balance that is not zero separates the total from the gain: 1200 + 30 = 1230 fen, so
        // the bar must read 12.3元 while the floating text reads +0.3元.
        RedManager.Instance.DownloadRpNum(1200);
        int completed = 0;
        var ui = StartAward(AddAward(popupType: 2), () => completed++);
        ui.OnButtonClickEvent(RpAwardUI.ArgFirst);
        _w.Host.RunFrames(3);
        // The fake SDK reports the video as watched inside the click itself, so the three frames
        // are only for the result pop-up to open.
        Assert.Equal(new[] { RpAwardUI.VideoButtonName }, _sdk.Videos);
        Assert.Equal(1230, RedManager.Instance.RpFen);
        var result = Assert.IsType<RpResultUI>(UIHelper.GetUI(UINameCode.RpResultUI));
        Assert.Equal("+0.3元", result.AmountLabel!.Text);
        // The award is used up with its payment (one save), not when the result is taken.
        Assert.Equal(1, completed);
        _w.Host.RunSeconds(0.5f);
        Assert.Null(UIHelper.GetUI(UINameCode.RpAwardUI));

        Assert.True(_w.Host.Click("TakeButton"));
        Assert.Equal(1, completed);
        // Taking the result again and consuming the action by the row's key are two more chances
        // to run the completion. The counter must stay at 1, which shows that the callback was
        // removed when it first ran.
        result.OnButtonClickEvent(RpResultUI.ArgTake);
        ActionHelper.ConsumeAction("test_rp");
        Assert.Equal(1, completed);
        var rain = Assert.IsType<BezierRainUI>(UIHelper.GetUI(UINameCode.BezierRainUI));
        Assert.Equal(RpResultUI.RainCoins, rain.LastControlPoints.Count);
        var bar = MoneyBar.Instance!;
        Assert.Equal("12.3元", bar.NumLabel!.Text);
        Assert.Equal("+0.3元", bar.FloatLabel!.Text);
        _w.Host.RunSeconds(0.5f);
        Assert.Null(UIHelper.GetUI(UINameCode.RpResultUI));
    }

    [Fact]
    public void The_plain_second_button_pays_the_plain_amount_without_a_video()
    {
        RedManager.Instance.DownloadRpNum(0);
        var ui = StartAward(AddAward(popupType: 2), null);
        ui.OnButtonClickEvent(RpAwardUI.ArgSecond);
        _w.Host.RunFrames(3);
        // No advert was requested, so the 10 fen paid are FakeFen2, not the video amount.
        Assert.Empty(_sdk.Videos);
        Assert.Equal(10, RedManager.Instance.RpFen);
        Assert.NotNull(UIHelper.GetUI(UINameCode.RpResultUI));
    }

    [Theory]
    [InlineData(RpAwardUI.ArgSecond)]
    [InlineData(RpAwardUI.ArgClose)]
    public void An_exit_only_second_button_and_the_close_button_pay_nothing(int arg)
    {
        RedManager.Instance.DownloadRpNum(500);
        int completed = 0;
        // Marking the second button exit-only turns it from a paying button into a second way to
        // close, so both arguments must end in the same state.
        var ui = StartAward(AddAward(popupType: 2, isBtn2Exit: 1, btnLabel2: "残忍离开"), () => completed++);
        ui.OnButtonClickEvent(arg);
        _w.Host.RunSeconds(0.5f);
        Assert.Null(UIHelper.GetUI(UINameCode.RpAwardUI));
        Assert.Null(UIHelper.GetUI(UINameCode.RpResultUI));
        Assert.Equal(500, RedManager.Instance.RpFen);
        // Dismissing the offer must not run the completion, since callers use it as the sign that
        // the award was paid.
        Assert.Equal(0, completed);
        Assert.Empty(_sdk.Videos);
    }

    [Fact]
    public void A_scene_without_a_result_pop_up_floats_the_amount_and_completes_at_once()
    {
        OpenHome();
        RedManager.Instance.DownloadRpNum(1250);
        int completed = 0;
        // Passing an advert id says that the video has already been watched, so the video amount
        // is due without a tap: 1250 + 30 = 1280 fen.
        UIHelper.StartRpAwardProcess(AddAward(popupType: 0), () => completed++, "adId");
        _w.Host.RunFrames(4);
        Assert.Null(UIHelper.GetUI(UINameCode.RpAwardUI));
        Assert.Null(UIHelper.GetUI(UINameCode.RpResultUI));
        Assert.Equal(1280, RedManager.Instance.RpFen);
        Assert.Equal(1, completed);
        Assert.Equal("+0.3元", MoneyBar.Instance!.FloatLabel!.Text);
    }

    [Fact]
    public void A_scene_paid_at_once_skips_the_award_pop_up_and_pays_the_watched_video()
    {
        RedManager.Instance.DownloadRpNum(0);
        // Differs from popupType 0 in the last step: the payment is just as immediate, but the
        // result pop-up still opens.
        UIHelper.StartRpAwardProcess(AddAward(popupType: 1), null, "adId");
        _w.Host.RunFrames(4);
        Assert.Null(UIHelper.GetUI(UINameCode.RpAwardUI));
        Assert.Equal(30, RedManager.Instance.RpFen);
        Assert.NotNull(UIHelper.GetUI(UINameCode.RpResultUI));
    }

    [Fact]
    public void A_gold_scene_still_pays_gold_and_opens_no_red_packet()
    {
        int gold = Company.Inst.Gold.Num;
        int completed = 0;
        // The row asks for popupType 2, yet the gold form completes without a tap and opens no
        // award pop-up. The balance of 0 shows that fen1 was not paid as red-packet money.
        UIHelper.StartRpAwardProcess(AddAward(popupType: 2, form: AwardTableDataItem.FormGold, fen1: 5000, fen2: 0), () => completed++);
        _w.Host.RunFrames(4);
        Assert.Equal(1, completed);
        Assert.Null(UIHelper.GetUI(UINameCode.RpAwardUI));
        Assert.True(Company.Inst.Gold.Num > gold);
        Assert.Equal(0, RedManager.Instance.RpFen);
    }

    [Fact]
    public void The_new_user_gift_opens_its_own_layout_of_the_award_screen()
    {
        var td = AwardUtils.GetAwardTableDataItem("new_user")!;
        UIHelper.StartRpAwardProcess(td, null);
        _w.Host.RunFrames(4);
        Assert.Null(UIHelper.GetUI(UINameCode.RpAwardUI));
        // The same RpAwardUI class serves both layouts, so only the UI code tells them apart; the
        // ordinary code must stay empty.
        var ui = Assert.IsType<RpAwardUI>(UIHelper.GetUI(UINameCode.RpAwardUI_Newbee));
        Assert.Same(td, ui.AwardTd);
        Assert.False(ui.SecondButton!.ActiveSelf);
    }

    [Theory]
    [InlineData("new_user", UINameCode.RpAwardUI_Newbee, "1元", "可领取")]
    [InlineData("sign_page_video_1", UINameCode.RpAwardUI, "0.3元", "可领取")] // one button: never "最高可得 0.6元"
    [InlineData("lucky", UINameCode.RpAwardUI, "0.3元", "最高可得")]           // 0.3 after a video, or 0.1
    [InlineData("lucky_turntable_1", UINameCode.RpAwardUI, "0.2元", "最高可得")] // the wheel's small prize: 0.2 after a video, not 0.4
    public void The_shown_amount_is_what_the_first_button_pays_and_called_the_most_only_over_a_choice(string scene, UINameCode code, string amount, string captionText)
    {
        var td = AwardUtils.GetAwardTableDataItem(scene)!;
        UIHelper.StartRpAwardProcess(td, null);
        _w.Host.RunFrames(4);
        var ui = Assert.IsType<RpAwardUI>(UIHelper.GetUI(code));
        Assert.Equal(amount, ui.AmountLabel.Text);
        // The caption is looked up by node name, so both layouts must keep a label called
        // AmountCaption.
        var caption = Assert.IsType<LabelNode>(ui.Node.Find("AmountCaption"));
        Assert.Equal(captionText, caption.Text);
        Assert.True(caption.ActiveInHierarchy);
        // World Y grows downwards here, so this asks that the caption ends above the amount's top
        // edge, with up to 20 units of overlap allowed.
        Assert.True(caption.WorldBounds.Bottom <= ui.AmountLabel.WorldBounds.Y + 20, "the caption sits over the amount");
    }

    [Fact]
    public void A_result_without_a_scene_still_runs_the_new_user_completion_and_closes()
    {
        int newbee = 0;
        // The result is opened directly with just an amount, so there is no scene key to consume.
        // The completion has to be found under NewbeeKey, and the missing key is only logged.
        ActionHelper.AddAction(RpResultUI.NewbeeKey, () => newbee++);
        UIHelper.OpenUI(UINameCode.RpResultUI, UIExtraParam.GetInstance().Put(RpResultUI.DeltaRpFen, 100));
        _w.Host.RunFrames(3);
        var ui = Assert.IsType<RpResultUI>(UIHelper.GetUI(UINameCode.RpResultUI));
        Assert.Equal("+1元", ui.AmountLabel!.Text);
        ui.OnButtonClickEvent(RpResultUI.ArgClose);
        Assert.Equal(1, newbee);
        Assert.True(_w.Ctx.Env.HasLog("sceneCode key is null"));
        _w.Host.RunSeconds(0.5f);
        Assert.Null(UIHelper.GetUI(UINameCode.RpResultUI));
    }

    [Theory]
    [InlineData(1250, "12.5元")]
    [InlineData(1200, "12元")]
    [InlineData(0, "0元")]
    [InlineData(7, "0.07元")]
    public void The_money_bar_shows_the_balance_in_yuan(int fen, string text)
    {
        OpenHome();
        // The balance changes after the home screen is open, so the bar must follow it. Fen are
        // divided by 100 and trailing zeros dropped: 1250 gives 12.5, 1200 gives 12 and 7 gives
        // 0.07.
        RedManager.Instance.DownloadRpNum(fen);
        Assert.Equal(text, MoneyBar.Instance!.NumLabel!.Text);
    }

    [Fact]
    public void The_money_bar_floats_a_gain_up_and_fades_it_out()
    {
        OpenHome();
        var bar = MoneyBar.Instance!;
        float baseY = bar.FloatLabel!.AnchoredPosition.Y;
        // Takes yuan, unlike the balance, which is set in fen.
        bar.PlayFloatWordAnimation(0.3);
        Assert.Equal("+0.3元", bar.FloatLabel.Text);
        Assert.Equal(0f, bar.FloatLabel.Alpha);
        // After about a second the text has finished its rise and is almost opaque; the further
        // 2.1 seconds cover the fade.
        _w.Host.RunSeconds(1.05f);
        Assert.Equal(baseY + MoneyBar.FloatEndY, bar.FloatLabel.AnchoredPosition.Y, 1);
        Assert.True(bar.FloatLabel.Alpha > 0.95f);
        _w.Host.RunSeconds(2.1f);
        Assert.True(bar.FloatLabel.Alpha < 0.01f);
    }

    [Fact]
    public void The_second_button_is_revealed_after_the_banner_has_reported()
    {
        // The late reveal depends on timers, so they are switched on before the pop-up opens. The
        // group must still be hidden after the opening frames and appear within the wait's limit.
        FrameWiring.TimersRunning = true;
        var ui = StartAward(AddAward(popupType: 2), null);
        var late = ui.Node.Find("LateGroup")!;
        Assert.False(late.ActiveSelf);
        Assert.True(_w.Host.RunUntil(() => late.ActiveSelf, 60 * 3));
    }
}
