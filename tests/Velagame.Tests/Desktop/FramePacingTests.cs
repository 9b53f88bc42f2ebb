using Velagame.Desktop;

namespace Velagame.Tests.Desktop;

/// <summary>The window's frame pacing and the picture number that lets it skip frames that would look the same.</summary>
[Collection("Global")]
public sealed class FramePacingTests : IDisposable
{
    private readonly EngineTestEnv _env = new();

    public void Dispose() => _env.Dispose();

    [Theory]
    [InlineData(false, 2.0, 60)]  // a frame that costs 2 ms still comes 60 times a second
    [InlineData(true, 2.0, 30)]   // idle: 30
    [InlineData(false, 25.0, 40)] // slower than the display: no sleeping, no catching up
    public void Frames_come_at_most_at_the_rate(bool idle, double frameMs, int perSecond)
    {
        var now = TimeSpan.Zero;
        var pacer = new FramePacer(FramePacer.DefaultPeriod, () => now, t => now += t);
        int frames = 0;
        while (now < TimeSpan.FromSeconds(1))
        {
            now += TimeSpan.FromMilliseconds(frameMs);
            pacer.FrameShown(idle);
            frames++;
        }
        Assert.InRange(frames, perSecond - 1, perSecond + 1);
    }

    [Fact]
    public void The_same_picture_has_the_same_number_and_any_visible_change_another()
    {
        var root = new Node("Root");
        root.Stretch();
        var label = new LabelNode("Label") { Text = "家人们" };
        label.Size = new Microsoft.Xna.Framework.Vector2(300, 60);
        var image = new ImageNode("Image") { Color = Microsoft.Xna.Framework.Color.Pink };
        image.Size = new Microsoft.Xna.Framework.Vector2(100, 100);
        root.AddChild(image);
        root.AddChild(label);
        var h = new FrameHasher();
        var clear = Microsoft.Xna.Framework.Color.White;
        ulong a = h.Hash(root, clear);
        Assert.Equal(a, h.Hash(root, clear));
        label.Text = new string("家人们".ToCharArray()); // another string with the same characters draws the same
        Assert.Equal(a, h.Hash(root, clear));

        label.Text = "家人们!";
        ulong b = h.Hash(root, clear);
        Assert.NotEqual(a, b);
        image.AnchoredPosition = new Microsoft.Xna.Framework.Vector2(1, 0);
        ulong c = h.Hash(root, clear);
        Assert.NotEqual(b, c);
        image.Alpha = 0.5f;
        Assert.NotEqual(c, h.Hash(root, clear));
        Assert.NotEqual(h.Hash(root, clear), h.Hash(root, Microsoft.Xna.Framework.Color.Black));
    }
}
