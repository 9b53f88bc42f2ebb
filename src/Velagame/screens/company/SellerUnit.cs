using Velagame.Business;
using Velagame.Engine.Scene;

namespace Velagame.Screens;

/// <summary>A seller's portrait on a studio card: the half-body picture of the bound seller, in its card-size copy.</summary>
public sealed class SellerUnit : NodeComponent
{
    public new const string TAG = "SellerUnit";

    private ImageNode _icon = null!;

    public Seller? Seller { get; private set; }
    public ImageNode Icon => _icon;

    public override void Awake() => _icon = Require<ImageNode>("SellerIcon");

    public void BindData(Seller? seller)
    {
        Seller = seller;
        // No picture for a seller that has no unlock record.
        _icon.SpriteAddress = seller?.TdUnlock == null ? null : CompanyUtils.GetSellerCardIconPath(seller.TdUnlock);
        // An image without a picture would draw a plain rectangle.
        _icon.SetActive(_icon.SpriteAddress != null);
    }
}
