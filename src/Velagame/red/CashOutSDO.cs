namespace Velagame.Red;

/// <summary>
/// One stand-alone withdrawal as the red-packet record keeps it: what it took from the balance, when, and whether
/// its bonus is still to be taken. Its status follows from its age (under review, then arrived).
/// </summary>
public sealed class CashOutSDO
{
    /// <summary>The withdrawal's id: the tick time it was made.</summary>
    public long Id { get; set; }
    /// <summary>Fen taken from the balance.</summary>
    public int Fen { get; set; }
    /// <summary>Tick time of the withdrawal.</summary>
    public long Ticks { get; set; }
    /// <summary>The withdrawal's bonus has not been taken yet.</summary>
    public bool BonusDue { get; set; }
}
