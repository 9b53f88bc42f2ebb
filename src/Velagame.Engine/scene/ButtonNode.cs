using Microsoft.Xna.Framework;

namespace Velagame.Engine.Scene;

/// <summary>
/// An image that can be clicked. A click goes to the nearest <see cref="IButtonHandler"/> component found on this
/// node or above it (the owning screen or scene unit) with <see cref="Arg"/>. Pressing shrinks it to 0.95 for at
/// least 80 ms; a button that is not interactable draws at 45 % opacity and ignores clicks.
/// </summary>
public class ButtonNode : ImageNode
{
    public new const string TAG = "ButtonNode";

    public const float PressedScale = 0.95f;
    public const float PressFeedbackSeconds = 0.08f;
    public const float DisabledAlpha = 0.45f;

    private bool _held;
    private float _pressTime;

    public ButtonNode(string name = "Button") : base(name)
    {
    }

    private int _arg;

    /// <summary>The integer passed to the handler; the handler declares each one it takes (<see cref="ButtonArgs"/>).</summary>
    public int Arg
    {
        get => _arg;
        set
        {
            _arg = value;
            HasArg = true;
        }
    }

    /// <summary>Whether an argument was given (a button without one is handled through <see cref="Clicked"/>).</summary>
    public bool HasArg { get; private set; }

    public bool Interactable { get; set; } = true;

    /// <summary>Raised on every click after the handler (code that owns the button, such as a list item).</summary>
    public event Action<ButtonNode>? Clicked;

    public bool IsPressedVisual => _held || _pressTime > 0f;

    protected internal override float SubtreeAlphaFactor => Interactable ? 1f : DisabledAlpha;

    internal void Press()
    {
        if (!Interactable) return;
        _held = true;
        _pressTime = PressFeedbackSeconds;
        VisualScale = new Vector2(PressedScale, PressedScale);
    }

    internal void Release()
    {
        _held = false;
        if (_pressTime <= 0f) VisualScale = Vector2.One;
    }

    /// <summary>Clicks the button as a tap would: the handler gets <see cref="Arg"/>. False when not interactable.</summary>
    public bool Click()
    {
        if (!Interactable || IsDestroyed) return false;
        var handler = GetComponentInParent<IButtonHandler>();
        if (handler == null) ZLog.W(TAG, "click without a handler; button=" + Name + " arg=" + Arg);
        else
        {
            try
            {
                handler.OnButtonClickEvent(Arg);
            }
            catch (Exception ex)
            {
                ZLog.E(TAG, "button handler failed; button=" + Name + " arg=" + Arg + "; " + ex);
            }
        }
        Clicked?.Invoke(this);
        return true;
    }

    protected override void UpdateSelf(float dt)
    {
        if (_pressTime <= 0f) return;
        _pressTime -= dt;
        if (_pressTime <= 0f && !_held) VisualScale = Vector2.One;
    }

    protected override void OnBecameInactive()
    {
        _held = false;
        _pressTime = 0f;
        VisualScale = Vector2.One;
    }
}
