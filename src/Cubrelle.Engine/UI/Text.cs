using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;

namespace Cubrelle.Engine.UI;
/// <summary>A text label drawn inside its rectangle. Sizes are in canvas units; rich-text colour tags
/// (&lt;color=#RRGGBB&gt;…&lt;/color&gt;) are honoured by the backends.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public Font? font;
    public float fontSize = 40;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool supportRichText = true;

    /// <summary>A text wider than its box is drawn smaller to fit, down to <see cref="SmallestFit"/>
    /// of its size (a translation, a long number); below that it overflows.</summary>
    public bool shrinkToFit;

    public const float SmallestFit = 0.6f;

    [NonSerialized] private string? _fitText;
    [NonSerialized] private float _fitSize, _fitWidth, _fitScale = 1;

    // Measured once per text, size and width: the frame does not measure what has not changed.
    private float FitScale(float width)
    {
        if (ReferenceEquals(_fitText, text) && _fitSize == fontSize && _fitWidth == width) return _fitScale;
        _fitText = text;
        _fitSize = fontSize;
        _fitWidth = width;
        float need = preferredSize.X;
        _fitScale = need > width && need > 0 && width > 0 ? MathF.Max(SmallestFit, width / need) : 1;
        return _fitScale;
    }

    public Text() => raycastTarget = false;

    /// <summary>The size the text needs, in canvas units, as the backend measures it.</summary>
    public Vector2 preferredSize
    {
        get
        {
            var m = Engine.Require.TextMeasurer.Measure(font ?? Font.Default, supportRichText ? RichText.Strip(text) : text, fontSize);
            return m;
        }
    }

    public override void Render(RenderContext ctx)
    {
        if (string.IsNullOrEmpty(text)) return;
        var col = DrawColor(ctx);
        if (col.a <= 0) return;
        var r = LocalRect;
        ref var c = ref ctx.AddQuad(this, transform, r, null, default, col, material);
        c.Kind = DrawKind.Text;
        c.Text = text;
        c.Font = font ?? Font.Default;
        c.Align = alignment;
        // Pixel size: canvas units through the object's scale and the camera.
        float unitsToWorld = MathF.Abs(transform.lossyScale.Y);
        c.FontSize = fontSize * unitsToWorld * ctx.Projection.PixelsPerUnit;
        if (shrinkToFit) c.FontSize *= FitScale(r.width);
        var outline = GetComponent<Outline>();
        if (outline != null && outline.isActiveAndEnabled)
        {
            var oc = outline.effectColor;
            oc.a *= ctx.GroupAlpha * color.a * _tint.a;
            c.OutlineColor = oc;
            c.OutlineWidth = MathF.Max(MathF.Max(1f, outline.minPixels), outline.effectDistance * unitsToWorld * ctx.Projection.PixelsPerUnit);
        }
    }
}

/// <summary>Draws an outline round the label on the same object.</summary>
public sealed class Outline : Behaviour
{
    public Color effectColor = new(0, 0, 0, 0.5f);
    /// <summary>Outline width in canvas units.</summary>
    public float effectDistance = 2f;

    /// <summary>The narrowest the outline is drawn, in screen pixels, however small the canvas is shown.</summary>
    public float minPixels = 1f;
}

/// <summary>The colour tags of labels.</summary>
public static class RichText
{
    /// <summary>The text without its tags.</summary>
    public static string Strip(string s)
    {
        if (s.IndexOf('<', StringComparison.Ordinal) < 0) return s;
        var sb = new System.Text.StringBuilder(s.Length);
        foreach (var run in Parse(s, Color.White)) sb.Append(run.text);
        return sb.ToString();
    }

    /// <summary>Splits a text into runs of one colour. Unknown or broken tags stay as text.</summary>
    public static List<(string text, Color color)> Parse(string s, Color baseColor)
    {
        var runs = new List<(string, Color)>();
        var stack = new Stack<Color>();
        var cur = baseColor;
        int i = 0, runStart = 0;
        while (i < s.Length)
        {
            if (s[i] == '<')
            {
                int close = s.IndexOf('>', i);
                if (close > i)
                {
                    var tag = s.AsSpan(i + 1, close - i - 1);
                    if (tag.StartsWith("color=#") && TryHex(tag[7..], out var c))
                    {
                        Flush(); stack.Push(cur); cur = c.WithAlpha(cur.a); i = close + 1; runStart = i; continue;
                    }
                    if (tag.SequenceEqual("/color") && stack.Count > 0)
                    {
                        Flush(); cur = stack.Pop(); i = close + 1; runStart = i; continue;
                    }
                }
            }
            i++;
        }
        Flush();
        return runs;

        void Flush()
        {
            if (i > runStart) runs.Add((s[runStart..i], cur));
        }
    }

    private static bool TryHex(ReadOnlySpan<char> hex, out Color c)
    {
        c = default;
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out var v)) return false;
        c = hex.Length == 6
            ? Color.FromRgb(v)
            : Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}
