using System.Collections;
using Microsoft.Xna.Framework;

using Velagame.Business;
using Velagame.Core;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Storage;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>
/// The first-run guide on the guide screen's blocks: it walks a new player through unlocking the first studio,
/// taking a streamer on air, choosing goods and collecting the first sale. Each step of the guide table names the
/// screen and the element to point at; which step applies follows the first studio's state and the screen in front
/// every frame, so the guide never gets ahead of or behind the game, whichever way the player got there (the guide's
/// copy, the real control in the moment before the guide pointed, another screen, a restart). It dims the screen only
/// while the button it points at is really there: the highlight goes the moment its button leaves, its screen leaves
/// or another screen comes in front, and a copy just tapped is not put back while the screen it opened loads. While a
/// screen the step does not point into is in front, the guide steps aside (no dim, no finger). It can be skipped, and
/// once finished or skipped it is stored and does not return.
/// </summary>
public sealed class CompanyGuide
{
    public const string TAG = "CompanyGuide";
    public const string StoKey = "Guide";
    public const string GoodsCellPrefix = "GoodsCell_";
    /// <summary>Pop-ups pop in for a quarter of a second; the guide points once they stand still.</summary>
    public const float SettleSeconds = 0.35f;
    /// <summary>After its copy was tapped, the same button is not pointed at again for this long (its screen loads).</summary>
    public const float TapGraceSeconds = 1f;

    public const int StepUnlockRoom = 1, StepLinkSellerCard = 2, StepUnlockSeller = 3, StepLinkRoom = 4,
        StepLinkGoodsCard = 5, StepChooseGoods = 6, StepSelling = 7, StepSaleEvent = 8, StepCollectCard = 9, StepTake = 10;

    private static CompanyGuide? s_instance;

    static CompanyGuide() => GlobalReset.Register(static () =>
    {
        if (s_instance?._step != null) StepRunner.Instance.Stop(s_instance._step);
        s_instance = null;
    }, GlobalReset.Stage.Screens);

    public static CompanyGuide Instance => s_instance ??= new CompanyGuide();

    private StepHandle? _step;
    private int _shownStep = -1;
    private Node? _shownTarget;
    private Vector2 _shownAt;
    private bool _blocked;
    private bool _sawSale;
    private int _topCode = -1;
    private float _topSince;
    private float _time;
    private ButtonNode? _skip;
    private bool _stopRequested;
    private Node? _tappedTarget;
    private float _tappedAt;
    private GuideUI? _listening;

    /// <summary>The step shown now (0 when the guide steps aside or is not running).</summary>
    public int CurrentStep => _blocked ? 0 : Math.Max(0, _shownStep);
    public bool IsRunning => _step is { IsDone: false } && !_stopRequested;
    public bool IsBlocked => _blocked;

    /// <summary>The guide check of the login sequence and the home screen's opening both land here.</summary>
    public static void Install() => GuideManager.Instance.CheckHandler = static () => Instance.StartIfNew();

    public static bool IsStoredDone => StorageHelper.Load<GuideStoData>(StoKey) is { IsDone: true } or { IsSkipped: true };

    /// <summary>Starts the guide on a save that has not been through it; a second call changes nothing.</summary>
    public void StartIfNew()
    {
        if (IsRunning || IsStoredDone) return;
        // A save that already sold something (from before the guide existed) does not need it.
        foreach (var g in Company.Inst.GoodsDict.Values)
        {
            if (g.SaleHistoryNum > 0)
            {
                Store(done: true, skipped: false);
                return;
            }
        }
        _shownStep = -1;
        _shownTarget = null;
        _tappedTarget = null;
        _sawSale = false;
        _stopRequested = false;
        _topCode = -1;
        _time = 0f;
        _topSince = 0f;
        ZLog.D(TAG, "start");
        GuideUI.Open();
        _step = StepRunner.Instance.Start(Drive());
    }

    /// <summary>Ends the guide for good (the skip button does this too).</summary>
    public void Finish(bool skipped)
    {
        Store(done: !skipped, skipped: skipped);
        // The drive ends itself at its next frame (it may be the caller: a step cannot stop itself while it runs).
        _stopRequested = true;
        if (_skip != null) _skip.Clicked -= OnSkip;
        _skip = null;
        if (_listening != null) _listening.HighlightTapped -= OnHighlightTapped;
        _listening = null;
        GuideUI.Current?.Clear();
        UIHelper.DestroyUI(UINameCode.GuideUI);
        EventHelper.OnGuideCompleteEvent();
        ZLog.D(TAG, skipped ? "skipped" : "finished");
    }

