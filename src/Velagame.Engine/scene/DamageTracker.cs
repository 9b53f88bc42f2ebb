using FontStashSharp;
using Microsoft.Xna.Framework;

namespace Velagame.Engine.Scene;

/// <summary>A renderer that keeps its frame between frames and can redraw part of it.</summary>
public interface IRegionRenderer : IRenderer
{
    /// <summary>
    /// Starts a frame that redraws only <paramref name="region"/> (design pixels) of the kept frame: the region is
    /// filled with the clear colour and everything drawn until <see cref="IRenderer.EndFrame"/> is clipped to it; the
    /// rest of the kept frame stays as it was.
    /// </summary>
    void BeginRegion(Color clearColor, Rectangle region);

    /// <summary>Counts the frames drawn into the kept frame (whole or in part), so a keeper of damage can tell when
    /// someone else drew into it.</summary>
    int FrameStamp { get; }

    /// <summary>True when the kept frame's pixels may be gone (a lost device): the next frame must be whole.</summary>
    bool FrameLost { get; }
}

/// <summary>
/// Redraws only what changed. Every frame it walks the scene as the drawer does and sums up each node's own drawing
/// in one number (pictures, texts, places, colours, the clip it is drawn under), with the screen rectangle it
/// covers; against the frame on screen, a node whose number changed, that appeared, went, or now draws in another
/// order relative to the others marks its old and new rectangles as damaged. The damage is merged into at most
/// <see cref="MaxRegions"/> rectangles, and each is redrawn into the kept frame from the clear colour up with every
/// node that touches it, clipped to it: the pixels come out exactly as a whole redraw makes them. When most of the
/// screen changed (<see cref="FullRedrawShare"/>), or the kept frame cannot be trusted, the frame is drawn whole.
/// A frame with no damage need not be drawn or presented at all. Nothing is allocated once its tables have grown.
/// </summary>
public sealed class DamageTracker : IRenderer, ISceneWalkObserver
{
    public const string TAG = "DamageTracker";

    /// <summary>At most this many rectangles are redrawn a frame; more are merged (each costs a walk of the tree).</summary>
    public const int MaxRegions = 6;

    /// <summary>Above this share of the screen damaged the frame is drawn whole.</summary>
    public const float FullRedrawShare = 0.6f;

    /// <summary>Design pixels added around every damaged rectangle: filtering and blending reach past a shape's
    /// edge by part of a pixel, and glyphs past their measured box by a little more.</summary>
    public const int Margin = 2;

    /// <summary>Damaged rectangles closer than this are redrawn as one.</summary>
    private const int JoinDistance = 8;

    private struct Record
    {
        public Node Node;
        public ulong Hash;
        public RectF Bounds;
    }

    private struct PendingText
    {
        public SpriteFontBase Font;
        public string Text;
        public int Start;
        public int Length;
        public Affine2D World;
        public Vector2 Position;
        public RectF Clip;
    }

    private Record[] _kept = new Record[256];
    private Record[] _now = new Record[256];
    private int[] _keptSeen = new int[256];
    private int _keptCount, _nowCount;
    private Dictionary<Node, int> _keptIndex = new(ReferenceEqualityComparer.Instance);
    private Dictionary<Node, int> _nowIndex = new(ReferenceEqualityComparer.Instance);
    private int _seenStamp;
    private bool _hasKept;
    private Color _keptClear;
    private int _keptFrameStamp;
    private Color _nowClear;
    private long _trackedFrame = -1;

    private readonly List<Rectangle> _damage = new(64);
    private readonly List<Rectangle> _regions = new(MaxRegions * 2);
    private bool _whole;

    // The node being summed up.
    private DrawSum _sum;
    private float _x0, _y0, _x1, _y1;
    private readonly List<PendingText> _texts = new(16);
    private readonly System.Text.StringBuilder _run = new(64);
    private readonly ClipStack _clips = new();

    // The region being redrawn.
    private readonly RegionCull _cull;

