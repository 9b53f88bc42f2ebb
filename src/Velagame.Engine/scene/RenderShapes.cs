using Microsoft.Xna.Framework;

namespace Velagame.Engine.Scene;

/// <summary>Shapes built from quads, shared by every renderer: 9-slice panels and linear fills.</summary>
public static class RenderShapes
{
    public const string TAG = "RenderShapes";

    /// <summary>Draws a sprite as nine pieces: fixed corners, stretched edges and centre. Borders are
    /// left, top, right, bottom in sprite pixels; they shrink evenly when the rectangle is smaller than them.</summary>
    public static void DrawNineSlice(IRenderer r, SpriteRef sprite, Vector4 border, in Affine2D world, in RectF dest, Color color, bool fillCenter = true)
    {
        var src = sprite.Region;
        float l = border.X, t = border.Y, rt = border.Z, b = border.W;
        float kx = l + rt > dest.Width && l + rt > 0f ? dest.Width / (l + rt) : 1f;
        float ky = t + b > dest.Height && t + b > 0f ? dest.Height / (t + b) : 1f;
        float dl = l * kx, dr = rt * kx, dt = t * ky, db = b * ky;
        int sl = (int)l, sr = (int)rt, st = (int)t, sb = (int)b;
        int scw = Math.Max(0, src.Width - sl - sr), sch = Math.Max(0, src.Height - st - sb);
        float dcw = MathF.Max(0f, dest.Width - dl - dr), dch = MathF.Max(0f, dest.Height - dt - db);

        Span<float> dx = stackalloc float[] { dest.X, dest.X + dl, dest.X + dl + dcw };
        Span<float> dw = stackalloc float[] { dl, dcw, dr };
        Span<float> dy = stackalloc float[] { dest.Y, dest.Y + dt, dest.Y + dt + dch };
        Span<float> dh = stackalloc float[] { dt, dch, db };
        Span<int> sx = stackalloc int[] { src.X, src.X + sl, src.X + sl + scw };
        Span<int> sw = stackalloc int[] { sl, scw, sr };
        Span<int> sy = stackalloc int[] { src.Y, src.Y + st, src.Y + st + sch };
        Span<int> sh = stackalloc int[] { st, sch, sb };
        for (int row = 0; row < 3; row++)
        {
            if (dh[row] <= 0f || sh[row] <= 0) continue;
            for (int col = 0; col < 3; col++)
            {
                if (dw[col] <= 0f || sw[col] <= 0) continue;
                if (row == 1 && col == 1 && !fillCenter) continue;
                r.DrawQuad(sprite, new Rectangle(sx[col], sy[row], sw[col], sh[row]), world,
                    new RectF(dx[col], dy[row], dw[col], dh[row]), color);
            }
        }
    }

    /// <summary>A bar fill: the first <paramref name="amount"/> of the sprite along one axis, from the given edge.</summary>
    public static void DrawLinearFill(IRenderer r, SpriteRef? sprite, in Affine2D world, in RectF dest, float amount, bool horizontal, bool fromEnd, Color color)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return;
        var src = sprite?.Region ?? new Rectangle(0, 0, 1, 1);
        if (horizontal)
        {
            float w = dest.Width * amount;
            int sw = Math.Max(1, (int)MathF.Round(src.Width * amount));
            var d = fromEnd ? new RectF(dest.Right - w, dest.Y, w, dest.Height) : new RectF(dest.X, dest.Y, w, dest.Height);
            var s = fromEnd ? new Rectangle(src.Right - sw, src.Y, sw, src.Height) : new Rectangle(src.X, src.Y, sw, src.Height);
            r.DrawQuad(sprite, s, world, d, color);
        }
        else
        {
            float h = dest.Height * amount;
            int sh = Math.Max(1, (int)MathF.Round(src.Height * amount));
            // Vertical bars grow upward from the bottom unless told otherwise.
            var d = fromEnd ? new RectF(dest.X, dest.Y, dest.Width, h) : new RectF(dest.X, dest.Bottom - h, dest.Width, h);
            var s = fromEnd ? new Rectangle(src.X, src.Y, src.Width, sh) : new Rectangle(src.X, src.Bottom - sh, src.Width, sh);
            r.DrawQuad(sprite, s, world, d, color);
        }
    }
}
