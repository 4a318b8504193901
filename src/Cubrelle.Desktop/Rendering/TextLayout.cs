using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;

namespace Cubrelle.Desktop.Rendering;
/// <summary>Where a block of text goes inside its box for an anchor.</summary>
public static class TextLayout
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float HorizontalFactor(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
        _ => 1f,
    };

    /// <summary>0 top, 0.5 middle, 1 bottom (screen y grows downwards).</summary>
    public static float VerticalFactor(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0f,
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 0.5f,
        _ => 1f,
    };

    /// <summary>The top-left corner of a line of <paramref name="lineWidth"/> pixels, the
    /// <paramref name="lineIndex"/>th of a block of <paramref name="lineCount"/> lines.</summary>
    public static Vector2 LineOrigin(RectF box, TextAnchor anchor, float lineWidth, float lineHeight, int lineIndex, int lineCount)
    {
        float blockH = lineHeight * lineCount;
        float x = box.x + (box.width - lineWidth) * HorizontalFactor(anchor);
        float y = box.y + (box.height - blockH) * VerticalFactor(anchor) + lineHeight * lineIndex;
        return new Vector2(x, y);
    }

    /// <summary>The baked size to draw <paramref name="px"/> pixels from: the smallest that is at least
    /// as big (scaling down stays sharp), else the largest.</summary>
    public static int PickBakedSize(ReadOnlySpan<int> ascendingSizes, float px)
    {
        for (int i = 0; i < ascendingSizes.Length; i++)
            if (ascendingSizes[i] >= px) return i;
        return ascendingSizes.Length - 1;
    }
}
