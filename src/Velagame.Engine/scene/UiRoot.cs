namespace Velagame.Engine.Scene;

/// <summary>
/// The root of everything on screen: "UIRoot" holding the "UI Canvas" with ten layer containers ("Layer0" …
/// "Layer9", each stretched over the canvas; a later layer draws above an earlier one) and the "Temp Canvas", a second
/// canvas above them that is hidden until something (the guide) switches it on.
/// </summary>
public sealed class UiRoot
{
    public const string TAG = "UiRoot";
    public const int LayerCount = 10;

    private static UiRoot? s_current;
    private readonly Node[] _layers = new Node[LayerCount];

    public UiRoot()
    {
        Root = new Node("UIRoot") { IsSceneRoot = true };
        Root.Stretch();
        Canvas = new Node("UI Canvas");
        Canvas.Stretch();
        Root.AddChild(Canvas);
        for (int i = 0; i < LayerCount; i++)
        {
            var layer = new Node("Layer" + i);
            layer.Stretch();
            Canvas.AddChild(layer);
            _layers[i] = layer;
        }
        TempCanvas = new Node("Temp Canvas");
        TempCanvas.Stretch();
        Root.AddChild(TempCanvas);
        TempCanvas.SetActive(false);
    }

    /// <summary>The root the running game uses; created on first use, replaced when a host makes a new one.</summary>
    public static UiRoot Current
    {
        get => s_current ??= new UiRoot();
        set => s_current = value;
    }

    public Node Root { get; }

    /// <summary>What draws this root (set by its game loop): screens built over several frames get ready through it.</summary>
    public IRenderer? Renderer { get; internal set; }
    public Node Canvas { get; }
    public Node TempCanvas { get; }

    /// <summary>Layer container i (0..9); a larger index clamps to the top layer.</summary>
    public Node GetLayer(int index)
    {
        if (index < 0) index = 0;
        if (index >= LayerCount) index = LayerCount - 1;
        return _layers[index];
    }

    /// <summary>Adds a screen as the last child of its layer (above the screens already there), at the origin.</summary>
    public void AddToLayer(Node screen, int layer)
    {
        var container = GetLayer(layer);
        container.AddChild(screen);
        screen.AnchoredPosition = Microsoft.Xna.Framework.Vector2.Zero;
    }
}
