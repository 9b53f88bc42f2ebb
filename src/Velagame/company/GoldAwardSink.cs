using Velagame.Engine;
using Velagame.Red;
using Velagame.Tables;

namespace Velagame.Business;

/// <summary>
/// Where the models send gold the player is to see awarded; the gold result pop-up credits its amount as it opens.
/// Start-up points it at that pop-up. Until then the gold goes to the company at once, so the models alone
/// (simulations, model tests) still pay in full.
/// </summary>
public static class GoldAwardSink
{
    public static Action<int> Show { get; set; } = Credit;

    static GoldAwardSink() => GlobalReset.Register(static () => Show = Credit, GlobalReset.Stage.Models);

    public static void Award(int num) => Show(num);

    /// <summary>What the gold result does with its amount when it opens: the gold goes to the company.</summary>
    public static void Credit(int num) => Company.Inst.Gold.IncNum(num);
}

/// <summary>
/// The models' own award flow: a table award is paid as its gold (<see cref="AwardUtils.CalcAwardGold"/> on the
/// award base) through <see cref="GoldAwardSink"/>, and the completion runs at once. A red-packet award pays no
/// gold: its cash belongs to the host's balance, which the models alone do not reach.
/// </summary>
internal sealed class GoldAwardFlow : IRedAwardFlow
{
    public static readonly GoldAwardFlow Instance = new();

    public AwardTableDataItem? FindAward(string sceneCode) => AwardUtils.GetAwardTableDataItem(sceneCode);

    public void StartRpAwardProcess(AwardTableDataItem? td, Action? onComplete, string adId = "")
    {
        if (td != null && !td.IsRedPacket) GoldAwardSink.Award(AwardUtils.CalcAwardGold(td, Company.Inst.GetAverageAwardBaseGoldNum()));
        onComplete?.Invoke();
    }
}
