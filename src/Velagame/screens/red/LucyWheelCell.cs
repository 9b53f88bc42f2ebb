using Velagame.Engine.Scene;
using Velagame.Tables;

namespace Velagame.Screens;

/// <summary>One sector of the lucky wheel: an inline icon (a red packet, or the second sprite) or a text, and a caption.</summary>
public sealed class LucyWheelCell : NodeComponent
{
    public new const string TAG = "LucyWheelCell";

    private LabelNode? _iconLabel;
    private LabelNode? _desLabel;

    public LabelNode? IconLabel => _iconLabel;
    public LabelNode? DesLabel => _desLabel;

    public override void Awake()
    {
        _iconLabel = Require<LabelNode>("IconLabel");
        _desLabel = Require<LabelNode>("DesLabel");
    }

    public void SetData(WheelTableDataItem td)
    {
        if (_desLabel != null) _desLabel.Text = td.Des ?? string.Empty;
        if (_iconLabel == null) return;
        _iconLabel.Text = td.AwardType switch
        {
            1 => "<sprite=0>",
            4 => "<sprite=1>",
            _ => td.Des2 ?? string.Empty,
        };
    }
}
