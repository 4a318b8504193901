/*
 * Software drawing surface on which the sprites are painted. The paint methods ask a signed
 * distance function for each pixel centre, turn the distance into a strength and mix the colour
 * into the shared buffer, so later calls lie over earlier ones. ToRgba8 finally converts the
 * buffer to the bytes that PngWriter expects.
 */
namespace Cubrelle.ArtGen.Raster;

/// <summary>Paint for one pixel: position and the shape's signed distance there.</summary>
internal delegate Rgba Paint(float x, float y, float d);

/// <summary>A float RGBA picture, premultiplied, painted with anti-aliased distance shapes.</summary>
internal sealed class Canvas
{
    /// <summary>
    /// Four floats per pixel in the order R, G, B, A, row by row; the pixel at (x, y) starts at (y
    /// * Width + x) * 4. Colours are already multiplied by alpha, and each writer must keep it so.
    /// </summary>
    private readonly float[] _px;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Coverage of a pixel from the distance at its centre (one pixel wide edge).</summary>
    public static float Coverage(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    public void Fill(Sdf shape, Rgba color, Sdf? clip = null) => Fill(shape, (_, _, _) => color, clip);

    /// <summary>
    /// The paint callback runs only where something is covered. The clip multiplies the coverage,
    /// so two half-covered edges give 0.25.
    /// </summary>
    public void Fill(Sdf shape, Paint paint, Sdf? clip = null)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                float d = shape(fx, fy);
                float cov = Coverage(d);
                if (cov <= 0) continue;
                if (clip != null)
                {
                    cov *= Coverage(clip(fx, fy));
                    if (cov <= 0) continue;
                }
                Blend(x, y, paint(fx, fy, d), cov);
            }
        }
    }

    /// <summary>A soft shadow of the shape: alpha falls off over blur pixels around its edge.</summary>
    public void Shadow(Sdf shape, float dx, float dy, float blur, Rgba color)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                // Sampling at the point moved back by (dx, dy) makes the shadow appear moved
                // forward by it.
                float d = shape(x + 0.5f - dx, y + 0.5f - dy);
                // The edges are passed in reverse, so strength rises inwards: 0 at d = blur, 0.5
                // on the outline, 1 at d = -blur. The blur must not be zero, as Smooth divides by
                // the span.
                float t = Smooth(blur, -blur, d);
                if (t > 0) Blend(x, y, color, t);
            }
        }
    }

    /// <summary>Glow outside (and under) the shape fading over radius pixels.</summary>
    public void Glow(Sdf shape, float radius, Rgba color)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float d = shape(x + 0.5f, y + 0.5f);
                if (d > radius) continue;
                // Full strength inside, then a squared fall-off: halfway to the radius, 0.5
                // becomes 0.25.
                float t = d <= 0 ? 1 : 1 - d / radius;
                t *= t;
                Blend(x, y, color, t);
            }
        }
    }

    /// <summary>Adds light (premultiplied add), for glows and flares.</summary>
    public void Add(Sdf shape, Paint paint)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                float d = shape(fx, fy);
                float cov = Coverage(d);
                if (cov <= 0) continue;
                var c = paint(fx, fy, d);
                int i = (y * Width + x) * 4;
                // Unlike Blend, this does not dim what is already there; the sums are capped at 1
                // per channel.
                float a = c.A * cov;
                _px[i] = MathF.Min(1, _px[i] + c.R * a);
                _px[i + 1] = MathF.Min(1, _px[i + 1] + c.G * a);
                _px[i + 2] = MathF.Min(1, _px[i + 2] + c.B * a);
                _px[i + 3] = MathF.Min(1, _px[i + 3] + a);
            }
        }
    }

    /// <summary>
    /// Eases from 0 at e0 to 1 at e1. The edge e0 may be the larger one, but the two must differ.
    /// </summary>
    public static float Smooth(float e0, float e1, float v)
    {
        float t = Math.Clamp((v - e0) / (e1 - e0), 0, 1);
        return t * t * (3 - 2 * t);
    }

    private void Blend(int x, int y, Rgba c, float cov)
    {
        float a = c.A * cov;
        if (a <= 0) return;
        int i = (y * Width + x) * 4;
        // What lies below keeps the share that the new colour leaves free. White with alpha 0.5 on
        // an empty pixel stores 0.5 in all four channels.
        float k = 1 - a;
        _px[i] = c.R * a + _px[i] * k;
        _px[i + 1] = c.G * a + _px[i + 1] * k;
        _px[i + 2] = c.B * a + _px[i + 2] * k;
        _px[i + 3] = a + _px[i + 3] * k;
    }

    /// <summary>Draws another canvas on this one at an offset (whole pixels).</summary>
    public void Draw(Canvas src, int ox, int oy)
    {
        for (int y = 0; y < src.Height; y++)
        {
            int ty = y + oy;
            if (ty < 0 || ty >= Height) continue;
            for (int x = 0; x < src.Width; x++)
            {
                int tx = x + ox;
                if (tx < 0 || tx >= Width) continue;
                int s = (y * src.Width + x) * 4, t = (ty * Width + tx) * 4;
                // Source pixels are premultiplied already, so they are added without another
                // multiplication by their alpha. Parts outside this canvas are skipped, so
                // negative offsets work.
                float k = 1 - src._px[s + 3];
                for (int c = 0; c < 4; c++) _px[t + c] = src._px[s + c] + _px[t + c] * k;
            }
        }
    }

    /// <summary>Straight 8-bit RGBA, rows top to bottom.</summary>
    public byte[] ToRgba8()
    {
        var b = new byte[Width * Height * 4];
        for (int i = 0; i < Width * Height; i++)
        {
            float a = _px[i * 4 + 3];
            byte ab = ToByte(a);
            b[i * 4 + 3] = ab;
            // Skipping here leaves the colour bytes at zero and avoids dividing by a zero alpha.
            if (ab == 0) continue;
            // Division by alpha undoes the premultiplication: 0.25 stored with alpha 0.5 becomes
            // 0.5, written as 128.
            for (int c = 0; c < 3; c++) b[i * 4 + c] = ToByte(_px[i * 4 + c] / a);
        }
        return b;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
