using System.Text.Json;
using Microsoft.Xna.Framework;

using Velagame.Engine;
using Velagame.Engine.Scene;

namespace Velagame.Ui;

/// <summary>Bobs its element up and down forever, each bubble out of step with its neighbours (an ambient loop: it
/// steps slower while the player is idle).</summary>
public sealed class KitBubbleFloat : NodeComponent
{
    public new const string TAG = "KitBubbleFloat";

    private float _distanceUp = 8f;
    private float _distanceDown = 8f;
    private float _durationOne = 2f;
    private float _originAnchorY;
    private SequenceHandle _seq;

    public override void Configure(JsonElement settings)
    {
        if (settings.TryGetProperty("distanceUp", out var u)) _distanceUp = u.GetSingle();
        if (settings.TryGetProperty("distanceDown", out var d)) _distanceDown = d.GetSingle();
        if (settings.TryGetProperty("durationOne", out var t)) _durationOne = t.GetSingle();
    }

    /// <summary>
    /// Taken here and not in OnEnable: a disable leaves the node mid-bob, and reading its y then
    /// would make the centre drift with each showing.
    /// </summary>
    public override void Awake() => _originAnchorY = Node.AnchoredPosition.Y;

    // Positions are y-down: "up" is a smaller y.
    public override void OnEnable()
    {
        var p = Node.AnchoredPosition;
        Node.AnchoredPosition = new Vector2(p.X, _originAnchorY - _distanceUp);
        _seq = Tweens.Sequence()
            .Append(Node.MoveYTo(_originAnchorY + _distanceDown, _durationOne).SetEase(Ease.InOutQuad))
            .Append(Node.MoveYTo(_originAnchorY - _distanceUp, _durationOne).SetEase(Ease.InOutQuad))
            .SetLoops(-1)
            .SetDelay(RandomSource.Range(0f, _durationOne))
            .SetAmbient();
    }

    public override void OnDisable() => _seq.Kill();
}
