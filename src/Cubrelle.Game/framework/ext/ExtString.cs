using System.Globalization;

namespace Cubrelle.Game.Framework.Ext;

public static class ExtString
{
    /// <summary>The text as a decimal integer, or 0 when it is not one.</summary>
    public static int ToInt(this string? src) =>
        int.TryParse(src, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
}
