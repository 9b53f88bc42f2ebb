/*
 * Keeps one studio card in step with its Room and turns clicks on it into economy calls or
 * screens. Awake finds the nodes and shows an empty studio; BindData then sets the room and clears
 * what the card remembers. From there Update polls CheckState, which asks the room for its state
 * and, when that changed, undoes the old state's look, switches the nodes with ShowOnly and fills
 * in the new state's content. _lastState and _shownSecond keep unchanged checks cheap. Clicks
 * change no card state themselves: the card follows once the room reports a new state.
 */
using Microsoft.Xna.Framework;

using Velagame.Business;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Rules;
using Velagame.Tables;

namespace Velagame.Screens;

/// <summary>
/// One studio card of the home screen. It mirrors its room's state within 0.2 s and offers the one action that fits:
/// unlock (gold or video), choose a seller, choose goods, watch the countdown and the feed, open the sale event, or
/// collect the finished sale.
/// </summary>
public sealed class RoomUnit : NodeComponent, IButtonHandler
{
    public new const string TAG = "UnitRoom";

    public const int ArgUnlockGold = 10;
    public const int ArgUnlockVideo = 11;
    public const int ArgLinkSeller = 20;
    public const int ArgLinkGoods = 30;
    public const int ArgSaleEvent = 50;
    public const int ArgWaitAward = 60;
    public const float UpdateTime = 0.2f;
    /// <summary>
    /// The tint for a paused or finished sale; SetGray puts back white, which leaves an image in
    /// its own colours.
    /// </summary>
    public static readonly Color GrayColor = new(0.5f, 0.5f, 0.5f, 1f);

    private Node _bgLock = null!;
    private Node _bgUnlock = null!;
    private Node _bgSelling = null!;
    private Node _bgWait = null!;
    private Node _bgEvent = null!;
    private Node _btnUnlockGold = null!;
    private Node _btnUnlockVideo = null!;
    private Node _btnLinkSeller = null!;
    private Node _btnLinkGoods = null!;
    private Node _btnCountdown = null!;
    private Node _btnSaleEvent = null!;
    private Node _btnWaitAward = null!;
    private LabelNode _countdownLabel = null!;
    private LabelNode _goldPriceLabel = null!;
    private SellerUnit _sellerUnit = null!;
    private GoodsUnit _goodsUnit = null!;
    private RoomBulletChatScrollView _bulletChat = null!;
    private Node _bulletChatRoot = null!;
    /// <summary>
    /// The images that SetGray tints together, filled once in Awake.
    /// </summary>
    private readonly List<ImageNode> _saleEventGrayImages = new();
    private float _timer;
    /// <summary>
    /// The painted RoomState as an int; -1 means that nothing has been painted for this room.
    /// </summary>
    private int _lastState = -1;
    /// <summary>
    /// The whole second last written to the countdown label; long.MinValue is no possible reading,
    /// so it forces the next write.
    /// </summary>
    private long _shownSecond = long.MinValue;

    public Room? Room { get; private set; }
    public int LastState => _lastState;
    public SellerUnit SellerUnit => _sellerUnit;
    public GoodsUnit GoodsUnit => _goodsUnit;
    public RoomBulletChatScrollView BulletChat => _bulletChat;
    public LabelNode CountdownLabel => _countdownLabel;
    public LabelNode GoldPriceLabel => _goldPriceLabel;

    public override void Awake()
    {
        _bgLock = Require<Node>("BgLock");
        _bgUnlock = Require<Node>("BgUnlock");
        _bgSelling = Require<Node>("BgSelling");
        _bgWait = Require<Node>("BgWait");
        _bgEvent = Require<Node>("BgEvent");
        _btnUnlockGold = Require<Node>("UnlockGoldButton");
        _btnUnlockVideo = Require<Node>("UnlockVideoButton");
        _btnLinkSeller = Require<Node>("LinkSellerButton");
        _btnLinkGoods = Require<Node>("LinkGoodsButton");
        _btnCountdown = Require<Node>("CountdownButton");
        _btnSaleEvent = Require<Node>("SaleEventButton");
        _btnWaitAward = Require<Node>("WaitAwardButton");
        _countdownLabel = Require<LabelNode>("CountdownLabel");
        _goldPriceLabel = Require<LabelNode>("GoldPriceLabel");
        _sellerUnit = RequireComponent<SellerUnit>("SellerUnit");
        _goodsUnit = RequireComponent<GoodsUnit>("GoodsUnit");
        _bulletChat = RequireComponent<RoomBulletChatScrollView>("BulletChat");
        _bulletChatRoot = Require<Node>("BulletChatPanel");
        // Found by name: the units' own components may not have woken yet.
        _saleEventGrayImages.Add(Require<ImageNode>("SellerIcon"));
        _saleEventGrayImages.Add(Require<ImageNode>("GoodsIcon"));
        // The backdrop joins the tinted images only if it is an image node; a plain node has no
        // colour to set.
        if (_bgUnlock is ImageNode bg) _saleEventGrayImages.Add(bg);
        // No room is bound yet, and -1 matches no state, so the card shows the bare studio with no
        // buttons.
        ShowOnly(-1);
    }

