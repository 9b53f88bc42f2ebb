using Microsoft.Xna.Framework;

namespace Velagame;

/// <summary>
/// Owns the frame. <see cref="Step"/> runs, in order: input (read and dispatched), the phases the game's frame
/// wiring added (timers' frame step, the step runner, the asset store's pump, the audio device), the components'
/// updates over the active tree, the tween engine, and finally drawing. With a fixed dt it is deterministic.
/// </summary>
public sealed class GameLoop
{
    public const string TAG = "GameLoop";

    private readonly List<Action<float>> _phases = new();

    public GameLoop(UiRoot ui, IRenderer renderer, IInputSource input)
    {
        Ui = ui;
        Renderer = renderer;
        InputSource = input;
        Input = new InputDispatcher(ui.Root);
    }

    public UiRoot Ui { get; }
    public IRenderer Renderer { get; set; }
    public IInputSource InputSource { get; set; }
    public InputDispatcher Input { get; }

    public Color ClearColor { get; set; } = new Color(0xFF, 0xF1, 0xF4);

    /// <summary>Frames stepped so far.</summary>
    public long Frame { get; private set; }

    /// <summary>Game time in seconds: the sum of the frame times stepped.</summary>
    public double Time { get; private set; }

    public float LastDeltaTime { get; private set; }

    /// <summary>Set by the frame wiring once it has added its phases (a second wiring does nothing).</summary>
    public bool IsWired { get; set; }

    /// <summary>Adds a phase that runs every frame after input and before the components, in registration order; a
    /// phase already added is not added again.</summary>
    public void AddPhase(Action<float> phase)
    {
        if (phase != null && !_phases.Contains(phase)) _phases.Add(phase);
    }

    public void RemovePhase(Action<float> phase) => _phases.Remove(phase);

    public void Step(float dt)
    {
        Update(dt);
        Draw();
    }

    /// <summary>Everything but drawing (a window host draws in its own callback).</summary>
    public void Update(float dt)
    {
        if (dt < 0f || float.IsNaN(dt)) dt = 0f;
        LastDeltaTime = dt;
        Input.Process(InputSource);
        for (int i = 0; i < _phases.Count; i++)
        {
            try
            {
                _phases[i](dt);
            }
            catch (Exception ex)
            {
                ZLog.E(TAG, "frame phase failed; " + ex);
            }
        }
        Ui.Root.UpdateTree(dt);
        try
        {
            TweenManager.Instance.Update(dt);
        }
        catch (Exception ex)
        {
            ZLog.E(TAG, "tween step failed; " + ex);
        }
        Frame++;
        Time += dt;
    }

    public void Draw()
    {
        Renderer.BeginFrame(ClearColor);
        SceneDrawer.Draw(Ui.Root, Renderer);
        Renderer.EndFrame();
    }
}
