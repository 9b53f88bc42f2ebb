using Microsoft.Xna.Framework;
using Velagame.Engine.Scene;

namespace Velagame.Ui;

/// <summary>
/// The one pop-up recipe, put by the screen manager on every screen of a pop-up layer (<see cref="UILayer.IsPopup"/>):
/// the dim behind (the layout's "Dim", or a 60 % black one it adds), the panel ("Panel", else the whole screen)
/// popping in from 0.8 with a slight overshoot in 0.25 s while the dim fades in, and one leave: the panel shrinks
/// back and fades out with the dim in 0.15 s, then the screen is destroyed. The close button
/// (<see cref="UIBase.Dismiss"/>), Esc and a tap on the dim all take that leave; a screen that sets
/// <see cref="UIBase.IsModal"/> ignores Esc and the dim.
/// </summary>
public sealed class PopupRecipe : NodeComponent, ITapHandler
{
    public new const string TAG = "PopupRecipe";

    public const string PanelName = "Panel";
    public const string DimName = "Dim";
    public const float StartScale = 0.8f;
    public const float EnterSeconds = 0.25f;
    public const float LeaveSeconds = 0.15f;
    /// <summary>The dim's colour when the layout has none: 60 % black.</summary>
    public static readonly Color DefaultDim = new(0, 0, 0, 153);

    private UIBase? _screen;
    private Node? _panel;
    private Node? _dim;
    private TweenHandle _tween;
    private bool _leaving;

    public Node Panel => _panel ?? Node;
    public Node? Dim => _dim;

    /// <summary>True from the start of the leave until the screen is gone (or opened again).</summary>
    public bool IsLeaving => _leaving;

    /// <summary>Puts the recipe on a screen (once).</summary>
    public static PopupRecipe Apply(UIBase screen)
    {
        var recipe = screen.Node.GetComponent<PopupRecipe>();
        if (recipe == null)
        {
            recipe = new PopupRecipe { _screen = screen };
            screen.Node.AddComponent(recipe);
        }
        screen.Popup = recipe;
        return recipe;
    }

    public override void Awake()
    {
        _screen ??= Node.GetComponent<UIBase>();
        _panel = Node.FindChild(PanelName);
        _dim = Node.FindChild(DimName);
        if (_dim == null)
        {
            _dim = new ImageNode(DimName) { Color = DefaultDim, RaycastTarget = true };
            _dim.AnchorMin = Vector2.Zero;
            _dim.AnchorMax = Vector2.One;
            _dim.Size = Vector2.Zero;
            Node.InsertChild(0, _dim);
        }
        // The dim takes the taps outside the panel even when the layout made it a plain image.
        _dim.RaycastTarget = true;
    }

    public override void OnEnable() => PlayEnter();

    public override void OnDisable()
    {
        _tween.Kill();
        _tween = TweenHandle.None;
    }

    /// <summary>The screen is opened again while leaving: the leave stops and the pop-in plays again.</summary>
    public void CancelLeave()
    {
        if (_leaving) PlayEnter();
    }

    /// <summary>Plays the leave, then destroys the screen; a second call while leaving is ignored.</summary>
    public void Leave()
    {
        if (_leaving) return;
        _leaving = true;
        _tween.Kill();
        var seq = Tweens.Sequence()
            .Append(Panel.ScaleTo(StartScale, LeaveSeconds).SetEase(Ease.InQuad))
            .Join(Panel.FadeTo(0f, LeaveSeconds).SetEase(Ease.Linear));
        if (_dim != null && _dim != Panel) seq.Join(_dim.FadeTo(0f, LeaveSeconds).SetEase(Ease.Linear));
        _tween = seq.OnComplete(OnLeft);
    }

    public void OnTap(Node hit)
    {
        if (hit != _dim || _leaving || _screen == null || _screen.IsModal) return;
        _screen.Dismiss();
    }

    private void OnLeft()
    {
        _tween = TweenHandle.None;
        _screen?.DestroySelf();
    }

    private void PlayEnter()
    {
        _leaving = false;
        _tween.Kill();
        Panel.Scale = new Vector2(StartScale, StartScale);
        Panel.Alpha = 1f;
        var seq = Tweens.Sequence().Append(Panel.ScaleTo(1f, EnterSeconds).SetEase(Ease.OutBack));
        if (_dim != null && _dim != Panel)
        {
            _dim.Alpha = 0f;
            seq.Join(_dim.FadeTo(1f, EnterSeconds).SetEase(Ease.Linear));
        }
        _tween = seq;
    }
}