    public DamageTracker() => _cull = new RegionCull(this);

    public int DrawCalls { get; private set; }
    public RectF CurrentClip => _clips.Current;

    /// <summary>The rectangles the next frame redraws (empty when it is drawn whole or has nothing to draw).</summary>
    public IReadOnlyList<Rectangle> Regions => _regions;

    /// <summary>The next frame is drawn whole.</summary>
    public bool Whole => _whole;

    /// <summary>Something on screen changed: the next frame must be drawn (and presented).</summary>
    public bool HasChanges => _whole || _regions.Count > 0;

    /// <summary>The share of the screen the next frame redraws (1 when whole).</summary>
    public float DamagedShare
    {
        get
        {
            if (_whole) return 1f;
            long a = 0;
            foreach (var r in _regions) a += (long)r.Width * r.Height;
            return a / (float)(Design.Width * Design.Height);
        }
    }

    /// <summary>Nodes that drew something in the last tracked frame.</summary>
    public int NodesDrawn => _nowCount;

    /// <summary>Whether <see cref="Track"/> already ran for this frame number.</summary>
    public bool IsTrackedFor(long frame) => _trackedFrame == frame;

    /// <summary>Forgets the kept frame: the next one is drawn whole.</summary>
    public void Invalidate() => _hasKept = false;

    /// <summary>Sums up the tree as it stands and works out what differs from the frame on screen.</summary>
    public bool Track(Node root, Color clearColor, long frame = -1)
    {
        _trackedFrame = frame;
        _nowClear = clearColor;
        _nowCount = 0;
        _nowIndex.Clear();
        _clips.Clear();
        DrawCalls = 0;
        SceneDrawer.Draw(root, this, this);
        _clips.Clear();
        FindDamage();
        return HasChanges;
    }

    /// <summary>
    /// Draws what <see cref="Track"/> found into the renderer's kept frame (the damaged regions, or the whole frame),
    /// then takes the tracked frame as the one on screen. The tree must be as it was tracked.
    /// </summary>
    public void Draw(IRegionRenderer renderer, Node root)
    {
        bool whole = _whole || renderer.FrameLost || (_hasKept && renderer.FrameStamp != _keptFrameStamp);
        if (whole)
        {
            renderer.BeginFrame(_nowClear);
            SceneDrawer.Draw(root, renderer);
            renderer.EndFrame();
        }
        else
        {
            for (int i = 0; i < _regions.Count; i++)
            {
                var region = _regions[i];
                _cull.Region = new RectF(region.X, region.Y, region.Width, region.Height);
                renderer.BeginRegion(_nowClear, region);
                SceneDrawer.Draw(root, renderer, _cull);
                renderer.EndFrame();
            }
        }
        Commit(renderer.FrameStamp);
    }

    /// <summary>The tracked frame is now the one on screen.</summary>
    private void Commit(int frameStamp)
    {
        (_kept, _now) = (_now, _kept);
        (_keptIndex, _nowIndex) = (_nowIndex, _keptIndex);
        _keptCount = _nowCount;
        _nowCount = 0;
        _nowIndex.Clear();
        if (_keptSeen.Length < _kept.Length) _keptSeen = new int[_kept.Length];
        _hasKept = true;
        _keptClear = _nowClear;
        _keptFrameStamp = frameStamp;
        _whole = false;
        _regions.Clear();
    }

    // ---- what changed ----

