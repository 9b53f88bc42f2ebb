namespace Velagame.Sdk;

/// <summary>Which kind of rewarded video is asked of the host.</summary>
public enum AndroidVideoType
{
    None = 0,
    DrawPoint = 1,
    Normal = 2,
    CashTask = 3,
    Sign = 4,
    Upgrade = 5,
}
