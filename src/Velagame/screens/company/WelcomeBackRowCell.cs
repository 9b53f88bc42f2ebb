using Velagame.Engine.Scene;

namespace Velagame.Screens;

/// <summary>A row of the welcome-back list: the studio's streamer (or the operator, the receptionist, a red packet), two lines of text and the amounts.</summary>
public sealed class WelcomeBackRowCell : NodeComponent
{
    public new const string TAG = "WelcomeBackRowCell";

    private ImageNode _icon = null!;
    private LabelNode _title = null!;
    private LabelNode _detail = null!;
    private LabelNode _amount = null!;

    public ImageNode Icon => _icon;
    public LabelNode TitleLabel => _title;
    public LabelNode DetailLabel => _detail;
    public LabelNode AmountLabel => _amount;

    public override void Awake()
    {
        _icon = Require<ImageNode>("RowIcon");
        _title = Require<LabelNode>("RowTitle");
        _detail = Require<LabelNode>("RowDetail");
        _amount = Require<LabelNode>("RowAmount");
    }

    public void Show(in WelcomeBackRow row)
    {
        _icon.SpriteAddress = row.Icon;
        _title.Text = row.Title;
        _detail.Text = row.Detail;
        _amount.Text = row.Amount;
    }
}