    /// <summary>Binds the card to a room and shows its state at once (the first check); it follows every 0.2 s.</summary>
    public void BindData(Room room)
    {
        Room = room;
        // Its buttons answer to "Room103/UnlockGoldButton": eight cards, one path each.
        Node.Address = ControlScopes.Room(room.Id);
        // These three must be reset before CheckState. A card that moves to another room in the
        // same state would otherwise keep the old room's seller and texts.
        _lastState = -1;
        _timer = 0f;
        _shownSecond = long.MinValue;
        CheckState();
    }

    public override void Update(float dt)
    {
        _timer += dt;
        // The surplus over 0.2 s is dropped with the reset, so checks come slightly further apart
        // than UpdateTime.
        if (_timer <= UpdateTime) return;
        _timer = 0f;
        CheckState();
    }

    /// <summary>Follows the room: the countdown while selling, and the elements of a new state when it changed.</summary>
    public void CheckState()
    {
        var room = Room;
        if (room == null) return;
        // The state is asked for once, so the whole check works with a single answer.
        var state = room.CheckState();
        int s = (int)state;
        if (s == _lastState)
        {
            // Within an unchanged state only the countdown moves, so this is the one thing
            // refreshed.
            if (state == RoomState.Selling) SetCountdown(room);
            return;
        }
        // First the state being left is cleaned up, then the new one is set up below. The order
        // matters from SaleEvent to End: the tint is removed here and put back by the End case,
        // and the reverse order would leave a finished sale in full colour.
        switch (_lastState)
        {
            case (int)RoomState.SaleEvent:
            case (int)RoomState.End:
                SetGray(false);
                break;
            case (int)RoomState.Empty:
                // Leaving Empty means that a seller was linked, so the seller is bound before
                // ShowOnly reveals the unit.
                if (room.LinkedSeller != null) _sellerUnit.BindData(room.LinkedSeller);
                else ZLog.E(TAG, "SellingState: Room.LinkedSeller is null");
                break;
            case -1:
                if (room.LinkedSeller != null) _sellerUnit.BindData(room.LinkedSeller);
                // The card may still be gray from the room it was bound to before.
                SetGray(false);
                break;
        }
        _lastState = s;
        ShowOnly(s);
        switch (state)
        {
            case RoomState.Lock:
                int price = room.Td.UnlockValue;
                // A price of zero or less reads as a free unlock instead of showing a 0.
                _goldPriceLabel.Text = price > 0 ? "<sprite=1>" + GoldUtils.ConvertNumAbbreviation(price) : "免费解锁";
                break;
            case RoomState.Idle:
                // A seller picked on the seller screen for this room shows at once.
                if (room.LinkedSeller != null && _sellerUnit.Seller != room.LinkedSeller) _sellerUnit.BindData(room.LinkedSeller);
                break;
            case RoomState.Selling:
                BindSaleGoods(room);
                // A new sale may start on the same second the last one showed, and without this
                // reset SetCountdown would skip it.
                _shownSecond = long.MinValue;
                SetCountdown(room);
                // The feed is built on entering Selling, not on each check; building it again
                // restarts the scrolling from the first message.
                _bulletChat.InitBulletChatData();
                break;
            case RoomState.SaleEvent:
                BindSaleGoods(room);
                // Gray marks the sale as held up until the event is dealt with; leaving the state
                // removes it.
                SetGray(true);
                PickEventFlash();
                break;
            case RoomState.End:
                BindSaleGoods(room);
                SetGray(true);
                break;
        }
    }

    private void BindSaleGoods(Room room)
    {
        // Units are bound again only when their content differs. Missing goods are passed on as
        // they are, while a missing seller leaves the last one in place.
        if (_goodsUnit.Goods != room.LinkedGoods) _goodsUnit.BindData(room.LinkedGoods);
        if (room.LinkedSeller != null && _sellerUnit.Seller != room.LinkedSeller) _sellerUnit.BindData(room.LinkedSeller);
    }

    /// <summary>The countdown re-formats only when the shown second changes.</summary>
    private void SetCountdown(Room room)
    {
        // Whole-number division drops the fraction: 12.9 s and 12.1 s left both give 12, so the
        // text is built once for the two checks.
        long second = room.LeftSellingTicks / GameClock.TicksPerSecond;
        if (second == _shownSecond) return;
        _shownSecond = second;
        _countdownLabel.Text = room.LeftSellingTimeStr;
    }

