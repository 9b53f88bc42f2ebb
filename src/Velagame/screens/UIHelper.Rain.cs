using Microsoft.Xna.Framework;

using Velagame.Engine.Scene;
using Velagame.Ui;

namespace Velagame.Screens;

public static partial class UIHelper
{
    /// <summary>A rain of reward icons between two points of the scene (design units).</summary>
    public static void PlayBezierRain(CoinType coinType, int coinNum, Vector2 fromWorldPos, Vector2 toWorldPos, Action? onComplete)
        => OpenBezierRain(coinType, coinNum, WorldToUIAnchorPoint(fromWorldPos), WorldToUIAnchorPoint(toWorldPos), onComplete);

    /// <summary>A rain of reward icons from one UI element to another.</summary>
    public static void PlayBezierRain(CoinType coinType, int coinNum, Node fromUIRt, Node toUIRt, Action? onComplete)
        => OpenBezierRain(coinType, coinNum, GetUICanvasRelativePos(fromUIRt), GetUICanvasRelativePos(toUIRt), onComplete);

    /// <summary>A rain of reward icons from a scene point to a UI element.</summary>
    public static void PlayBezierRain(CoinType coinType, int coinNum, Vector2 fromWorldPos, Node toUIRt, Action? onComplete)
        => OpenBezierRain(coinType, coinNum, WorldToUIAnchorPoint(fromWorldPos), GetUICanvasRelativePos(toUIRt), onComplete);

    /// <summary>
    /// A point of the scene in the canvas's coordinates. The company scene is drawn in design units on the same
    /// canvas as the screens, so the point carries over as it is.
    /// </summary>
    public static Vector2 WorldToUIAnchorPoint(Vector2 worldPos) => UIManager.UICanvas.WorldToLocal(worldPos, out var local) ? local : worldPos;

    /// <summary>Where an element's centre is, in the canvas's coordinates (coins fly to the middle of an icon).</summary>
    public static Vector2 GetUICanvasRelativePos(Node rt)
    {
        var world = rt.WorldCenter;
        return UIManager.UICanvas.WorldToLocal(world, out var local) ? local : world;
    }

    private static void OpenBezierRain(CoinType coinType, int num, Vector2 from, Vector2 to, Action? callback)
        => BezierRainUI.Open(coinType, num, from, to, callback);
}
