/*
 * Loads the UI layouts under the asset root one at a time, then plays a few key screens and
 * renders them. Layouts() feeds addresses to the theory, which checks characters straight from the
 * JSON, builds the nodes and leaves log, draw call and pixel checks to CheckDrawn. xUnit
 * constructs the class anew for each case, so cases do not share a ScreenTestWorld instance.
 * Without an off-screen OpenGL context the theory stops after its headless checks and the key
 * screen test returns at once.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.Xna.Framework;

namespace Velagame.Tests.Screens;

/// <summary>
/// Every shipped layout builds, draws something that is not blank and uses only characters the shipped font has;
/// with an off-screen OpenGL context the frames are really rendered and the key screens saved as screenshots.
/// </summary>
[Collection("Global")]
public sealed partial class LayoutRenderTests : IDisposable
{
    private readonly ScreenTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// xUnit calls this without an instance of the class, so it can rely only on static state such
    /// as AssetStore.Root, not on _w.
    /// </summary>
    public static TheoryData<string> Layouts()
    {
        var data = new TheoryData<string>();
        string root = Path.Combine(AssetStore.Root, "ui");
        // Directory.GetFiles promises no order; the ordinal sort gives the cases the same order on
        // every machine.
        foreach (var f in Directory.GetFiles(root, "*.json", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            // An address is the path relative to the asset root with forward slashes and without
            // its five-character ".json" ending: "ui\Common\GuideUI.json" becomes
            // "ui/Common/GuideUI". The slashes are changed first, so the style.json comparison
            // below holds on Windows too.
            string rel = Path.GetRelativePath(AssetStore.Root, f).Replace('\\', '/');
            if (rel == "ui/style.json") continue;
            data.Add(rel[..^5]);
        }
        return data;
    }

    /// <summary>
    /// Addresses that CheckDrawn lets go before its draw call and pixel checks. They must be
    /// spelled just as Layouts() yields them, or the exemption does not apply.
    /// </summary>
    private static readonly HashSet<string> Overlays = new() { "ui/Common/BezierRainUI", "ui/Common/SimpleTipsUI", "ui/Common/GlobalClickEffectUI", "ui/Common/GuideUI" };

    /// <summary>
    /// Matches one markup tag, so "&lt;b&gt;Hi&lt;/b&gt;" is reduced to "Hi" before the glyph
    /// check; a "&lt;" that is never closed stays in the text and is checked like any other
    /// character.
    /// </summary>
    [GeneratedRegex("<[^>]*>")]
    private static partial Regex Tags();

    /// <summary>
    /// Walks the JSON depth first and gathers each string held by a property named "text", however
    /// deeply nested. A "text" property that is not a string is walked like any other value.
    /// </summary>
    private static void CollectTexts(JsonElement e, List<string> into)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name == "text" && p.Value.ValueKind == JsonValueKind.String) into.Add(p.Value.GetString()!);
                else CollectTexts(p.Value, into);
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var x in e.EnumerateArray()) CollectTexts(x, into);
        }
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_layout_builds_draws_and_has_every_glyph(string address)
    {
        string text = AssetStore.LoadText(address)!;
        using (var doc = JsonDocument.Parse(text))
        {
            var texts = new List<string>();
            CollectTexts(doc.RootElement, texts);
            // Whitespace is exempt, and Distinct makes the failure message name each missing
            // character once.
            var missing = texts.SelectMany(t => Tags().Replace(t, "")).Where(c => !char.IsWhiteSpace(c) && !Fonts.HasGlyph(c)).Distinct().ToList();
            Assert.True(missing.Count == 0, address + " uses characters without a glyph: " + string.Join(" ", missing));
        }
        var node = LayoutLoader.Instantiate(address, UIManager.UIRoot.GetLayer(2));
        Assert.NotNull(node);
        try
        {
            CheckDrawn(address);
        }
        finally
        {
            // Screens built outside the manager still clear their statics (the loading page) when they go.
            node!.Destroy();
        }
    }

    private void CheckDrawn(string address)
    {
        // One frame has to run before the log and DrawCalls can say anything about this layout.
        _w.Host.RunFrames(1);
        Assert.False(_w.Ctx.Env.HasLog("no res:"), address + ": " + string.Join("\n", _w.Ctx.Env.Logs.Where(l => l.Contains("no res:"))));
        Assert.False(_w.Ctx.Env.HasLog("[KV]LayoutLoader"), address + ": " + string.Join("\n", _w.Ctx.Env.Logs));
        Assert.False(_w.Ctx.Env.HasLog("[KV]ComponentRegistry"), address + ": " + string.Join("\n", _w.Ctx.Env.Logs));
        // Overlays (coin rain, tips, tap ripples) are empty until something plays on them.
        if (Overlays.Contains(address)) return;
        Assert.True(_w.Host.Renderer.DrawCalls >= 1, address + " draws nothing");

        var gl = OffscreenRenderHost.Shared;
        if (gl == null) return; // no OpenGL here: the headless checks above stand
        // With the variable set, each layout keeps a picture of its own, such as
        // "layouts/ui_Common_GuideUI.png"; otherwise the picture goes into the test's data folder
        // under one fixed name.
        string keep = Environment.GetEnvironmentVariable("VELAGAME_SCREENSHOTS") ?? "";
        string file = keep.Length > 0 ? Path.Combine(keep, "layouts", address.Replace('/', '_') + ".png")
            : Path.Combine(_w.Ctx.Env.DataDirPath, "layout.png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        Assert.True(gl.RenderToPng(_w.Host.Loop, file), address + " did not render");
        // ReadFrame follows RenderToPng because the pixels judged are those of the frame just
        // rendered.
        AssertNotBlank(gl.ReadFrame(), address);
    }

    /// <summary>
    /// Keeps the top four bits of red, green and blue and ignores alpha, so (255, 128, 16) gets the
    /// key 0xF81 and near shades share one key. An empty array would throw at Max rather than count
    /// as blank.
    /// </summary>
    private static void AssertNotBlank(Color[] pixels, string what)
    {
        var distinct = new HashSet<uint>();
        var counts = new Dictionary<uint, int>();
        foreach (var p in pixels)
        {
            // Coarse colours, so anti-aliasing alone does not count as content.
            uint key = (uint)(p.R >> 4) << 8 | (uint)(p.G >> 4) << 4 | (uint)(p.B >> 4);
            distinct.Add(key);
            counts[key] = counts.TryGetValue(key, out var n) ? n + 1 : 1;
        }
        int top = counts.Values.Max();
        Assert.True(distinct.Count >= 6, what + " looks blank: " + distinct.Count + " colours");
        // In a frame of 1,000,000 pixels, more than 2,000 must differ from the commonest coarse
        // colour.
        Assert.True(top < pixels.Length * 0.998, what + " is nearly one colour");
    }

    /// <summary>Renders the loading page, a tip over the home screen, a coin rain in flight and the gold result.
    /// Set VELAGAME_SCREENSHOTS to a folder to keep the pictures.</summary>
    [Fact]
    public void Key_screens_render_to_pictures()
    {
        var gl = OffscreenRenderHost.Shared;
        if (gl == null) return; // no OpenGL here: the layouts are still checked headless above
        string dir = Environment.GetEnvironmentVariable("VELAGAME_SCREENSHOTS") is { Length: > 0 } d ? d : Path.Combine(_w.Ctx.Env.DataDirPath, "shots");
        Directory.CreateDirectory(dir);
        Company.Inst.Gold.IncNum(123456);
        Company.Inst.Fans.IncNum(80);

        // Starting the fake loading opens the page if there is none; the three frames give it time
        // to appear, since Instance is used right after.
        LoadingPageUI.FakeLoading(0f, 0.9f, 2f, false);
        _w.Host.RunFrames(3);
        var bag = UIExtraParam.GetInstance().Put(LoadingPageUI.OpenTip, "正在为家人们准备直播间…");
        // The page is already open, so its parameters are set by hand and OnUIOpen is called
        // directly to make it read the tip.
        LoadingPageUI.Instance!.ExtraParam = bag;
        LoadingPageUI.Instance.OnUIOpen();
        LoadingPageUI.FakeLoading(0.2f, 0.9f, 2f, false);
        // One second into a two-second run, so the picture catches the bar part way.
        _w.Host.RunSeconds(1f);
        Shot(gl, dir, "loading_page");
        LoadingPageUI.Hide();

        UIHelper.InitBezierRainUI();
        UIHelper.OpenUI(UINameCode.HomeUI);
        UIHelper.OpenUI(UINameCode.SimpleTipsUI);
        _w.Host.RunFrames(3);
        UIHelper.TipMessage("目前没有直播，不需要加速");
        _w.Host.RunSeconds(0.5f);
        Shot(gl, dir, "home_tip");
        _w.Host.RunSeconds(1.5f);

        var home = UIHelper.GetUI(UINameCode.HomeUI)!;
        GoldBar.Instance!.PlayIconRainAnimation(home.Node.Find("RoomSlot4")!, 10, 5000);
        // The picture is taken while the coins are still flying; the two seconds after it let the
        // rain pass before the result screen opens.
        _w.Host.RunSeconds(0.9f);
        Shot(gl, dir, "coin_rain");
        _w.Host.RunSeconds(2f);

        UIHelper.OpenGoldResultUI(12345);
        _w.Host.RunSeconds(0.4f);
        Shot(gl, dir, "gold_result");
    }

    private void Shot(OffscreenRenderHost gl, string dir, string name)
    {
        Assert.True(gl.RenderToPng(_w.Host.Loop, Path.Combine(dir, name + ".png")), name + " did not render");
        AssertNotBlank(gl.ReadFrame(), name);
    }
}
