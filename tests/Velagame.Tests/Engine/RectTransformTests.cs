/*
 * Checks how a node's anchors, pivot, offset, size, scale and rotation turn into a rectangle on
 * the canvas. The tests hang a child under the same 400 × 200 parent and compare world bounds or
 * points with values worked out by hand. The later tests cover what follows from that placement:
 * the Stretch helper, cached transforms that must refresh when an ancestor changes, and the
 * mapping from world back to local space.
 */
using Microsoft.Xna.Framework;

namespace Velagame.Tests;

public class RectTransformTests
{
    private static Node Parent()
    {
        // A 400 × 200 parent at (100, 50) on the canvas, pivot top-left.
        var p = new Node("P") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero };
        p.AnchoredPosition = new Vector2(100, 50);
        p.Size = new Vector2(400, 200);
        return p;
    }

    /// <summary>
    /// Size is the parent's size times the anchor span, plus the size delta; the position places
    /// the pivot relative to the anchors. For the bottom-stretch bar the width is 400 × 1 + 0 = 400
    /// and the height 200 × 0 + 80 = 80. Its pivot sits at (300, 250), so the top-left corner is
    /// (300 - 200, 250 - 80) = (100, 170).
    /// </summary>
    public static TheoryData<string, float[], float[]> Cases => new()
    {
        // name, {anchorMin.x, .y, anchorMax.x, .y, pivot.x, .y, pos.x, .y, size.x, .y}, expected world {x, y, w, h}
        { "centre point anchor", new float[] { .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 40 }, new float[] { 250, 130, 100, 40 } },
        { "centre with offset down-right", new float[] { .5f, .5f, .5f, .5f, .5f, .5f, 10, 20, 100, 40 }, new float[] { 260, 150, 100, 40 } },
        { "top-left corner, pivot top-left", new float[] { 0, 0, 0, 0, 0, 0, 5, 5, 50, 50 }, new float[] { 105, 55, 50, 50 } },
        { "top-right corner, pivot centre", new float[] { 1, 0, 1, 0, .5f, .5f, -24, 24, 48, 48 }, new float[] { 452, 50, 48, 48 } },
        { "bottom anchor, pivot bottom", new float[] { .5f, 1, .5f, 1, .5f, 1, 0, -10, 200, 60 }, new float[] { 200, 180, 200, 60 } },
        { "stretch fills the parent", new float[] { 0, 0, 1, 1, .5f, .5f, 0, 0, 0, 0 }, new float[] { 100, 50, 400, 200 } },
        { "stretch with 10 inset each side", new float[] { 0, 0, 1, 1, .5f, .5f, 0, 0, -20, -20 }, new float[] { 110, 60, 380, 180 } },
        { "bottom-stretch bar 80 high", new float[] { 0, 1, 1, 1, .5f, 1, 0, 0, 0, 80 }, new float[] { 100, 170, 400, 80 } },
        { "top-stretch bar, pivot top", new float[] { 0, 0, 1, 0, .5f, 0, 0, 0, -40, 30 }, new float[] { 120, 50, 360, 30 } },
        { "split anchors 25%..75% wide", new float[] { .25f, 0, .75f, 1, .5f, .5f, 0, 0, 0, 0 }, new float[] { 200, 50, 200, 200 } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_and_offsets_place_the_rectangle(string name, float[] s, float[] expected)
    {
        var parent = Parent();
        var child = new Node(name)
        {
            AnchorMin = new Vector2(s[0], s[1]),
            AnchorMax = new Vector2(s[2], s[3]),
            Pivot = new Vector2(s[4], s[5]),
            AnchoredPosition = new Vector2(s[6], s[7]),
            SizeDelta = new Vector2(s[8], s[9]),
        };
        parent.AddChild(child);
        var b = child.WorldBounds;
        Assert.Equal(expected[0], b.X, 3);
        Assert.Equal(expected[1], b.Y, 3);
        Assert.Equal(expected[2], b.Width, 3);
        Assert.Equal(expected[3], b.Height, 3);
    }

    [Fact]
    public void Stretch_helper_insets_each_side()
    {
        var parent = Parent();
        var child = new Node("C");
        parent.AddChild(child);
        // The arguments run left, top, right, bottom: the corner moves to (100 + 10, 50 + 20), the
        // width is 400 - 10 - 30 = 360 and the height 200 - 20 - 40 = 140.
        child.Stretch(10, 20, 30, 40);
        var b = child.WorldBounds;
        Assert.Equal(new RectF(110, 70, 360, 140), b);
    }

    [Fact]
    public void Scale_and_rotation_turn_about_the_pivot()
    {
        var parent = Parent();
        var child = new Node("C") { Size = new Vector2(100, 40) };
        parent.AddChild(child);
        child.Scale = new Vector2(2, 2);
        // The child sits on the parent's centre (300, 150), so doubling 100 × 40 about that point
        // reaches 100 to the left and 40 up.
        Assert.Equal(new RectF(200, 110, 200, 80), child.WorldBounds);
        // Scale goes back to one first, so that the quarter turn shows the plain sides swapped, 40
        // wide and 100 high.
        child.Scale = Vector2.One;
        child.Rotation = 90f;
        var b = child.WorldBounds;
        Assert.Equal(new Vector2(300, 150), b.Center);
        Assert.Equal(40f, b.Width, 3);
        Assert.Equal(100f, b.Height, 3);
        // Counter-clockwise on screen: the rectangle's right end swings up (towards smaller y).
        var rightEnd = child.LocalToWorld(new Vector2(50, 0));
        // Local points are measured from the pivot: (50, 0) is the middle of the right edge, and
        // after the turn it lies 50 above the centre, at y = 150 - 50.
        Assert.Equal(300f, rightEnd.X, 3);
        Assert.Equal(100f, rightEnd.Y, 3);
    }

    [Fact]
    public void Moving_a_parent_moves_the_cached_children()
    {
        var parent = Parent();
        var child = new Node("C") { Size = new Vector2(10, 10) };
        var grand = new Node("G") { Size = new Vector2(2, 2) };
        parent.AddChild(child);
        child.AddChild(grand);
        // This read fills the cached transforms; without it the later asserts could pass even if a
        // change to the parent failed to reach a grandchild.
        Assert.Equal(new Vector2(300, 150), grand.WorldCenter);
        parent.AnchoredPosition = new Vector2(0, 0);
        Assert.Equal(new Vector2(200, 100), grand.WorldCenter);
        parent.Size = new Vector2(100, 100);
        Assert.Equal(new Vector2(50, 50), grand.WorldCenter);
    }

    [Fact]
    public void World_points_map_back_into_local_space()
    {
        var parent = Parent();
        // Rotation together with an uneven scale makes the order of the inverse steps matter, so a
        // wrong order would not bring the point back.
        var child = new Node("C") { Size = new Vector2(100, 40), Rotation = 30f, Scale = new Vector2(1.5f, 0.5f) };
        parent.AddChild(child);
        var p = new Vector2(12, -7);
        Assert.True(child.WorldToLocal(child.LocalToWorld(p), out var back));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
        // A zero scale flattens the node to a point and cannot be inverted, so even its own centre
        // must count as outside.
        child.Scale = Vector2.Zero;
        Assert.False(child.ContainsWorldPoint(child.WorldCenter));
    }
}
