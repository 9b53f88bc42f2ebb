using Microsoft.Xna.Framework;

namespace Velagame.Engine.Scene;

/// <summary>What the tween engine can animate on a scene node. Positions are design units, y down; rotation in degrees.</summary>
public interface ITweenable
{
    /// <summary>The node's anchored position (offset from its anchor).</summary>
    Vector2 TweenPosition { get; set; }
    Vector2 TweenScale { get; set; }
    float TweenRotation { get; set; }
    /// <summary>Group opacity, 0..1.</summary>
    float TweenAlpha { get; set; }
    /// <summary>False once the node is destroyed; tweens on a dead target end without touching it.</summary>
    bool TweenAlive { get; }
}