    private static void Store(bool done, bool skipped) => StorageHelper.Save(StoKey, new GuideStoData { IsDone = done, IsSkipped = skipped }, true);

    private void OnSkip(ButtonNode _) => Finish(skipped: true);

    // The copy was tapped and the real button with it: whatever it opens takes a moment to come.
    private void OnHighlightTapped(Node button)
    {
        _tappedTarget = button;
        _tappedAt = _time;
        _shownTarget = null;
    }

    private IEnumerator Drive()
    {
        while (GuideUI.Current == null && !_stopRequested) yield return null;
        while (!_stopRequested)
        {
            // Real frame time: the guide's moments are the player's, whatever the game's speed.
            _time += GameLoop.UnscaledDeltaTime > 0f ? GameLoop.UnscaledDeltaTime : 1f / 60f;
            var guide = GuideUI.Current;
            if (guide == null) yield break;
            if (_skip == null && guide.Node.Find("SkipButton") is ButtonNode skip)
            {
                _skip = skip;
                _skip.Clicked += OnSkip;
            }
            if (_listening != guide)
            {
                if (_listening != null) _listening.HighlightTapped -= OnHighlightTapped;
                _listening = guide;
                guide.HighlightTapped += OnHighlightTapped;
            }
            var room = FirstRoom();
            if (room == null) yield break;
            var state = room.CheckState();
            if (state is RoomState.Selling or RoomState.SaleEvent or RoomState.End) _sawSale = true;
            else if (_sawSale && state == RoomState.Idle)
            {
                Finish(skipped: false);
                break;
            }
            Show(guide, StepFor(room, state));
            yield return null;
        }
    }

    private static Room? FirstRoom()
    {
        var rooms = Company.Inst.RoomDict;
        return rooms.Count == 0 ? null : rooms.GetAt(0).Value;
    }

    /// <summary>The step that fits the first studio's state and the screen in front.</summary>
    public static int StepFor(Room room, RoomState state)
    {
        switch (state)
        {
            case RoomState.Lock:
                return StepUnlockRoom;
            case RoomState.Empty:
                if (!UIHelper.IsUIOpen(UINameCode.SellerUI)) return StepLinkSellerCard;
                return UIHelper.GetUI(UINameCode.SellerUI) is SellerUI { Current.IsUnlock: false } ? StepUnlockSeller : StepLinkRoom;
            case RoomState.Idle:
                return UIHelper.IsUIOpen(UINameCode.GoodsUI) ? StepChooseGoods : StepLinkGoodsCard;
            case RoomState.Selling:
                return StepSelling;
            case RoomState.SaleEvent:
                return StepSaleEvent;
            case RoomState.End:
                return UIHelper.IsUIOpen(UINameCode.SaleResultUI) ? StepTake : StepCollectCard;
        }
        return 0;
    }

    private void Show(GuideUI guide, int stepId)
    {
        var td = GuideManager.Instance.GetTableDataItem(stepId);
        int top = TopScreenCode();
        if (top != _topCode)
        {
            // Another screen came in front or went: what was pointed at belongs to the old picture.
            _topCode = top;
            _topSince = _time;
            _tappedTarget = null;
            if (guide.HighlightedCopy != null) guide.Clear();
            _shownTarget = null;
            _shownStep = -1;
        }
        if (stepId != _shownStep) _tappedTarget = null;
        var where = td == null ? UINameCode.None : Enum.TryParse<UINameCode>(td.Target1, out var c) ? c : UINameCode.None;
        // Another screen is in front: step aside until it closes.
        bool blocked = td == null || (top >= 0 ? (int)where != top : where != UINameCode.HomeUI);
        bool settling = _time - _topSince < SettleSeconds;
        Node? target = blocked || settling || td == null || td.AnimType == 0 ? null : FindTarget(where, td.Target2 ?? string.Empty);
        if (target != null && target == _tappedTarget && _time - _tappedAt < TapGraceSeconds) target = null;
        bool pointing = target != null;
        if (blocked == _blocked && stepId == _shownStep && target == _shownTarget
            && (!pointing || (guide.HighlightedCopy != null && Vector2.DistanceSquared(target!.WorldCenter, _shownAt) <= MoveTolerance * MoveTolerance)))
        {
            return;
        }
        // While the screen in front pops in, nothing is pointed at and nothing is dimmed.
        if (!blocked && settling && td is { AnimType: not 0 })
        {
            if (guide.HighlightedCopy != null) guide.Clear();
            _blocked = false;
            _shownStep = -1;
            _shownTarget = null;
            _skip?.SetActive(true);
            return;
        }
        _blocked = blocked;
        _shownStep = stepId;
        _shownTarget = target;
        _shownAt = target?.WorldCenter ?? default;
        guide.Clear();
        _skip?.SetActive(!blocked);
        if (blocked || td == null) return;
        guide.ShowWords(td.Words);
        PlaceDialog(guide, target);
        if (target != null)
        {
            guide.HighlightButton(target);
            guide.PlayClickAnimation();
        }
    }

