using Velagame.Engine.Scene;

namespace Velagame.Screens;

/// <summary>One feed row: the name, a full-width colon and the line.</summary>
public sealed class RoomBulletChatCell : NodeComponent
{
    public new const string TAG = "RoomBulletChatCell";

    private LabelNode _label = null!;
    private string? _text;

    public LabelNode Label => _label;

    public override void Awake() => _label = Require<LabelNode>("ChatLabel");

    public void SetData(RoomBulletChatCellData data)
    {
        // Rows recycle as the feed scrolls: re-lay the text only when it changed.
        if (ReferenceEquals(_text, data.Text)) return;
        _text = data.Text;
        _label.Text = data.Text;
    }
}
