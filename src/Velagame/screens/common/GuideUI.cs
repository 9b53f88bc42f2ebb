using System.Collections;
using Microsoft.Xna.Framework;

using Velagame.Core;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>
/// The guide's building blocks on one screen: words in a dialog, a pointing finger on the temp canvas above every
/// screen (a tap animation on a highlighted button, or a drag from one target to another), and highlighted copies of
/// buttons over a dim. A tutorial drives it: it opens the screen (<see cref="Open"/>), sets the targets and words, and
/// raises <see cref="EventHelper.OnGuideCompleteEvent"/> when it is done. Tapping a highlighted copy removes it and
/// taps the real button under it.
/// </summary>
public sealed class GuideUI : UIBase
{
    public new const string TAG = "GuideUI";

    public const string ClipClick = "click";
    public const string ClipPress1 = "press1";
    public const string ClipPress2 = "press2";
    public const float ClickScale = 1f;
    public const float DragScale = 0.7f;
    public const float DragSeconds = 1f;
    public const float DragPauseSeconds = 0.5f;

    private Node _cloneContainer = null!;
    private Node _mask = null!;
    private FrameAnimNode _finger = null!;
    private Node _dialog = null!;
    private ImageNode _dialogBg = null!;
    private LabelNode _wordsLabel = null!;

    private Node? _targetCat1GO;
    private Node? _targetCat2GO;
    private Node? _targetButtonGO;
    private Node? _highlightedButtonGO;
    private StepHandle? _dragStep;
    private TweenHandle _fingerTween;
    private string? _finishedClip;

    /// <summary>The guide screen when it is open.</summary>
    public static GuideUI? Current => UIHelper.GetUI(UINameCode.GuideUI) as GuideUI;

    /// <summary>Raised with the real button after its highlighted copy was tapped (and the real one tapped).</summary>
    public event Action<Node>? HighlightTapped;

    public FrameAnimNode Finger => _finger;
    public Node? HighlightedCopy => _highlightedButtonGO is { IsDestroyed: false } h ? h : null;
    public Node? TargetButton => _targetButtonGO;
    public bool IsDragging => _dragStep is { IsDone: false };
    public string WordsText => _dialog.ActiveSelf ? _wordsLabel.Text : string.Empty;

    /// <summary>The guide lies over the game without being a screen of its own to close: Esc goes to what is under it.</summary>
    public override EscapeResponse Escape => EscapeResponse.PassThrough;

    /// <summary>Opens the guide screen (it has its own catalogue row; the tutorial waits for it with <see cref="Current"/>).</summary>
    public static void Open(Action? onOpen = null) => UIHelper.OpenUI(UINameCode.GuideUI, onOpen);

    public override void OnUIAwake()
    {
        _cloneContainer = Require<Node>("CloneContainer");
        _mask = Require<Node>("Mask");
        // The same dark veil as behind every pop-up, so the highlighted button is the one bright thing on screen.
        if (_mask is ImageNode veil) veil.Color = PopupRecipe.DefaultDim;
        _finger = Require<FrameAnimNode>("Finger");
        _dialog = Require<Node>("Dialog");
        _dialogBg = Require<ImageNode>("DialogBg");
        _wordsLabel = Require<LabelNode>("WordsLabel");
        EventHelper.GUIDE_COMPLETE_EVENT.Subscribe(OnGuideComplete);
        _finger.ClipFinished += OnClipFinished;
        var temp = UIManager.TempCanvas;
        temp.SetActive(true);
        // Above every screen: the finger must show over pop-ups opened after the guide.
        _finger.AnchorMin = Vector2.Zero;
        _finger.AnchorMax = Vector2.Zero;
        temp.AddChild(_finger);
        _finger.SetActive(false);
    }

    public override void OnUIOpen()
    {
        Clear();
        ReportOpen();
    }

    public override void OnUIDestroy()
    {
        EventHelper.GUIDE_COMPLETE_EVENT.Unsubscribe(OnGuideComplete);
        StopSteps();
        _finger.ClipFinished -= OnClipFinished;
        _finger.Destroy();
        UIManager.TempCanvas.SetActive(false);
    }

    // The tutorial decides what completing means; the screen only listens.
    private static void OnGuideComplete()
    {
    }

    /// <summary>Stops the running animations and forgets every target, the highlight and the words.</summary>
    public void Clear()
    {
        StopSteps();
        _targetCat1GO = null;
        _targetCat2GO = null;
        _targetButtonGO = null;
        DestroyHighlight();
        _finger.SetActive(false);
        ShowWords(null);
    }