    /// <summary>
    /// Sets each switched node from the state alone, so a node left on by the previous state cannot
    /// linger. It takes an int so that -1 can stand for an unbound card.
    /// </summary>
    private void ShowOnly(int s)
    {
        var room = Room;
        // Null without a room, which matches neither unlock type and keeps both unlock buttons
        // hidden.
        UnlockType? unlockType = room?.Td.UnlockType;
        bool locked = s == (int)RoomState.Lock;
        bool selling = s == (int)RoomState.Selling;
        bool ev = s == (int)RoomState.SaleEvent;
        bool end = s == (int)RoomState.End;
        _bgLock.SetActive(locked);
        // An unbound card still shows an empty studio.
        _bgUnlock.SetActive(!locked);
        // An event keeps the selling backdrop and adds its own on top of the switches below.
        _bgSelling.SetActive(selling || ev);
        _bgWait.SetActive(end);
        _btnWaitAward.SetActive(end);
        _btnUnlockGold.SetActive(locked && unlockType == UnlockType.Gold);
        _btnUnlockVideo.SetActive(locked && unlockType == UnlockType.Advert);
        _btnLinkSeller.SetActive(s == (int)RoomState.Empty);
        _btnLinkGoods.SetActive(s == (int)RoomState.Idle);
        _btnCountdown.SetActive(selling);
        _bulletChatRoot.SetActive(selling);
        _btnSaleEvent.SetActive(ev);
        _bgEvent.SetActive(ev);
        // Goods show from the start of the sale to its collection; the seller already shows in
        // Idle, while the goods are still to be chosen.
        _goodsUnit.Node.SetActive(selling || ev || end);
        _sellerUnit.Node.SetActive(s == (int)RoomState.Idle || selling || ev || end);
    }

    private void SetGray(bool gray)
    {
        var c = gray ? GrayColor : Color.White;
        for (int i = 0; i < _saleEventGrayImages.Count; i++) _saleEventGrayImages[i].Color = c;
    }

    private void PickEventFlash()
    {
        if (_bgEvent.ChildCount == 0) return;
        // The upper bound is exclusive: three children give 0, 1 or 2, and the loop leaves just
        // that one active.
        int pick = RandomSource.Range(0, _bgEvent.ChildCount);
        for (int i = 0; i < _bgEvent.ChildCount; i++) _bgEvent.GetChild(i).SetActive(i == pick);
    }

    public void OnButtonClickEvent(int arg)
    {
        AudioHelper.PlaySoundClick();
        // The callbacks below capture this local, so an advert that ends after the card was bound
        // elsewhere still unlocks the room that was clicked.
        var room = Room;
        if (room == null) return;
        switch (arg)
        {
            case ArgUnlockGold:
                // The unlock type is tested again here, so a click with the wrong arg cannot
                // unlock a video room for gold.
                if (room.Td.UnlockType != UnlockType.Gold)
                {
                    ZLog.E(TAG, string.Format("Room-{0}, unlock type wrong!", room.Td.Id));
                    return;
                }
                // The card is a component and not a screen, so it reports its clicks under the
                // home screen's code.
                EconomyUi.Run((int)UINameCode.HomeUI, string.Format("直播间-{0}", room.Td.Id), adv => Economy.UnlockRoom(room.Id, adv),
                    _ => RoomUnlockUI.Open(room.Id));
                break;
            case ArgUnlockVideo:
                if (room.Td.UnlockType != UnlockType.Advert)
                {
                    ZLog.E(TAG, string.Format("Room-{0}, unlock type wrong!", room.Td.Id));
                    return;
                }
                EconomyUi.RunAfterAdvert((int)UINameCode.HomeUI, string.Format("直播间-{0}", room.Td.Id), adv => Economy.UnlockRoom(room.Id, adv),
                    _ => RoomUnlockUI.Open(room.Id));
                break;
            case ArgLinkSeller:
                // The room's id tells the seller screen which studio to fill; the home screen's
                // own seller button passes 0 instead.
                SellerUI.Open(room.Id);
                break;
            case ArgLinkGoods:
                GoodsUI.Open(room.Id);
                break;
            case ArgSaleEvent:
                OpenSaleEvent(room);
                break;
            case ArgWaitAward:
                SaleResultUI.Open(room.Id);
                break;
        }
    }

    private static void OpenSaleEvent(Room room)
    {
        var td = room.SaleEventTd;
        // The event row is looked up at the click and may be missing; that is logged and no screen
        // opens.
        if (td == null)
        {
            ZLog.E(TAG, "room sale event td is null!");
            return;
        }
        // The fans' red packets pay at once and end the event; every other event asks on its screen.
        if (td.Type.IsRedBag()) EconomyUi.Run((int)UINameCode.HomeUI, "红包", _ => Economy.ClaimSaleEventRedBag(room.Id), null);
        else SaleEventUI.Open(room.Id);
    }
}
