using Microsoft.Xna.Framework;

namespace Velagame.Tests;

/// <summary>
/// Points the asset store at the engine's test fixtures (placeholder pictures and a font subset holding the
/// characters these tests use), loads the shipped style, and gives a fresh headless host. Restores the store after.
/// </summary>
public sealed class EngineTestEnv : IDisposable
{
    private readonly string _oldRoot;
    private readonly List<string> _log = new();
    private readonly Action<ZLog.Level, string> _tap;

    public EngineTestEnv()
    {
        _oldRoot = AssetStore.Root;
        AssetStore.Root = FixturesRoot;
        Sprites.Clear();
        Fonts.Reset();
        UiStyle.Reset();
        UiStyle.Parse(File.ReadAllText(Path.Combine(RepoRoot, "assets", "ui", "style.json")));
        _tap = (_, line) =>
        {
            lock (_log) _log.Add(line);
        };
        ZLog.LineWritten += _tap;
        GlobalReset.ResetAll();
        Host = new HeadlessHost();
    }

    public HeadlessHost Host { get; }
    public Node Layer(int i) => Host.Ui.GetLayer(i);

    public IReadOnlyList<string> Log
    {
        get
        {
            lock (_log) return _log.ToArray();
        }
    }

    public int CountLog(string fragment)
    {
        lock (_log) return _log.Count(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    public static string RepoRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Velagame.sln"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
        }
    }

    public static string FixturesRoot => Path.Combine(RepoRoot, "tests", "Velagame.Tests", "Engine", "Fixtures", "assets");

    /// <summary>A node with a fixed rectangle: point anchors at the parent's top-left, pivot top-left.</summary>
    public static T Place<T>(T node, float x, float y, float w, float h) where T : Node
    {
        node.AnchorMin = node.AnchorMax = Vector2.Zero;
        node.Pivot = Vector2.Zero;
        node.AnchoredPosition = new Vector2(x, y);
        node.Size = new Vector2(w, h);
        return node;
    }

    public void Dispose()
    {
        ZLog.LineWritten -= _tap;
        AssetStore.Root = _oldRoot;
        Sprites.Clear();
        Fonts.Reset();
        UiStyle.Reset();
        GlobalReset.ResetAll();
    }
}
