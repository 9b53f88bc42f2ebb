namespace Velagame.Rules;

/// <summary>How an economy operation ended.</summary>
public enum EconomyStatus
{
    /// <summary>Checked, paid and granted.</summary>
    Done = 0,
    /// <summary>The balance is short by <see cref="EconomyResult.Shortfall"/>; nothing was taken (open the gold offer).</summary>
    NotEnoughGold = 1,
    /// <summary>The rule does not allow it now; <see cref="EconomyResult.Refusal"/> says why. Nothing changed.</summary>
    NotAllowed = 2,
    /// <summary>This way is paid with a rewarded video: play one and call again with the advert watched.</summary>
    NeedsAdvert = 3,
}

/// <summary>Why an operation was not allowed.</summary>
public enum EconomyRefusal
{
    None = 0,
    /// <summary>No room, seller, goods, task, level row or award row with that id.</summary>
    NotFound,
    /// <summary>Already unlocked, already on air, already claimed or already done.</summary>
    AlreadyDone,
    /// <summary>The seller or goods must be unlocked first.</summary>
    Locked,
    /// <summary>The room, operator or task is not in the state the operation needs.</summary>
    WrongState,
    /// <summary>No room is free for the seller or the goods.</summary>
    NoFreeRoom,
    /// <summary>Goods that only the operator's search can find (a trial sale by video is possible).</summary>
    SearchOnly,
    /// <summary>The table's unlock type is not one this way can pay.</summary>
    WrongUnlockType,
    /// <summary>The top level: there is nothing to level up to.</summary>
    MaxLevel,
    /// <summary>Today's count is used up.</summary>
    DailyLimit,
    /// <summary>No sale is running, so there is nothing to speed up.</summary>
    NoSale,
    /// <summary>The company has not reached the level yet, or the task's conditions are not met yet.</summary>
    NotReached,
    /// <summary>The award would pay nothing, so it is not given (and uses up nothing).</summary>
    NothingToPay,
}

/// <summary>
/// What one economy operation did, for the screen to react to: on <see cref="EconomyStatus.Done"/> the amounts it
/// granted (for coin rains and labels), otherwise the shortfall or the refusal with the tip a player should see
/// (empty when the screen shows nothing).
/// </summary>
public readonly record struct EconomyResult(
    EconomyStatus Status,
    EconomyRefusal Refusal = EconomyRefusal.None,
    int Shortfall = 0,
    string Tip = "",
    int Gold = 0,
    int Fans = 0,
    int Sales = 0,
    int ObjectId = 0)
{
    public bool IsDone => Status == EconomyStatus.Done;

    public static EconomyResult Done(int gold = 0, int fans = 0, int sales = 0, int objectId = 0)
        => new(EconomyStatus.Done, Gold: gold, Fans: fans, Sales: sales, ObjectId: objectId);

    public static EconomyResult Short(int shortfall) => new(EconomyStatus.NotEnoughGold, Shortfall: shortfall);

    public static EconomyResult Refused(EconomyRefusal why, string tip = "") => new(EconomyStatus.NotAllowed, why, Tip: tip);

    public static EconomyResult Advert() => new(EconomyStatus.NeedsAdvert);

    public override string ToString() => Status switch
    {
        EconomyStatus.Done => "Done(gold=" + Gold + ", fans=" + Fans + ", sales=" + Sales + ", id=" + ObjectId + ")",
        EconomyStatus.NotEnoughGold => "NotEnoughGold(short " + Shortfall + ")",
        EconomyStatus.NotAllowed => "NotAllowed(" + Refusal + (Tip.Length > 0 ? ", " + Tip : "") + ")",
        _ => Status.ToString(),
    };
}