    private void FindDamage()
    {
        _damage.Clear();
        _regions.Clear();
        _whole = !_hasKept || _keptClear != _nowClear;
        if (_whole) return;
        _seenStamp++;
        if (_seenStamp == int.MaxValue)
        {
            Array.Clear(_keptSeen);
            _seenStamp = 1;
        }
        int latestKept = -1;
        for (int i = 0; i < _nowCount; i++)
        {
            ref var now = ref _now[i];
            if (_keptIndex.TryGetValue(now.Node, out int k))
            {
                _keptSeen[k] = _seenStamp;
                // A node that now draws before one it used to draw after may have changed places in the overlap.
                if (_kept[k].Hash != now.Hash || k < latestKept)
                {
                    AddDamage(_kept[k].Bounds);
                    AddDamage(now.Bounds);
                }
                if (k > latestKept) latestKept = k;
            }
            else AddDamage(now.Bounds);
        }
        for (int k = 0; k < _keptCount; k++)
        {
            if (_keptSeen[k] != _seenStamp) AddDamage(_kept[k].Bounds);
        }
        if (_damage.Count == 0) return;
        MergeInto(_damage, _regions, MaxRegions);
        long area = 0;
        foreach (var r in _regions) area += (long)r.Width * r.Height;
        if (area > FullRedrawShare * Design.Width * Design.Height)
        {
            _whole = true;
            _regions.Clear();
        }
    }

    private void AddDamage(in RectF b)
    {
        if (b.IsEmpty) return;
        int x0 = Math.Max(0, (int)MathF.Floor(b.X) - Margin);
        int y0 = Math.Max(0, (int)MathF.Floor(b.Y) - Margin);
        int x1 = Math.Min(Design.Width, (int)MathF.Ceiling(b.Right) + Margin);
        int y1 = Math.Min(Design.Height, (int)MathF.Ceiling(b.Bottom) + Margin);
        if (x1 <= x0 || y1 <= y0) return;
        _damage.Add(new Rectangle(x0, y0, x1 - x0, y1 - y0));
    }

    /// <summary>
    /// Joins rectangles that overlap or nearly touch, then, while there are more than <paramref name="max"/>, the
    /// pair whose union adds the least area. <paramref name="rects"/> is used up.
    /// </summary>
    internal static void MergeInto(List<Rectangle> rects, List<Rectangle> into, int max)
    {
        JoinNear(rects);
        while (rects.Count > max)
        {
            int bi = 0, bj = 1;
            long best = long.MaxValue;
            for (int i = 0; i < rects.Count; i++)
            {
                for (int j = i + 1; j < rects.Count; j++)
                {
                    long grow = Area(Rectangle.Union(rects[i], rects[j])) - Area(rects[i]) - Area(rects[j]);
                    if (grow < best)
                    {
                        best = grow;
                        bi = i;
                        bj = j;
                    }
                }
            }
            rects[bi] = Rectangle.Union(rects[bi], rects[bj]);
            rects.RemoveAt(bj);
            JoinNear(rects);
        }
        into.AddRange(rects);
        rects.Clear();
    }

    private static void JoinNear(List<Rectangle> rects)
    {
        bool joined = true;
        while (joined)
        {
            joined = false;
            for (int i = 0; i < rects.Count; i++)
            {
                for (int j = rects.Count - 1; j > i; j--)
                {
                    var a = rects[i];
                    var b = rects[j];
                    if (b.Left > a.Right + JoinDistance || a.Left > b.Right + JoinDistance ||
                        b.Top > a.Bottom + JoinDistance || a.Top > b.Bottom + JoinDistance) continue;
                    rects[i] = Rectangle.Union(a, b);
                    rects.RemoveAt(j);
                    joined = true;
                }
            }
        }
    }

    private static long Area(in Rectangle r) => (long)r.Width * r.Height;

    // ---- summing up each node (the walk's observer) ----

    bool ISceneWalkObserver.BeginNode(Node node)
    {
        _sum.Begin(CurrentClip);
        _x0 = _y0 = float.MaxValue;
        _x1 = _y1 = float.MinValue;
        _texts.Clear();
        return true;
    }

