using Microsoft.Xna.Framework;

namespace Velagame.Bench;

/// <summary>
/// A busy synthetic screen (200 nodes: ten sliced cards with five Chinese labels, a bar and a button each, and small
/// icons) and its animation: the card buttons breathe (even cards) or fade (odd cards), fifteen icons bob up and down.
/// The renderer comparison moves both of its sides by <see cref="Pose"/>, so both draw the same picture each frame.
/// </summary>
internal sealed class SyntheticScene
{
    public static readonly Color ClearColor = new(0xFF, 0xF1, 0xF4);

    private static readonly string[] s_texts =
    {
        "直播中", "主播等级", "销售目标", "领取奖励", "金币不足", "粉丝", "大额奖励", "甄选商品", "加速", "签到",
    };

    private const int Cards = 10;
    private const int BobbingIcons = 15;
    /// <summary>Animated nodes: the ten card buttons, then the bobbing icons.</summary>
    public const int AnimatedCount = Cards + BobbingIcons;

    private readonly Node[] _animated = new Node[AnimatedCount];
    private readonly float[] _baseY = new float[AnimatedCount];

    public SyntheticScene()
    {
        Screen = new Node("Synthetic");
        Screen.Stretch();
        int nodes = 1;
        for (int card = 0; card < Cards; card++)
        {
            var panel = Place(new ImageNode("Card" + card) { SpriteAddress = "ui/panel", Type = ImageType.Sliced, Border = new Vector4(32, 32, 32, 32) },
                20 + (card % 2) * 350, 20 + (card / 2) * 240, 330, 220);
            Screen.AddChild(panel);
            nodes++;
            for (int k = 0; k < 5; k++)
            {
                panel.AddChild(Place(new LabelNode("Label" + k) { Text = s_texts[(card + k) % s_texts.Length] + " " + (card * 5 + k), FontSize = 24, Color = new Color(0x3A, 0x2E, 0x39) },
                    10, 10 + k * 40, 310, 36));
                nodes++;
            }
            panel.AddChild(Place(new ImageNode("Bar") { SpriteAddress = "ui/white", Type = ImageType.Filled, FillAmount = 0.1f * card }, 10, 205, 300, 10));
            var button = Place(new ButtonNode("Button" + card) { Arg = card, SpriteAddress = "ui/white", Color = new Color(255, 77, 109) }, 230, 160, 90, 40);
            panel.AddChild(button);
            _animated[card] = button;
            nodes += 2;
        }
        int icon = 0;
        while (nodes < 200)
        {
            var n = Place(new ImageNode("Icon" + nodes) { SpriteAddress = "ui/white", Color = new Color(255, 200, 220) },
                (nodes * 37) % 680, 1000 + (nodes % 5) * 50, 32, 32);
            Screen.AddChild(n);
            if (icon < BobbingIcons) _animated[Cards + icon++] = n;
            nodes++;
        }
        for (int i = 0; i < AnimatedCount; i++) _baseY[i] = _animated[i].AnchoredPosition.Y;
    }

    public Node Screen { get; }

    /// <summary>Which animated node <paramref name="node"/> is, or -1.</summary>
    public int AnimatedIndex(Node node) => Array.IndexOf(_animated, node);

    /// <summary>Scale, opacity and downward offset of animated node <paramref name="index"/> at time <paramref name="t"/>.</summary>
    public static (float Scale, float Alpha, float Dy) Pose(int index, float t)
    {
        if (index < Cards)
        {
            float wave = MathF.Sin(t * MathF.Tau + index * 0.3f);
            return index % 2 == 0 ? (1.05f + 0.05f * wave, 1f, 0f) : (1f, 0.75f + 0.25f * wave, 0f);
        }
        return (1f, 1f, 100f * MathF.Sin(t * MathF.Tau / 2.6f + index));
    }

    /// <summary>Sets every animated node to its pose at time <paramref name="t"/>.</summary>
    public void Animate(float t)
    {
        for (int i = 0; i < AnimatedCount; i++)
        {
            var (s, a, dy) = Pose(i, t);
            SetPose(i, s, a, dy);
        }
    }

    /// <summary>The rest pose: scale 1, opaque, no offset.</summary>
    public void Rest()
    {
        for (int i = 0; i < AnimatedCount; i++) SetPose(i, 1f, 1f, 0f);
    }

    private void SetPose(int i, float scale, float alpha, float dy)
    {
        var n = _animated[i];
        n.Scale = new Vector2(scale, scale);
        n.Alpha = alpha;
        n.AnchoredPosition = new Vector2(n.AnchoredPosition.X, _baseY[i] + dy);
    }

    private static T Place<T>(T node, float x, float y, float w, float h) where T : Node
    {
        node.AnchorMin = node.AnchorMax = Vector2.Zero;
        node.Pivot = Vector2.Zero;
        node.AnchoredPosition = new Vector2(x, y);
        node.Size = new Vector2(w, h);
        return node;
    }

    /// <summary>The shipped fonts and art when they are there; otherwise the engine tests' fixtures.</summary>
    public static string FindAssets()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Velagame.sln"))) dir = dir.Parent;
        if (dir == null) return AssetStore.Root;
        string shipped = Path.Combine(dir.FullName, "assets");
        if (File.Exists(Path.Combine(shipped, Fonts.RegularAddress)) && File.Exists(Path.Combine(shipped, "Textures/ui/panel.png"))) return shipped;
        return Path.Combine(dir.FullName, "tests", "Velagame.Tests", "Engine", "Fixtures", "assets");
    }
}
