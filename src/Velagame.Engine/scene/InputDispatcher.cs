using Microsoft.Xna.Framework;

namespace Velagame.Engine.Scene;

/// <summary>
/// Turns pointer events into presses, clicks and drags on the scene. A press goes to the topmost hit node; the
/// nearest button above it shows the pressed look and is clicked on release over the same button. Moving more than
/// <see cref="DragThreshold"/> design units cancels the click and hands the gesture to the nearest drag handler
/// (a scroll list, or a component that scrolls its node) under the press. The wheel goes to the drag handler under
/// the pointer; Esc raises <see cref="EscapePressed"/>.
/// </summary>
public sealed class InputDispatcher
{
    public const string TAG = "InputDispatcher";
    public const float DragThreshold = 12f;

    private readonly Node _root;
    private bool _down;
    private Vector2 _downPos;
    private Vector2 _lastPos;
    private Node? _pressed;
    private ButtonNode? _pressedButton;
    private IDragHandler? _dragCandidate;
    private IDragHandler? _dragging;

    public InputDispatcher(Node root) => _root = root;

    /// <summary>Esc this frame (the screen manager closes the topmost pop-up).</summary>
    public event Action? EscapePressed;

    /// <summary>A tap that reached a node (after the button handler ran, if any).</summary>
    public event Action<Node>? Tapped;

    public bool IsDragging => _dragging != null;

    /// <summary>
    /// Seconds of real time since the player last did anything (a press, a move, the wheel, Esc); a finger held down
    /// counts as input the whole time. The idle signal the screens' ambient loops follow (see <see cref="Ambience"/>).
    /// </summary>
    public float SecondsSinceInput { get; private set; }
    public Node? PressedNode => _pressed;

    /// <summary>Polls the source and dispatches this frame's input; <paramref name="dt"/> is the frame's real time.</summary>
    public void Process(IInputSource input, float dt = 0f)
    {
        input.Poll();
        int n = input.EventCount;
        bool any = n > 0 || input.WheelDelta != 0f || input.EscapePressed || _down;
        for (int i = 0; i < n; i++)
        {
            var e = input.GetEvent(i);
            switch (e.Kind)
            {
                case PointerEventKind.Down: OnDown(e.Position); break;
                case PointerEventKind.Move: OnMove(e.Position); break;
                case PointerEventKind.Up: OnUp(e.Position); break;
            }
        }
        float wheel = input.WheelDelta;
        if (wheel != 0f)
        {
            var hit = HitTester.HitTest(_root, input.PointerPosition);
            FindDragHandler(hit)?.OnWheel(wheel);
        }
        if (input.EscapePressed) EscapePressed?.Invoke();
        if (any) SecondsSinceInput = 0f;
        else if (dt > 0f && float.IsFinite(dt)) SecondsSinceInput += dt;
    }

    private void OnDown(Vector2 p)
    {
        if (_down) OnUp(_lastPos);
        _down = true;
        _downPos = _lastPos = p;
        _pressed = HitTester.HitTest(_root, p);
        _pressedButton = HitTester.FindAncestor<ButtonNode>(_pressed);
        if (_pressedButton != null && !_pressedButton.Interactable) _pressedButton = null;
        _pressedButton?.Press();
        _dragCandidate = FindDragHandler(_pressed);
        _dragging = null;
    }

    private void OnMove(Vector2 p)
    {
        var delta = p - _lastPos;
        _lastPos = p;
        if (!_down) return;
        if (_dragging != null)
        {
            _dragging.OnDrag(delta);
            return;
        }
        if (Vector2.DistanceSquared(p, _downPos) > DragThreshold * DragThreshold)
        {
            // Beyond the slop the gesture is a drag: no click; the scroll list under the press takes over.
            _pressedButton?.Release();
            _pressedButton = null;
            if (_dragCandidate != null)
            {
                _dragging = _dragCandidate;
                _dragging.OnBeginDrag(_downPos);
                _dragging.OnDrag(p - _downPos);
            }
            _pressed = null;
        }
    }

    private void OnUp(Vector2 p)
    {
        if (!_down) return;
        OnMove(p);
        _down = false;
        if (_dragging != null)
        {
            _dragging.OnEndDrag();
            _dragging = null;
            _dragCandidate = null;
            return;
        }
        var pressed = _pressed;
        var button = _pressedButton;
        _pressed = null;
        _pressedButton = null;
        _dragCandidate = null;
        if (pressed == null) return;
        var hit = HitTester.HitTest(_root, p);
        if (button != null)
        {
            button.Release();
            if (HitTester.FindAncestor<ButtonNode>(hit) == button && button.ActiveInHierarchy)
            {
                button.Click();
                Tapped?.Invoke(button);
            }
            return;
        }
        if (hit == pressed)
        {
            if (hit is LabelNode label) label.HandleTap(p);
            hit.GetComponentInParent<ITapHandler>()?.OnTap(hit);
            Tapped?.Invoke(hit);
        }
    }

    // A scroll list is one itself; a screen's own scrolling view is a component of its node.
    private static IDragHandler? FindDragHandler(Node? node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (!n.ActiveInHierarchy) continue;
            if (n is IDragHandler d) return d;
            var c = n.GetComponent<IDragHandler>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Forgets a gesture in progress (a screen closed under the finger).</summary>
    public void Cancel()
    {
        _pressedButton?.Release();
        _dragging?.OnEndDrag();
        _down = false;
        _pressed = null;
        _pressedButton = null;
        _dragCandidate = null;
        _dragging = null;
    }
}