    void ISceneWalkObserver.EndNode(Node node)
    {
        // A node that draws nothing has no place on screen.
        if (_x0 == float.MaxValue && _texts.Count == 0) return;
        RectF bounds;
        if (_keptIndex.TryGetValue(node, out int k) && _kept[k].Hash == _sum.Value) bounds = _kept[k].Bounds;
        else
        {
            for (int i = 0; i < _texts.Count; i++) Grow(TextBounds(_texts[i]));
            bounds = _x0 == float.MaxValue ? default : new RectF(_x0, _y0, _x1 - _x0, _y1 - _y0);
        }
        if (_nowCount == _now.Length) Array.Resize(ref _now, _now.Length * 2);
        _now[_nowCount] = new Record { Node = node, Hash = _sum.Value, Bounds = bounds };
        // A node drawn twice in one walk cannot happen in a tree; keep the first place if it ever did.
        _nowIndex.TryAdd(node, _nowCount);
        _nowCount++;
    }

    private RectF TextBounds(in PendingText t)
    {
        Bounds b;
        if (t.Start == 0 && t.Length == t.Text.Length) b = t.Font.TextBounds(t.Text, Vector2.Zero);
        else
        {
            _run.Clear().Append(t.Text, t.Start, t.Length);
            b = t.Font.TextBounds(_run, Vector2.Zero);
        }
        // Glyphs can reach out of the measured box (accents, italics of the fallback face): a margin of a fifth of
        // the line on every side.
        float pad = t.Font.LineHeight * 0.2f + 1f;
        var local = new RectF(t.Position.X + b.X - pad, t.Position.Y + b.Y - pad, b.X2 - b.X + 2f * pad, b.Y2 - b.Y + 2f * pad);
        return RectF.Intersect(t.Clip, t.World.TransformBounds(local));
    }

    private void Grow(in RectF r)
    {
        if (r.IsEmpty) return;
        if (r.X < _x0) _x0 = r.X;
        if (r.Y < _y0) _y0 = r.Y;
        if (r.Right > _x1) _x1 = r.Right;
        if (r.Bottom > _y1) _y1 = r.Bottom;
    }

    // ---- the renderer side: what each node draws ----

    public void BeginFrame(Color clearColor)
    {
    }

    public void EndFrame()
    {
    }

    public void DrawQuad(SpriteRef? sprite, Rectangle source, in Affine2D world, in RectF dest, Color color)
    {
        DrawCalls++;
        _sum.Quad(sprite, source, world, dest, color);
        Grow(RectF.Intersect(CurrentClip, world.TransformBounds(dest)));
    }

    public void DrawRadial(SpriteRef? sprite, in Affine2D world, in RectF dest, float amount, bool clockwise, Color color)
    {
        DrawCalls++;
        _sum.Radial(sprite, world, dest, amount, clockwise, color);
        Grow(RectF.Intersect(CurrentClip, world.TransformBounds(dest)));
    }

    public void DrawText(SpriteFontBase font, string text, int start, int length, in Affine2D world, Vector2 position, Color color)
    {
        DrawCalls++;
        int len = Math.Max(0, Math.Min(length, text.Length - start));
        _sum.Text(font, text, start, len, world, position, color);
        if (len > 0) _texts.Add(new PendingText { Font = font, Text = text, Start = start, Length = len, World = world, Position = position, Clip = CurrentClip });
    }

    public void PushClip(in RectF worldRect) => _clips.Push(worldRect);

    public void PopClip() => _clips.Pop();

    /// <summary>While a region is redrawn: only the nodes whose rectangle touches it draw.</summary>
    private sealed class RegionCull : ISceneWalkObserver
    {
        private readonly DamageTracker _owner;
        public RectF Region;

        public RegionCull(DamageTracker owner) => _owner = owner;

        public bool BeginNode(Node node)
        {
            // A node that drew nothing when the frame was tracked has nothing to draw now.
            if (!_owner._nowIndex.TryGetValue(node, out int i)) return false;
            var b = _owner._now[i].Bounds;
            return b.X < Region.Right && Region.X < b.Right && b.Y < Region.Bottom && Region.Y < b.Bottom;
        }

        public void EndNode(Node node)
        {
        }
    }
}
