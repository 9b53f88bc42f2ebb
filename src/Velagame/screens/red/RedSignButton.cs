/*
 * Awake resolves the label and its group, fills them from RedManager, then subscribes to
 * SIGN_EVENT. Later progress arrives through the same handler until OnDestroy unsubscribes. A
 * click only opens the sign-in and leaves the label to the event.
 */
using System.Globalization;

using Velagame.Core;
using Velagame.Engine.Scene;
using Velagame.Red;
using Velagame.Sdk;

namespace Velagame.Screens;

/// <summary>
/// Home entry to the sign-in: opens it through the SDK manager and shows today's video progress ("2/5") until
/// today's award has been taken.
/// </summary>
public sealed class RedSignButton : RedHomeButtonBase
{
    public new const string TAG = "RedSignButton";

    private LabelNode _progressLabel = null!;
    private Node _progressGroup = null!;
    private Action<int, int>? _onSign;

    public override bool IsEnable => true;

    public LabelNode ProgressLabel => _progressLabel;
    public Node ProgressGroup => _progressGroup;

    public override void Awake()
    {
        base.Awake();
        _progressGroup = Require<Node>("ProgressGroup");
        _progressLabel = Require<LabelNode>("ProgressLabel");
        // Without this first fill the label would show its layout text until a sign event arrived.
        var (cur, tol) = RedManager.Instance.SignProgress;
        OnSignDataChanged(cur, tol);
        _onSign = OnSignDataChanged;
        EventHelper.SIGN_EVENT.Subscribe(_onSign);
    }

    public override void OnDestroy()
    {
        if (_onSign != null) EventHelper.SIGN_EVENT.Unsubscribe(_onSign);
    }

    private void OnSignDataChanged(int cur, int tol)
    {
        _progressLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", cur, tol);
        // The event carries only the two counts, so the signed flag is read from RedManager on
        // each call.
        _progressGroup.SetActive(!RedManager.Instance.IsSignedToday);
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (arg == ArgMain) SdkHelper.Mgr.OpenSign();
    }
}
