using Microsoft.Xna.Framework;

namespace Velagame.Engine.Scene;

/// <summary>
/// Owns the frame. <see cref="Step"/> runs, in order: input (read and dispatched), the phases the game's frame
/// wiring added (timers' frame step, the step runner, the asset store's pump, the audio device), the components'
/// updates over the active tree, the tween engine, and finally drawing. With a fixed dt it is deterministic. The
/// ambient clock (<see cref="Ambience"/>) moves with the frame, right after input.
/// </summary>
public sealed class GameLoop
{
    public const string TAG = "GameLoop";

    private readonly List<Action<float>> _phases = new();

    private static float s_timeScale = 1f;

    static GameLoop() => GlobalReset.Register(static () =>
    {
        s_timeScale = 1f;
        UnscaledDeltaTime = 0f;
    }, GlobalReset.Stage.Engine);

    /// <summary>
    /// The game time scale: every frame time the phases, the components and the tweens see is the real frame time
    /// times this. 0 pauses everything that runs on game time (the simulated advert does that); input, drawing and
    /// the wall clock go on. Negative or non-numbers count as 0.
    /// </summary>
    public static float TimeScale
    {
        get => s_timeScale;
        set => s_timeScale = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    /// <summary>The last frame time before the time scale: for what must run while the game is paused.</summary>
    public static float UnscaledDeltaTime { get; private set; }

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

    /// <summary>Game time in seconds: the sum of the (scaled) frame times stepped.</summary>
    public double Time { get; private set; }

    /// <summary>The last frame time after the time scale.</summary>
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
        UnscaledDeltaTime = dt;
        dt *= s_timeScale;
        LastDeltaTime = dt;
        Input.Process(InputSource, UnscaledDeltaTime);
        Ambience.Advance(dt, Input.SecondsSinceInput);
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

    /// <summary>
    /// Set by a window whose renderer keeps its frame: each frame then redraws only the regions whose nodes changed
    /// since the frame on screen (see <see cref="DamageTracker"/>). Null (the default) draws every frame whole.
    /// </summary>
    public DamageTracker? Damage { get; set; }

    /// <summary>
    /// Whether this frame would look different from the one on screen (always true without <see cref="Damage"/> or
    /// with a renderer that does not keep its frame). Works out what the next <see cref="Draw"/> redraws.
    /// </summary>
    public bool TrackChanges()
    {
        if (Damage == null || Renderer is not IRegionRenderer) return true;
        return Damage.Track(Ui.Root, ClearColor, Frame);
    }

    public void Draw()
    {
        if (Damage != null && Renderer is IRegionRenderer kept)
        {
            if (!Damage.IsTrackedFor(Frame)) Damage.Track(Ui.Root, ClearColor, Frame);
            Damage.Draw(kept, Ui.Root);
            return;
        }
        Renderer.BeginFrame(ClearColor);
        SceneDrawer.Draw(Ui.Root, Renderer);
        Renderer.EndFrame();
    }
}
