using BenchmarkDotNet.Attributes;

namespace Velagame.Bench;

/// <summary>
/// One frame of the busy synthetic screen (200 nodes, 50 Chinese labels, buttons, bars) through the engine's whole
/// frame (input, components, 30 running tweens, layout, drawing) with the headless renderer: the engine's own cost
/// per frame and what it allocates. The drawing cost against raw MonoGame is the renderer comparison
/// (<c>dotnet run -c Release --project bench/Velagame.Bench -- renderer</c>).
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private GameLoop _headless = null!;

    [GlobalSetup]
    public void Setup()
    {
        AssetStore.Root = SyntheticScene.FindAssets();
        var ui = new UiRoot();
        _headless = new GameLoop(ui, new HeadlessRenderer(), new ScriptedInput());
        FrameWiring.Wire(_headless);
        var scene = new SyntheticScene();
        ui.GetLayer(2).AddChild(scene.Screen);
        StartTweens(scene.Screen);
        for (int i = 0; i < 30; i++) _headless.Step(1f / 60f);
    }

    [Benchmark]
    public void HeadlessFrame() => _headless.Step(1f / 60f);

    /// <summary>30 endless tweens on the screen's buttons and icons.</summary>
    private static void StartTweens(Node screen)
    {
        for (int i = 0; i < 15; i++)
        {
            if (i % 2 == 0) screen.GetChild(i % 10).GetChild(6).ScaleTo(1.1f, 0.5f + i * 0.01f).SetLoops(-1, LoopType.Yoyo);
            else screen.GetChild(i % 10).GetChild(6).FadeTo(0.5f, 0.7f).SetLoops(-1, LoopType.Yoyo);
            screen.GetChild(11 + i).MoveYTo(900, 1.3f).SetLoops(-1, LoopType.Yoyo);
        }
    }
}
