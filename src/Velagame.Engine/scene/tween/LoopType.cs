namespace Velagame.Engine.Scene;

/// <summary>How a looping tween starts its next pass.</summary>
public enum LoopType
{
    /// <summary>Every pass plays from the start values again.</summary>
    Restart,
    /// <summary>Passes alternate forwards and backwards (a bob, a pulse).</summary>
    Yoyo,
}
