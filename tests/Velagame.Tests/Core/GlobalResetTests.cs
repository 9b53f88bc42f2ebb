/*
 * Disturbs a range of process-wide state, calls GlobalReset.ResetAll once and checks that each
 * piece is back at its starting value. A new global that tests can change belongs in both halves,
 * before and after the reset.
 */
using System.Collections;

namespace Velagame.Tests.Core;

/// <summary>The one reset: every global a test may have touched is back to a fresh process.</summary>
[Collection("Global")]
public sealed class GlobalResetTests : IDisposable
{
    private readonly TestEnv _env = new();

    public void Dispose() => _env.Dispose();

    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    [Fact]
    public void Reset_all_brings_back_a_fresh_process()
    {
        var company = Company.Inst;
        // This step never ends by itself, so IsDone can only come from the reset.
        var steps = StepRunner.Instance.Start(Forever());
        var node = new Node("Tweened");
        node.FadeTo(0f, 5f);
        ActionHelper.AddAction("reset_probe", static () => { });
        UIHelper.TipSink = static _ => { };
        RandomSource.FloatOverride = static () => 0.5f;
        TaskManager.World = new FakeTaskWorld();
        Assert.Same(SdkRedHost.Instance, RedManager.Host); // installed at start-up
        UIHelper.InitConfigs();
        // Changes an entry inside the table, so the reset has to restore the contents and not just
        // keep a table that is already loaded.
        UIManager.UIConfigs[(int)UINameCode.HomeUI].Key = "elsewhere";

        GlobalReset.ResetAll();

        Assert.NotSame(company, Company.Inst);
        Assert.True(steps.IsDone);
        Assert.Equal(0, TweenManager.Instance.Count);
        Assert.Null(ActionHelper.GetAction("reset_probe"));
        Assert.Null(RandomSource.FloatOverride);
        Assert.Same(CompanyTaskWorld.Instance, TaskManager.World);
        Assert.Same(NoRedHost.Instance, RedManager.Host);
        Assert.Equal("ui/Common/HomeUI", UIHelper.GetUIConfig(UINameCode.HomeUI)!.Key);
        // The sink set above swallows tips; the line can reach the log only if that sink is gone.
        UIHelper.TipMessage("提示"); // back to the log
        Assert.True(_env.HasLog("Tip: 提示"));
    }
}
