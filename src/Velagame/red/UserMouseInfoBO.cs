namespace Velagame.Red;

/// <summary>
/// One player of the rat-event ranking as the host sends it; also the player's own entry. Member names are the
/// host's JSON names.
/// </summary>
public sealed class UserMouseInfoBO
{
    public string recordDate { get; set; } = string.Empty;
    public string userId { get; set; } = string.Empty;
    public string nickname { get; set; } = string.Empty;
    public string headImgUrl { get; set; } = string.Empty;
    public int userMouseNum { get; set; }
    /// <summary>Place in the ranking; 0 = not ranked.</summary>
    public int userRankPosition { get; set; }
    /// <summary>Fen.</summary>
    public int predictRewardAmount { get; set; }
    /// <summary>Fen.</summary>
    public int realRewardAmount { get; set; }
    public int userReceiveRewardMark { get; set; }
    public string userReceiveTime { get; set; } = string.Empty;
}
