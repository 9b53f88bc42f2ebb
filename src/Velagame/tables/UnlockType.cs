namespace Velagame.Tables;

/// <summary>
/// How a locked studio, streamer or goods is opened (the rows' <c>UnlockType</c>, with the price in
/// <c>UnlockValue</c>); the table stores the number.
/// </summary>
public enum UnlockType
{
    /// <summary>Pays UnlockValue gold.</summary>
    Gold = 1,
    /// <summary>Opened by watching a video advert.</summary>
    Advert = 2,
    /// <summary>Goods only: found by the operator's search from operator level UnlockValue, tried out first.</summary>
    Search = 3,
}