    /// <summary>The two drag targets (from, to) and the button target.</summary>
    public void SetTargets(Node? cat1, Node? cat2, Node? button)
    {
        _targetCat1GO = cat1;
        _targetCat2GO = cat2;
        _targetButtonGO = button;
    }

    /// <summary>Shows the words in the dialog; empty or null hides the dialog.</summary>
    public void ShowWords(string? words)
    {
        bool show = !string.IsNullOrEmpty(words);
        _dialog.SetActive(show);
        _dialogBg.SetActive(show);
        _wordsLabel.Text = words ?? string.Empty;
    }

    /// <summary>
    /// Highlights a button: the previous copy goes, a copy of the button appears above the dim at the same place,
    /// and tapping the copy removes it and taps the real button.
    /// </summary>
    public void HighlightButton(Node button)
    {
        DestroyHighlight();
        if (button == null || button.IsDestroyed)
        {
            ZLog.E(TAG, "HighlightButton; no button");
            return;
        }
        _targetButtonGO = button;
        var copy = NodeCloner.Clone(button);
        var bounds = button.WorldBounds;
        copy.AnchorMin = Vector2.Zero;
        copy.AnchorMax = Vector2.Zero;
        copy.Pivot = new Vector2(0.5f, 0.5f);
        copy.SizeDelta = new Vector2(bounds.Width, bounds.Height);
        copy.Rotation = 0f;
        copy.Scale = Vector2.One;
        // The copy answers to the real button's path, so "click Room101/UnlockGoldButton" taps what is on top.
        copy.Address = UiQuery.ScopeOf(button);
        _cloneContainer.AddChild(copy);
        var origin = _cloneContainer.WorldBounds;
        copy.AnchoredPosition = bounds.Center - new Vector2(origin.X, origin.Y);
        if (copy is ButtonNode b)
        {
            b.Clicked += _ => OnCopyTapped(button);
        }
        _highlightedButtonGO = copy;
        _mask.SetActive(true);
    }

    /// <summary>Loops the tap animation on the highlighted copy (nothing without one).</summary>
    public void PlayClickAnimation()
    {
        var copy = HighlightedCopy;
        if (copy == null) return;
        StopSteps();
        _finger.SetActive(true);
        _finger.Scale = new Vector2(ClickScale, ClickScale);
        _finger.AnchoredPosition = copy.WorldCenter;
        _finger.Play(ClipClick, restart: true);
    }

    /// <summary>Starts the repeating drag from the first target to the second.</summary>
    public void PlayDragAnimation()
    {
        StopSteps();
        _dragStep = StepRunner.Instance.Start(Drag());
    }

    private IEnumerator Drag()
    {
        _finger.Scale = new Vector2(DragScale, DragScale);
        while (true)
        {
            if (_targetCat1GO == null || _targetCat1GO.IsDestroyed)
            {
                ZLog.E(TAG, string.Empty);
                yield break;
            }
            if (_targetCat2GO == null || _targetCat2GO.IsDestroyed) yield break;
            _finger.SetActive(true);
            _finger.AnchoredPosition = _targetCat1GO.WorldCenter;
            foreach (var _ in PlayOnce(ClipPress1)) yield return null;
            _fingerTween = _finger.MoveTo(_targetCat2GO.WorldCenter, DragSeconds);
            while (_fingerTween.IsActive) yield return null;
            foreach (var _ in PlayOnce(ClipPress2)) yield return null;
            yield return new WaitSeconds(DragPauseSeconds);
        }
    }

    private IEnumerable<object?> PlayOnce(string clip)
    {
        _finishedClip = null;
        if (!_finger.Play(clip, restart: true)) yield break;
        while (_finishedClip != clip && _finger.IsPlaying) yield return null;
    }

    private void OnClipFinished(FrameAnimNode node, string clip) => _finishedClip = clip;

    private void OnCopyTapped(Node button)
    {
        DestroyHighlight();
        _finger.SetActive(false);
        if (!button.IsDestroyed && button is ButtonNode real) real.Click();
        HighlightTapped?.Invoke(button);
    }

    private void DestroyHighlight()
    {
        if (_highlightedButtonGO is { IsDestroyed: false } h) h.Destroy();
        _highlightedButtonGO = null;
        _mask.SetActive(false);
    }

    private void StopSteps()
    {
        if (_dragStep != null) StepRunner.Instance.Stop(_dragStep);
        _dragStep = null;
        _fingerTween.Kill();
        _finger.KillTweens();
        _finger.Stop();
    }

    // The copies carry their buttons' args; their taps are handled by their Clicked events, so the guide's own
    // handler stays silent (the real button plays the click sound).
    public override void OnButtonClickEvent(int arg)
    {
    }
}
