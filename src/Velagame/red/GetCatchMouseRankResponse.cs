namespace Velagame.Red;

/// <summary>
/// The rat-event ranking of one day as the host sends it: the prize pool, the player's own figures and the ranked
/// players in order. Member names are the host's JSON names.
/// </summary>
public sealed class GetCatchMouseRankResponse
{
    /// <summary>The day's prize pool in fen.</summary>
    public int rewardPoolAmount { get; set; }
    public string recordDate { get; set; } = string.Empty;
    public string userId { get; set; } = string.Empty;
    public string nickname { get; set; } = string.Empty;
    public string headImgUrl { get; set; } = string.Empty;
    public int userMouseNum { get; set; }
    /// <summary>The player's place; 0 = not ranked.</summary>
    public int userRankPosition { get; set; }
    /// <summary>Fen.</summary>
    public int predictRewardAmount { get; set; }
    /// <summary>Fen.</summary>
    public int realRewardAmount { get; set; }
    public int userReceiveRewardMark { get; set; }
    public string userReceiveTime { get; set; } = string.Empty;
    /// <summary>A rank reward is waiting to be taken.</summary>
    public bool canReceive { get; set; }
    /// <summary>Null when the host sent no list.</summary>
    public List<UserMouseInfoBO>? rankList { get; set; }
}
