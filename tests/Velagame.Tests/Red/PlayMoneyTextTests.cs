using Velagame.Tests.Screens;
using Velagame.Tests.Storage;

namespace Velagame.Tests.Red;

/// <summary>
/// Where a screen would promise a payment, stand-alone play says in one line that red packets are play money; with a
/// host that pays real money the screen keeps the host's own texts. Which one follows the installed manager's flag.
/// </summary>
[Collection("Global")]
public sealed class PlayMoneyTextTests : IDisposable
{
    private readonly ScreenTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    public static TheoryData<UINameCode, string, string, string> Lines => new()
    {
        // screen, label, stand-alone, with a host
        { UINameCode.WithdrawUI, "RuleLabel", PlayMoneyTexts.Line, "提现申请提交后，预计1-3个工作日到账" },
        { UINameCode.WithdrawSuccessUI, "TitleLabel", "模拟提现成功", "提现成功" },
        { UINameCode.WithdrawSuccessUI, "SubLabel", PlayMoneyTexts.Line, "预计1-3个工作日到账，另送你一个提现红包" },
        { UINameCode.SignUI, "BannerLabel", "<color=#E8383D>单机模式</color>：红包为游戏内金币演示，不可提现到账", "<color=#E8383D>红包</color>直接存入余额，可随时提现" },
        { UINameCode.RpResultUI, "CaptionLabel", "已存入红包余额（单机演示，不可提现）", "已存入红包余额，可随时提现" },
        { UINameCode.IngotUI, "IngotMoneyLabel", "约合0元（单机演示，不可提现）", "预计可提现0元" },
        { UINameCode.RatUI, "RedFgLabel", "单机模式：排行奖金为演示，不发放、不可提现", "捉到的老鼠越多，排名越高，奖金越多！" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_promise_of_money_reads_as_play_money_stand_alone_and_stays_the_hosts_with_a_host(UINameCode code, string label, string standAlone, string host)
    {
        foreach (bool playMoney in new[] { true, false })
        {
            SdkHelper.Reset();
            SdkHelper.Factory = playMoney ? () => new LocalSdkMgr() : () => new HostSdk();
            var bag = code == UINameCode.RpResultUI ? UIExtraParam.GetInstance().Put(RpResultUI.DeltaRpFen, 30).Put(RpResultUI.SceneCode, "lucky") : null;
            UIHelper.OpenUI(code, bag);
            Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(code), 20));
            var node = Assert.IsType<LabelNode>(UIHelper.GetUI(code)!.Node.Find(label));
            Assert.Equal(playMoney ? standAlone : host, node.Text);
            UIHelper.DestroyUI(code);
            _w.Host.RunFrames(2);
        }
    }

    /// <summary>A manager whose host pays real money out.</summary>
    private sealed class HostSdk : LocalSdkMgrProxy
    {
        public override bool IsPlayMoney => false;
    }
}
