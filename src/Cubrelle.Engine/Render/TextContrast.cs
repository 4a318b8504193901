using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.UI;

namespace Cubrelle.Engine.Render;
/// <summary>How well one drawn text stands out from what is behind it.</summary>
public readonly record struct TextContrastReading(string Text, float FontPx, float Ratio, float Required, Color Behind)
{
    public bool Ok => Ratio >= Required;

    public override string ToString() =>
        $"'{Text}' ({FontPx:0.#} px): {Ratio:0.00} : 1 against {Behind}, needs {Required:0.#} : 1";
}

/// <summary>
/// Measures a drawn text's contrast against the picture under it: the worst over points spread
/// across where its letters stand, for each colour the text uses. Text from 18.66 pixels (our face is
/// bold) counts as large and needs 3 : 1, smaller text 4.5 : 1. A solid rim at least two pixels wide
/// is what the letters are read against, so such a text may pass on its rim instead.
/// </summary>
public static class TextContrast
{
    public const float LargeTextPx = 18.66f;
    public const float LargeRatio = 3f;
    public const float SmallRatio = 4.5f;
    public const float RimPx = 2f;

    /// <summary>Reads the text command at <paramref name="index"/> of <paramref name="list"/>.</summary>
    public static TextContrastReading Read(RenderList list, int index, ITextMeasurer measurer)
    {
        var cmd = list.Commands[index];
        if (cmd.Kind != DrawKind.Text || string.IsNullOrEmpty(cmd.Text)) throw new ArgumentException("Not a text command", nameof(index));
        string plain = RichText.Strip(cmd.Text);
        var area = InkArea(cmd, measurer.Measure(cmd.Font, plain, cmd.FontSize));
        var runs = RichText.Parse(cmd.Text, cmd.Color);
        var picture = new DrawListPicture(list);
        bool rim = cmd.OutlineWidth >= RimPx && cmd.OutlineColor.a > 0;
        // Two of the rim's copies overlap at any point round a letter.
        var rimColour = cmd.OutlineColor.WithAlpha(1 - (1 - cmd.OutlineColor.a) * (1 - cmd.OutlineColor.a));
        float worst = float.MaxValue;
        Color worstBehind = default;
        const int Columns = 24, Rows = 5;
        for (int j = 0; j < Rows; j++)
        {
            for (int i = 0; i < Columns; i++)
            {
                var p = new Vector2(area.x + area.width * (i + 0.5f) / Columns, area.y + area.height * (j + 0.5f) / Rows);
                var behind = picture.At(p, index);
                foreach (var (_, colour) in runs)
                {
                    var ink = DrawListPicture.Blend(behind, colour, MaterialKind.Default);
                    float ratio = DrawListPicture.Contrast(ink, behind);
                    if (rim)
                    {
                        var edge = DrawListPicture.Blend(behind, rimColour, MaterialKind.Default);
                        ratio = MathF.Max(ratio, DrawListPicture.Contrast(DrawListPicture.Blend(edge, colour, MaterialKind.Default), edge));
                    }
                    if (ratio < worst)
                    {
                        worst = ratio;
                        worstBehind = behind;
                    }
                }
            }
        }
        float required = cmd.FontSize >= LargeTextPx ? LargeRatio : SmallRatio;
        return new TextContrastReading(plain, cmd.FontSize, worst, required, worstBehind);
    }

    /// <summary>Where the letters stand inside the text's box: the measured block placed by the
    /// alignment, trimmed of the line's empty top and bottom and of a little at the sides.</summary>
    public static RectF InkArea(in DrawCommand cmd, Vector2 measured)
    {
        var box = cmd.ScreenBounds;
        float w = MathF.Min(measured.X, box.width), h = MathF.Min(measured.Y, box.height);
        int col = (int)cmd.Align % 3, row = (int)cmd.Align / 3;
        float x = col switch { 0 => box.x, 1 => box.x + (box.width - w) / 2, _ => box.xMax - w };
        float y = row switch { 0 => box.y, 1 => box.y + (box.height - h) / 2, _ => box.yMax - h };
        return new RectF(x + w * 0.05f, y + h * 0.25f, w * 0.9f, h * 0.5f);
    }
}
