namespace Velagame.Red;

/// <summary>
/// What a stand-alone withdrawal did: the fen it took from the balance, or why it took nothing (with the player's
/// tip). Nothing changes unless it is done.
/// </summary>
public readonly record struct WithdrawResult(int Fen, WithdrawResult.Reason Refusal, string Tip)
{
    public enum Reason
    {
        None,
        /// <summary>The balance is empty.</summary>
        NothingToWithdraw,
        /// <summary>The share the company level allows is below the smallest withdrawal.</summary>
        BelowMinimum,
    }

    public bool IsDone => Refusal == Reason.None && Fen > 0;

    public static WithdrawResult Done(int fen) => new(fen, Reason.None, string.Empty);

    public static WithdrawResult Refused(Reason why, string tip) => new(0, why, tip);
}
