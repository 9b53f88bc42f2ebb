using Velagame.Engine.Scene;

namespace Velagame.Screens;

/// <summary>
/// One goal on the ingot page's track: its amount, drawn as reached (masked), the next goal (highlighted) or one
/// still ahead. The goals are marks of progress, not choices: nothing on them is tapped.
/// </summary>
public sealed class IngotCell : NodeComponent
{
    public new const string TAG = "IngotCell";

    public static readonly Microsoft.Xna.Framework.Color OtherTextColor = new(0.99f, 0.37f, 0.31f);

    private LabelNode _label = null!;
    private Node _curBg = null!;
    private Node _otherBg = null!;
    private Node _mask = null!;

    public LabelNode Label => _label;
    /// <summary>The next goal to reach.</summary>
    public bool IsCurrent => _curBg.ActiveSelf;
    /// <summary>A goal the ingots have reached.</summary>
    public bool IsReached => _mask.ActiveSelf;

    public override void Awake()
    {
        _label = Require<LabelNode>("Label");
        _curBg = Require<Node>("CurBg");
        _otherBg = Require<Node>("OtherBg");
        _mask = Require<Node>("Mask");
    }

    public void SetData(int yuan, bool current, bool reached = false)
    {
        _label.Text = yuan.ToString(System.Globalization.CultureInfo.InvariantCulture) + "元";
        _label.Color = current ? Microsoft.Xna.Framework.Color.White : OtherTextColor;
        _curBg.SetActive(current);
        _otherBg.SetActive(!current);
        _mask.SetActive(reached);
    }
}
