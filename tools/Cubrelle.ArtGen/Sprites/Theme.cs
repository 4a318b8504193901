/*
 * Holds the fixed colours that drawing code reads directly, such as PanelTop and PanelBottom in
 * UiArt.DialogPanel, so a change here recolours each sprite that uses the entry. Values are packed
 * as 0xRRGGBB and are built once when the type is first used.
 */
using Cubrelle.ArtGen.Raster;

namespace Cubrelle.ArtGen.Sprites;

/// <summary>The palette of the game.</summary>
internal static class Theme
{
    /// <summary>Top and bottom colours of the seven block colours, in colour order.</summary>
    public static readonly (Rgba Top, Rgba Bottom)[] BlockColors =
    [
        (Rgba.Hex(0xFF7A7A), Rgba.Hex(0xD9263E)), // red
        (Rgba.Hex(0xFFBE5C), Rgba.Hex(0xEE6A0C)), // orange
        (Rgba.Hex(0xFFEB6E), Rgba.Hex(0xEDB000)), // yellow
        (Rgba.Hex(0x8CF07A), Rgba.Hex(0x25A844)), // green
        (Rgba.Hex(0x6DEBF7), Rgba.Hex(0x1092C4)), // cyan
        (Rgba.Hex(0x7F9CFF), Rgba.Hex(0x3148DB)), // blue
        (Rgba.Hex(0xD79BFF), Rgba.Hex(0x8A38DA)), // purple
    ];

    /// <summary>
    /// Names ending in Top and Bottom form pairs, meant as the two ends of one vertical gradient;
    /// change both together or the shading between them shifts.
    /// </summary>
    public static readonly Rgba BgTop = Rgba.Hex(0x33227A);
    public static readonly Rgba BgBottom = Rgba.Hex(0x0D1540);
    public static readonly Rgba BoardRimTop = Rgba.Hex(0x5460C8);
    public static readonly Rgba BoardRimBottom = Rgba.Hex(0x2D3183);
    public static readonly Rgba BoardInside = Rgba.Hex(0x141A45);
    public static readonly Rgba CellEmpty = Rgba.Hex(0x202961);
    public static readonly Rgba Outline = Rgba.Hex(0x2A1458);
    public static readonly Rgba PanelTop = Rgba.Hex(0x5B4BC4);
    public static readonly Rgba PanelBottom = Rgba.Hex(0x3A2C93);
    public static readonly Rgba Gold = Rgba.Hex(0xFFD34D);
    public static readonly Rgba GoldDark = Rgba.Hex(0xD98A10);
}
