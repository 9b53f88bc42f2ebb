namespace Velagame.Timers;

/// <summary>Which clock a timer follows.</summary>
public enum TimerTickType
{
    /// <summary>Frame time: stops while the app is not running.</summary>
    GameTick = 0,
    /// <summary>The wall clock: keeps going while the app is closed; overdue timers fire in the first frame back.</summary>
    RealTime = 1,
}
