/*
 * Turns a layout's anchor or pivot word into fractions from 0 to 1 through one fixed table,
 * holding no state. Pivots have no table of their own: they go through the anchor lookup and keep
 * only the presets that are a single point, so a new point preset serves both.
 */
using Microsoft.Xna.Framework;

namespace Velagame.Engine.Scene;

/// <summary>Named anchor pairs for layouts (y down: "top" is y = 0).</summary>
public static class AnchorPresets
{
    public const string TAG = "AnchorPresets";

    /// <summary>
    /// Matches the exact lower-case word; null or an unknown name falls past the switch. In each
    /// preset min is at most max on both axes, and an axis stretches where they differ.
    /// </summary>
    public static bool TryGet(string name, out Vector2 min, out Vector2 max)
    {
        switch (name)
        {
            case "center": return Set(0.5f, 0.5f, 0.5f, 0.5f, out min, out max);
            case "top": return Set(0.5f, 0f, 0.5f, 0f, out min, out max);
            case "bottom": return Set(0.5f, 1f, 0.5f, 1f, out min, out max);
            case "left": return Set(0f, 0.5f, 0f, 0.5f, out min, out max);
            case "right": return Set(1f, 0.5f, 1f, 0.5f, out min, out max);
            case "top-left": return Set(0f, 0f, 0f, 0f, out min, out max);
            case "top-right": return Set(1f, 0f, 1f, 0f, out min, out max);
            case "bottom-left": return Set(0f, 1f, 0f, 1f, out min, out max);
            case "bottom-right": return Set(1f, 1f, 1f, 1f, out min, out max);
            case "stretch": return Set(0f, 0f, 1f, 1f, out min, out max);
            // Stretched across the width at one height.
            case "top-stretch": return Set(0f, 0f, 1f, 0f, out min, out max);
            case "middle-stretch": return Set(0f, 0.5f, 1f, 0.5f, out min, out max);
            case "bottom-stretch": return Set(0f, 1f, 1f, 1f, out min, out max);
            // Stretched down the height at one x.
            case "left-stretch": return Set(0f, 0f, 0f, 1f, out min, out max);
            case "center-stretch": return Set(0.5f, 0f, 0.5f, 1f, out min, out max);
            case "right-stretch": return Set(1f, 0f, 1f, 1f, out min, out max);
        }
        // The outputs hold the centre even on failure, so a caller may ignore the result and still
        // get a usable anchor.
        min = max = new Vector2(0.5f, 0.5f);
        return false;
    }

    /// <summary>Pivot names use the same words: "top-left" is (0, 0), "center" (0.5, 0.5).</summary>
    public static bool TryGetPivot(string name, out Vector2 pivot)
    {
        // A stretched preset has no single point: "top-stretch" gives (0, 0) and (1, 0), which
        // differ, so it fails like an unknown name.
        if (TryGet(name, out var min, out var max) && min == max)
        {
            pivot = min;
            return true;
        }
        pivot = new Vector2(0.5f, 0.5f);
        return false;
    }

    /// <summary>
    /// Returns true so that each case can fill both outputs and report success in one statement.
    /// </summary>
    private static bool Set(float x0, float y0, float x1, float y1, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(x0, y0);
        max = new Vector2(x1, y1);
        return true;
    }
}
