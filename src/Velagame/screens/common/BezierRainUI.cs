using Microsoft.Xna.Framework;

using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>
/// Flies reward icons from one place of the screen to another along curved paths. Start-up creates it once without
/// a rain; it stays open above the pop-ups, and every later request adds a rain (earlier coins keep flying).
/// </summary>
public sealed class BezierRainUI : UIBase
{
    static BezierRainUI() => GlobalReset.Register(ResetForTests, GlobalReset.Stage.Screens);

    public new const string TAG = "BezierRainUI";

    /// <summary>What flies (<see cref="CoinType"/>), how many coins, from where to where (canvas coordinates), and what
    /// runs <see cref="CallbackDelay"/> seconds after the rain starts.</summary>
    public static readonly ScreenParam<int> CoinKind = new("coinType");
    public static readonly ScreenParam<int> Num = new("num");
    public static readonly ScreenParam<float> FromAnchorX = new("fromAnchorX");
    public static readonly ScreenParam<float> FromAnchorY = new("fromAnchorY");
    public static readonly ScreenParam<float> ToAnchorX = new("toAnchorX");
    public static readonly ScreenParam<float> ToAnchorY = new("toAnchorY");
    public static readonly ScreenParam<Action> Callback = new("callback");

    public const int PathPoints = 10;
    public const float CallbackDelay = 1.5f;

    private static bool s_hasInit;

    private BezierRainCoinPool _pool = null!;
    private readonly Vector2[] _path = new Vector2[PathPoints];
    private readonly List<Vector2> _lastControlPoints = new();

    /// <summary>Whether the start-up pre-creation has happened in this run.</summary>
    public static bool HasInit => s_hasInit;

    public BezierRainCoinPool Pool => _pool;

    /// <summary>The curve control points of the latest rain, one per coin.</summary>
    public IReadOnlyList<Vector2> LastControlPoints => _lastControlPoints;

    /// <summary>Creates the screen ahead of its first rain (start-up).</summary>
    public static void Open() => UIHelper.OpenUI(UINameCode.BezierRainUI);

    /// <summary>A rain of <paramref name="num"/> icons between two points of the canvas.</summary>
    public static void Open(CoinType coinType, int num, Vector2 from, Vector2 to, Action? callback)
    {
        var bag = UIExtraParam.GetInstance()
            .Put(CoinKind, (int)coinType)
            .Put(Num, num)
            .Put(FromAnchorX, from.X)
            .Put(FromAnchorY, from.Y)
            .Put(ToAnchorX, to.X)
            .Put(ToAnchorY, to.Y);
        if (callback != null) bag.Put(Callback, callback);
        UIHelper.OpenUI(UINameCode.BezierRainUI, bag);
    }

    public override void OnUIAwake()
    {
        _pool = RequireComponent<BezierRainCoinPool>("CoinPool");
    }

    public override void OnUIOpen()
    {
        if (!s_hasInit)
        {
            // The start-up opening only creates the screen.
            s_hasInit = true;
            return;
        }
        int coinType = ExtraParam.Get(CoinKind);
        int num = ExtraParam.Get(Num);
        var from = new Vector2(ExtraParam.Get(FromAnchorX), ExtraParam.Get(FromAnchorY));
        var to = new Vector2(ExtraParam.Get(ToAnchorX), ExtraParam.Get(ToAnchorY));
        var callback = ExtraParam.Get(Callback);
        _lastControlPoints.Clear();
        float d = Vector2.Distance(from, to);
        for (int i = 0; i < num; i++)
        {
            // A direction within 45° of straight down the screen (y grows downward).
            float theta = RandomSource.Range(MathF.PI / 4f, 3f * MathF.PI / 4f);
            var c = from + d * new Vector2(MathF.Cos(theta), MathF.Sin(theta));
            _lastControlPoints.Add(c);
            SamplePath(from, c, to, _path);
            var coin = _pool.GetItem();
            coin?.StartFly(coinType, from, _path);
        }
        if (callback != null) Tweens.DelayedCall(CallbackDelay, callback);
    }

    /// <summary>The cubic curve from <paramref name="from"/> (control <paramref name="c"/>) to <paramref name="to"/>
    /// (its own control), at evenly spaced parameters 0 … 1.</summary>
    public static void SamplePath(Vector2 from, Vector2 c, Vector2 to, Span<Vector2> points)
    {
        int n = points.Length;
        for (int i = 0; i < n; i++)
        {
            float t = n == 1 ? 1f : i / (float)(n - 1);
            float u = 1f - t;
            points[i] = u * u * u * from + 3f * u * u * t * c + 3f * u * t * t * to + t * t * t * to;
        }
    }

    internal static void ResetForTests() => s_hasInit = false;
}