    /// <summary>A button that moved further than this (a scrolled list) gets its copy put back over it; a pulsing
    /// button's few units of breathing do not count.</summary>
    public const float MoveTolerance = 6f;

    public const float DialogLowY = -170f;
    public const float DialogHighY = -760f;
    /// <summary>Gap between a pointed button and words placed just under it, and the least room left below them.</summary>
    public const float DialogGap = 14f, DialogBottomMargin = 20f;

    /// <summary>
    /// The words sit at the bottom. When the pointed button is in the lower half they go just under it if there is
    /// room (a pop-up's portrait, name and figures above it stay in view), else at the top.
    /// </summary>
    private static void PlaceDialog(GuideUI guide, Node? target)
    {
        var dialog = guide.Node.Find("Dialog");
        if (dialog == null) return;
        dialog.AnchoredPosition = new Microsoft.Xna.Framework.Vector2(dialog.AnchoredPosition.X, DialogY(target, dialog.SizeDelta.Y));
    }

    internal static float DialogY(Node? target, float dialogHeight)
    {
        if (target == null || target.WorldCenter.Y <= Design.Height / 2f) return DialogLowY;
        var b = target.WorldBounds;
        float under = b.Y + b.Height + DialogGap + dialogHeight;
        return under <= Design.Height - DialogBottomMargin ? under - Design.Height : DialogHighY;
    }

    /// <summary>
    /// The code of the topmost open screen in front of the home screen (a pop-up, a page such as the video advert, the
    /// login layer's screens), or −1 when only the home screen and the overlays show. The guide is not counted.
    /// </summary>
    private static int TopScreenCode()
    {
        int best = -1, bestLayer = -1;
        // Runs every frame: the dictionary's own enumerator, not a boxed one.
        var e = UIManager.EnumerateInstances();
        while (e.MoveNext())
        {
            var kv = e.Current;
            if (kv.Key == (int)UINameCode.GuideUI) continue;
            int layer = UIManager.GetUIConfig(kv.Key)?.UiLayer ?? 0;
            if (layer < UILayer.Popup || layer > UILayer.Login || layer == UILayer.Rain || !UIManager.IsUIOpen(kv.Key)) continue;
            if (layer > bestLayer)
            {
                bestLayer = layer;
                best = kv.Key;
            }
        }
        return best;
    }

    private static Node? FindTarget(UINameCode where, string name)
    {
        if (where == UINameCode.HomeUI)
        {
            var grid = UIHelper.GetUI(UINameCode.HomeUI)?.Node.Find("RoomGrid")?.GetComponent<RoomUnitContainer>();
            if (grid == null || grid.Cards.Count == 0) return null;
            return Visible(grid.Cards[0].Node.Find(name));
        }
        var ui = UIHelper.GetUI(where);
        if (ui == null) return null;
        if (name.StartsWith(GoodsCellPrefix, StringComparison.Ordinal) && ui is GoodsUI goods
            && int.TryParse(name.AsSpan(GoodsCellPrefix.Length), out int goodsId))
            return GoodsCellButton(goods, goodsId);
        return Visible(ui.Node.Find(name));
    }

    // Shown, and on a screen that is not leaving: a button whose pop-up is going takes no more taps.
    private static Node? Visible(Node? n)
    {
        if (n is not { ActiveInHierarchy: true } || n.IsDestroyed) return null;
        for (var p = n; p != null; p = p.Parent)
        {
            if (p.GetComponent<UIBase>() is { } ui) return ui.IsLeaving ? null : n;
        }
        return n;
    }

    // The shown button of the goods' cell, when its row is in view.
    private static Node? GoodsCellButton(GoodsUI ui, int goodsId)
    {
        var list = ui.List;
        if (list == null) return null;
        for (int i = 0; i < list.Count; i++)
        {
            var row = list.GetVisibleItem(i);
            if (row == null) continue;
            for (int k = 0; k < GoodsUI.RowSize; k++)
            {
                var cell = row.Find("Cell" + k);
                if (cell?.GetComponent<GoodsScrollRowCell>()?.GoodsId != goodsId) continue;
                foreach (var b in new[] { "GoldButton", "VideoButton", "SelectButton" })
                    if (Visible(cell.Find(b)) is { } btn) return btn;
            }
        }
        return null;
    }
}
