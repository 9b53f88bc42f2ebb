using Velagame.Engine.Scene;
using Velagame.Tables;

namespace Velagame.Screens;

/// <summary>One sector of the lucky wheel: an inline icon (a red packet, or the second sprite) or a text, and a caption.</summary>
public sealed class LucyWheelCell : NodeComponent
{
    public new const string TAG = "LucyWheelCell";

    private LabelNode _iconLabel = null!;
    private LabelNode _desLabel = null!;

    public LabelNode IconLabel => _iconLabel;
    public LabelNode DesLabel => _desLabel;

    public override void Awake()
    {
        _iconLabel = Require<LabelNode>("IconLabel");
        _desLabel = Require<LabelNode>("DesLabel");
    }

    public void SetData(WheelTableDataItem td)
    {
        _desLabel.Text = td.Des ?? string.Empty;
        _iconLabel.Text = td.AwardType switch
        {
            1 => "<sprite=0>",
            4 => "<sprite=1>",
            _ => td.Des2 ?? string.Empty,
        };
    }
}
