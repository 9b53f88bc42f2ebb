/*
 * Implements ITweenable with plain fields, giving tween tests a target whose values and liveness
 * they can set and read without a scene.
 */
using Microsoft.Xna.Framework;

namespace Velagame.Tests;

/// <summary>A scene node stand-in that records how often the tween engine wrote to it.</summary>
internal sealed class TweenFakeNode : ITweenable
{
    private Vector2 _position;
    private Vector2 _scale = Vector2.One;
    private float _rotation;
    private float _alpha = 1f;

    public bool Alive = true;
    /// <summary>
    /// Grows on each property set, also those made by a test or an object initialiser, so compare
    /// it with an earlier reading.
    /// </summary>
    public int Writes;

    public Vector2 TweenPosition { get => _position; set { _position = value; Writes++; } }
    public Vector2 TweenScale { get => _scale; set { _scale = value; Writes++; } }
    public float TweenRotation { get => _rotation; set { _rotation = value; Writes++; } }
    public float TweenAlpha { get => _alpha; set { _alpha = value; Writes++; } }
    public bool TweenAlive => Alive;
}
