/*
 * Offers the way to obtain one locked goods, chosen from its table row: a trial sale, an unlock,
 * or a visit to the operator screen. Open passes the goods and studio ids as screen parameters,
 * OnUIOpen picks the panel, and each tap looks both up again in the company. Purchases run through
 * EconomyUi, whose follow-up closes this screen and, once a sale has started, the goods list.
 */
using Velagame.Business;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Tables;
using Velagame.Ui;

using Velagame.Rules;
namespace Velagame.Screens;

/// <summary>
/// "商品解锁": goods that are not simply bought — a trial sale by video, an unlock by gold or video, or a jump to the
/// operator who finds them.
/// </summary>
public sealed class GoodsUnlockUI : UIBase
{
    public new const string TAG = "GoodsUnlockUI";
    /// <summary>The goods, and the studio that starts selling it once unlocked (0: none, as from the sale goals).</summary>
    public static readonly ScreenParam<int> GoodsId = new("goodsId");
    public static readonly ScreenParam<int> RoomId = new("roomId");

    public const int ArgClose = 0;
    public const int ArgGold = 1;
    public const int ArgVideo = 2;
    public const int ArgTrial = 3;
    public const int ArgOperator = 4;

    private ImageNode _icon = null!;
    private LabelNode _goldLabel = null!;
    private LabelNode _nameLabel = null!;
    private Node _trialPanel = null!;
    private Node _goldPanel = null!;
    private Node _videoPanel = null!;

    public static void Open(int goodsId, int roomId) => UIHelper.OpenUI(UINameCode.GoodsUnlockUI, UIExtraParam.GetInstance().Put(GoodsId, goodsId).Put(RoomId, roomId));

    public override void OnUIAwake()
    {
        _icon = Require<ImageNode>("GoodsIcon");
        _goldLabel = Require<LabelNode>("GoldLabel");
        _nameLabel = Require<LabelNode>("NameLabel");
        _trialPanel = Require<Node>("TrialPanel");
        _goldPanel = Require<Node>("GoldPanel");
        _videoPanel = Require<Node>("VideoPanel");
    }

    public override void OnUIOpen()
    {
        int goodsId = ExtraParam.Get(GoodsId);
        var td = TableHelper.GetItem<GoodsTableDataItem>(goodsId);
        if (td == null)
        {
            ZLog.E(TAG, string.Format("goods is null; goodsId={0}", goodsId));
            return;
        }
        _goldLabel.Text = "<sprite=1>" + td.UnlockValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _nameLabel.Text = td.Name ?? string.Empty;
        _icon.SpriteAddress = CompanyUtils.GetGoodsIconPath(td);
        // The conditions exclude each other, so at most one panel shows: SrcType 2 always means
        // the trial, while SrcType 1 depends on the unlock type.
        _trialPanel.SetActive(td.SrcType == 2);
        _goldPanel.SetActive(td.SrcType == 1 && td.UnlockType == UnlockType.Gold);
        _videoPanel.SetActive(td.SrcType == 1 && td.UnlockType == UnlockType.Advert);
        ReportOpen();
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        var company = Company.Inst;
        company.GoodsDict.TryGetValue(ExtraParam.Get(GoodsId), out var goods);
        company.RoomDict.TryGetValue(ExtraParam.Get(RoomId), out var room);
        // Closing comes before the goods check, so it works even for an id the company does not
        // hold.
        if (arg == ArgClose)
        {
            Dismiss();
            return;
        }
        if (goods == null)
        {
            ZLog.E(TAG, string.Format("goods == null; id = {0}", ExtraParam.Get(GoodsId)));
            DestroySelf();
            return;
        }
        int goodsId = goods.Id;
        // A studio id that is 0 or unknown to the company ends up as 0, meaning no studio.
        int roomId = room?.Id ?? 0;
        switch (arg)
        {
            case ArgGold:
                // Runs at once without an advert; lacking gold opens the gold offer and leaves
                // this screen up. The video case below plays the advert first and then unlocks
                // with the flag set.
                EconomyUi.Run(UICode, "unlock", adv => Economy.UnlockGoods(goodsId, adv), _ => AfterUnlock(roomId, goodsId));
                break;
            case ArgVideo:
                EconomyUi.RunAfterAdvert(UICode, "unlock", adv => Economy.UnlockGoods(goodsId, adv), _ => AfterUnlock(roomId, goodsId));
                break;
            case ArgTrial:
                // A trial is itself a sale and needs a studio, so this is checked before the
                // player watches a video.
                if (roomId == 0)
                {
                    UIHelper.TipMessage(Economy.TipNoFreeRoomForGoods);
                    return;
                }
                EconomyUi.RunAfterAdvert(UICode, "trial", adv => Economy.StartTrialSale(roomId, goodsId, adv), _ =>
                {
                    UIHelper.DestroyGoodsUI();
                    DestroySelf();
                });
                break;
            case ArgOperator:
                OperatorUI.Open();
                DestroySelf();
                break;
        }
    }

    /// <summary>Unlocked: the studio it was opened for starts selling it, and the lists close.</summary>
    private void AfterUnlock(int roomId, int goodsId)
    {
        // With studio 0 no sale is tried. The goods list closes only if the sale started, but this
        // screen closes either way because the unlock is already done.
        if (roomId != 0 && Economy.StartSale(roomId, goodsId).IsDone) UIHelper.DestroyGoodsUI();
        DestroySelf();
    }
}
