using System.Globalization;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;

namespace Cubrelle.Game.Framework.Ext;

/// <summary>Colours from packed integers, colour tags and alpha.</summary>
public static class ExtUnityColor
{
    /// <summary>Red in the top byte, then green, blue, and alpha in the low byte.</summary>
    public static Color ToColor(this uint rgba) =>
        new(((rgba >> 24) & 0xFF) / 255f, ((rgba >> 16) & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, (rgba & 0xFF) / 255f);

    public static Color ToColor(this int rgba) => unchecked((uint)rgba).ToColor();

    /// <summary>The content wrapped in a colour tag; empty for no content.</summary>
    public static string RichColor(object? content, Color color)
    {
        var text = content is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : content?.ToString();
        if (string.IsNullOrEmpty(text)) return "";
        return $"<color=#{Color.ToByte(color.r):X2}{Color.ToByte(color.g):X2}{Color.ToByte(color.b):X2}>{text}</color>";
    }

    public static void SetAlpha(this Graphic ui, float alpha) => ui.color = ui.color.WithAlpha(alpha);
}
