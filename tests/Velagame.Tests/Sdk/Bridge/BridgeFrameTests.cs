using System.Text.Json;

using Velagame.Tests.Screens;

namespace Velagame.Tests.Sdk.Bridge;

/// <summary>
/// The bridge's part of the frame over a scripted carrier: host messages are delivered on the main thread in the
/// frame after they arrive, a bounded number per frame; a lost connection is told once; after the reconnect the
/// commands still waiting go again with their own ids.
/// </summary>
[Collection("Global")]
public sealed class BridgeFrameTests : IDisposable
{
    private readonly ScreenTestWorld _w = new();
    private readonly ScriptedCarrier _carrier = new();
    private readonly RecordingScreens _screens = new();
    private readonly VelaBridgeSdkMgr _mgr;

    public BridgeFrameTests()
    {
        SdkHelper.Reset();
        SdkHelper.Factory = static () => VelaBridgeSdkMgr.GetInstance();
        SdkHelper.Screens = _screens;
        BridgeSDK_AndroidCaller.Carrier = _carrier;
        BridgeSDK_HandlerManager.Instance.Time = _w.Ctx.Env.Clock;
        _mgr = (VelaBridgeSdkMgr)SdkHelper.Mgr;
    }

    public void Dispose() => _w.Dispose();

    private static string IdOf(string commandText) => JsonDocument.Parse(commandText).RootElement.GetProperty("callbackId").GetString()!;

    private List<string> Sent(string name) => _carrier.Calls.FindAll(c => JsonDocument.Parse(c).RootElement.GetProperty("name").GetString() == name);

    [Fact]
    public void Host_messages_wait_for_the_next_frame_and_a_burst_is_spread_over_frames()
    {
        for (int i = 1; i <= 250; i++) _carrier.Push(HostMsg.Event("UpdateRedPointNum", ("num", i)));
        Assert.Equal(0, RedManager.Instance.RpFen);
        _w.Host.RunFrames(1);
        Assert.Equal(VelaBridgeSdkMgr.MaxMessagesPerFrame, RedManager.Instance.RpFen);
        _w.Host.RunFrames(2);
        Assert.Equal(250, RedManager.Instance.RpFen);
        Assert.True(_carrier.Inbox.IsEmpty);
    }

    [Fact]
    public void A_message_for_another_receiver_is_dropped_with_a_warning()
    {
        _carrier.Inbox.Enqueue(new BridgeSDK_HostMessage("ObSdkMgr", "OnOpenVideoAd", "{}"));
        _w.Host.RunFrames(1);
        Assert.True(_w.Ctx.Env.HasLog("has no receiver here; dropped"));
    }

    [Fact]
    public void A_lost_connection_is_told_once_and_after_the_reconnect_only_what_may_have_been_lost_goes_again()
    {
        var login = _mgr.Login();
        string loginId = IdOf(Sent("login").Single());
        _carrier.Connected = false;
        _mgr.RequestRpAward(AwardUtils.GetAwardTableDataItem("lucky")!, "", null);
        _carrier.DisconnectNotice = true;
        _w.Host.RunFrames(3);
        Assert.Equal(new[] { VelaBridgeSdkMgr.TipDisconnected }, _screens.Tips);

        _carrier.Connected = true;
        _carrier.ReconnectSignal = true;
        _w.Host.RunFrames(1);
        // The login went out while connected and may have been lost with the connection: it goes again, same id.
        // The award was made while the host was away; the carrier kept it and sent it with the reconnect.
        Assert.Equal(new[] { loginId, loginId }, Sent("login").Select(IdOf));
        Assert.Single(Sent("applySendCoin"));

        // Both replies to the one login (the first, and the host's replay of the resend): the second is dropped.
        ExpectErrors("handler is null! key=" + loginId);
        _carrier.Push(HostMsg.Reply(loginId));
        _carrier.Push(HostMsg.Reply(loginId));
        _w.Host.RunFrames(1);
        Assert.True(login.IsSuccess);
    }

    [Fact]
    public void After_a_reconnect_in_the_game_the_balance_is_the_hosts_again()
    {
        ExpectErrors("UserManager: empty user information");
        StepRunner.Instance.Start(_mgr.RequestUserInfo());
        int before = Sent("getUserVelaCoinInfo").Count;
        _carrier.ReconnectSignal = true;
        _w.Host.RunFrames(1);
        Assert.Equal(before + 1, Sent("getUserVelaCoinInfo").Count);
    }
}
