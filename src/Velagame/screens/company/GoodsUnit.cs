/*
 * Shows the icon of the goods bound to it, or nothing when there is none.
 */
using Velagame.Business;
using Velagame.Engine.Scene;

namespace Velagame.Screens;

/// <summary>A goods icon on a studio card.</summary>
public sealed class GoodsUnit : NodeComponent
{
    public new const string TAG = "GoodsUnit";

    private ImageNode _icon = null!;

    public Goods? Goods { get; private set; }
    public ImageNode Icon => _icon;

    public override void Awake() => _icon = Require<ImageNode>("GoodsIcon");

    public void BindData(Goods? goods)
    {
        Goods = goods;
        // Goods that are null or lack a table row clear the address, which hides the icon on the
        // next line.
        _icon.SpriteAddress = goods?.Td == null ? null : CompanyUtils.GetGoodsIconPath(goods.Td);
        _icon.SetActive(_icon.SpriteAddress != null);
    }
}
