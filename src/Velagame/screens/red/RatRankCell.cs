using System.Globalization;

using Velagame.Engine.Scene;
using Velagame.Red;

namespace Velagame.Screens;

/// <summary>One entry of the rat ranking: place (or "暂无排名"), name, rats caught, the predicted prize and a portrait.</summary>
public sealed class RatRankCell : NodeComponent
{
    public new const string TAG = "RatRankCell";

    private LabelNode _rankLabel = null!;
    private LabelNode _nameLabel = null!;
    private LabelNode _ratLabel = null!;
    private LabelNode _moneyLabel = null!;
    private ImageNode _portrait = null!;

    public LabelNode RankLabel => _rankLabel;
    public LabelNode NameLabel => _nameLabel;
    public LabelNode RatLabel => _ratLabel;
    public LabelNode MoneyLabel => _moneyLabel;

    public override void Awake()
    {
        _rankLabel = Require<LabelNode>("RankLabel");
        _nameLabel = Require<LabelNode>("NameLabel");
        _ratLabel = Require<LabelNode>("RatLabel");
        _moneyLabel = Require<LabelNode>("MoneyLabel");
        _portrait = Require<ImageNode>("Portrait");
    }

    public void SetData(UserMouseInfoBO e)
    {
        _nameLabel.Text = e.nickname ?? string.Empty;
        _rankLabel.Text = e.userRankPosition == 0 ? "暂无\n排名" : e.userRankPosition.ToString(CultureInfo.InvariantCulture);
        _ratLabel.Text = e.userMouseNum.ToString(CultureInfo.InvariantCulture);
        _moneyLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0:0}元", e.predictRewardAmount / 100f);
        // The ranking's avatars are URLs of the host; a player without one (and every stand-alone entry) shows the
        // default face, dimmed for entries below the top three so the podium stands out.
        _portrait.Alpha = e.userRankPosition is >= 1 and <= 3 ? 1f : 0.85f;
    }
}
