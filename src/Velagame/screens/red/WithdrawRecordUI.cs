/*
 * Draws the withdrawal records UserManager holds and redraws them when CASH_OUT_RECORD_EVENT is
 * raised. Opening draws first and then requests the list through the SDK manager. The subscription
 * runs from OnUIAwake to OnUIDestroy, not from open to close.
 */
using Velagame.Core;
using Velagame.Engine.Scene;
using Velagame.Sdk;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>Past withdrawals with their status, newest first; asks the host for the list each time it opens.</summary>
public sealed class WithdrawRecordUI : UIBase
{
    public new const string TAG = "WithdrawRecordUI";

    public const int ArgClose = 0;

    private WithdrawHistoryScrollView _history = null!;
    private Node _emptyHint = null!;
    private Action? _onRecords;

    public WithdrawHistoryScrollView History => _history;
    public Node EmptyHint => _emptyHint;

    public static void Open() => UIHelper.OpenUI(UINameCode.WithdrawRecordUI);

    public override void OnUIAwake()
    {
        _history = RequireComponent<WithdrawHistoryScrollView>("HistoryList");
        _emptyHint = Require<Node>("EmptyHint");
        _onRecords = RefreshList;
        EventHelper.CASH_OUT_RECORD_EVENT.Subscribe(_onRecords);
    }

    public override void OnUIDestroy()
    {
        // Null here means OnUIAwake never reached the subscription.
        if (_onRecords != null) EventHelper.CASH_OUT_RECORD_EVENT.Unsubscribe(_onRecords);
    }

    public override void OnUIOpen()
    {
        // Drawn before the request, so records already held show without waiting for an answer.
        RefreshList();
        SdkHelper.Mgr.RequestRecordList();
        ReportOpen();
    }

    public void RefreshList()
    {
        var list = UserManager.HistoryWithdrwawList;
        // A null list shows the hint but leaves the rows alone; an empty one also passes a count
        // of 0 to the scroll list.
        if (list == null)
        {
            _emptyHint.SetActive(true);
            return;
        }
        _history.SetData(list);
        _emptyHint.SetActive(list.Count == 0);
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (arg == ArgClose) Dismiss();
    }
}
