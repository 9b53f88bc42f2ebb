namespace Velagame.Screens;

/// <summary>What a coin rain shows; also the icon index of inline <c>&lt;sprite=N&gt;</c> tags.</summary>
public enum CoinType
{
    rp = 0,
    gold = 1,
    fans = 2,
    speed = 3,
    sales = 4,
}
