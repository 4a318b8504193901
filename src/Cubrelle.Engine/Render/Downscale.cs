namespace Cubrelle.Engine.Render;
/// <summary>Makes a picture smaller by averaging the source pixels each new pixel covers (a box
/// filter over fractional areas). Colours are weighted by their alpha, so transparent pixels bring
/// no dark fringe to an edge.</summary>
public static class Downscale
{
    /// <summary>The picture at <paramref name="width"/> × <paramref name="height"/> (each no larger
    /// than the source's); the source itself when the size is the same.</summary>
    public static Texture2D To(Texture2D source, int width, int height)
    {
        if (width <= 0 || height <= 0 || width > source.Width || height > source.Height)
            throw new ArgumentOutOfRangeException(nameof(width), $"{source.Name} cannot be made {width}x{height} from {source.Width}x{source.Height}");
        if (width == source.Width && height == source.Height) return source;
        var src = source.Pixels;
        var dst = new byte[width * height * 4];
        var xs = Spans(source.Width, width);
        var ys = Spans(source.Height, height);
        int sw = source.Width;
        for (int y = 0; y < height; y++)
        {
            var (y0, y1, yw) = ys[y];
            for (int x = 0; x < width; x++)
            {
                var (x0, x1, xw) = xs[x];
                double r = 0, g = 0, b = 0, a = 0, area = 0;
                for (int sy = y0; sy <= y1; sy++)
                {
                    double wy = yw[sy - y0];
                    int row = sy * sw;
                    for (int sx = x0; sx <= x1; sx++)
                    {
                        double w = wy * xw[sx - x0];
                        int i = (row + sx) * 4;
                        double wa = w * src[i + 3];
                        r += wa * src[i];
                        g += wa * src[i + 1];
                        b += wa * src[i + 2];
                        a += wa;
                        area += w;
                    }
                }
                int o = (y * width + x) * 4;
                if (a > 0)
                {
                    dst[o] = (byte)Math.Clamp(Math.Round(r / a), 0, 255);
                    dst[o + 1] = (byte)Math.Clamp(Math.Round(g / a), 0, 255);
                    dst[o + 2] = (byte)Math.Clamp(Math.Round(b / a), 0, 255);
                }
                dst[o + 3] = (byte)Math.Clamp(Math.Round(a / area), 0, 255);
            }
        }
        return new Texture2D(source.Name, width, height, dst) { IsPlaceholder = source.IsPlaceholder };
    }

    /// <summary>For each new pixel along one side: the first and last source pixel it covers and how
    /// much of each it covers.</summary>
    private static (int First, int Last, double[] Weights)[] Spans(int from, int to)
    {
        var spans = new (int, int, double[])[to];
        double step = (double)from / to;
        for (int i = 0; i < to; i++)
        {
            double start = i * step, end = Math.Min(from, (i + 1) * step);
            int first = (int)Math.Floor(start), last = Math.Min(from - 1, (int)Math.Ceiling(end) - 1);
            var weights = new double[last - first + 1];
            for (int s = first; s <= last; s++) weights[s - first] = Math.Min(end, s + 1) - Math.Max(start, s);
            spans[i] = (first, last, weights);
        }
        return spans;
    }
}
