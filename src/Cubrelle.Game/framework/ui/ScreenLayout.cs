using System.Numerics;
using Cubrelle.Engine.Core;

namespace Cubrelle.Game.Framework.UI;

/// <summary>How the game screens are arranged for the window's shape.</summary>
public enum Arrangement { Portrait, Landscape }

/// <summary>
/// The one decision of how the game meets the window's shape, which every arranged object follows.
/// The root canvas always shows the whole 1080 x 1920 design and grows along the side the window
/// has to spare, so the background reaches every edge. A window at least 16 : 10 wide plays in the
/// landscape arrangement: the play area (board, tray, displays) is scaled up so the board takes
/// 0.8 of the height or more, with the displays in a column on its left and the tray of three in a
/// column on its right. Portrait and squarer windows keep the portrait arrangement.
/// </summary>
/// <param name="Canvas">The root canvas's size in design units.</param>
/// <param name="PlayScale">Design units of the root canvas per unit of the play area.</param>
public readonly record struct ScreenLayout(Arrangement Arrangement, Vector2 Canvas, float PlayScale)
{
    public static readonly Vector2 Design = new(1080, 1920);

    /// <summary>Width over height from which the window plays in landscape. At 16 : 10 the board at
    /// 0.8 of the height and the two columns beside it just fit; any narrower and the columns would
    /// squeeze the board below that, where the portrait column keeps its full arrangement.</summary>
    public const float LandscapeFrom = 1.6f;

    /// <summary>The play area's scale in landscape: its 1000-unit board then stands 0.83 of the height.</summary>
    public const float LandscapePlayScale = 1.6f;

    /// <summary>The landscape play area's width in its own units: the display column, the framed
    /// board, the tray's column, the gaps between them and a margin at each side.</summary>
    public const float LandscapePlayWidth = HudWidth + FramedBoard + TrayWidth + 2 * Gap + 2 * Margin;

    public const float HudWidth = 420, FramedBoard = 1056, TrayWidth = 360, Gap = 40, Margin = 32;

    /// <summary>The board's centre in the play area, by arrangement.</summary>
    public static readonly Vector2 PortraitBoard = new(0, 60), LandscapeBoard = new((HudWidth - TrayWidth) / 2, 0);

    /// <summary>The tray's centre in the play area, by arrangement.</summary>
    public static readonly Vector2 PortraitTray = new(0, -700), LandscapeTray = new(LandscapeBoard.X + FramedBoard / 2 + Gap + TrayWidth / 2, 0);

    /// <summary>The centre of the display column in landscape.</summary>
    public static readonly Vector2 LandscapeHud = new(LandscapeBoard.X - FramedBoard / 2 - Gap - HudWidth / 2, 0);

    /// <summary>How much larger the dialogs show at most where the window is wider than the design
    /// (a square or landscape window, which is lower than a phone's for its width): their tallest
    /// still fits the height.</summary>
    public const float WideCardScale = 1.15f;

    /// <summary>The width the two-column menus of a landscape window need, in their own units, and
    /// the most they are scaled up to fill a wide window.</summary>
    public const float LandscapeMenuWidth = 2500, LandscapeMenuScale = 1.5f;

    /// <summary>Design units of the root canvas per unit of a menu screen (lobby, level map).</summary>
    public float MenuScale => IsLandscape ? Math.Clamp(Canvas.X / LandscapeMenuWidth, 1, LandscapeMenuScale) : 1;

    /// <summary>Distance between two tray slots.</summary>
    public const float SlotStep = 350;

    public bool IsLandscape => Arrangement == Arrangement.Landscape;

    /// <summary>The play area's size in its own units.</summary>
    public Vector2 PlaySize => Canvas / PlayScale;

    /// <summary>Design units of the root canvas per unit of a dialog.</summary>
    public float CardScale => Math.Clamp(Canvas.X / Design.X, 1, WideCardScale);

    public Vector2 Board => IsLandscape ? LandscapeBoard : PortraitBoard;
    public Vector2 Tray => IsLandscape ? LandscapeTray : PortraitTray;

    /// <summary>A tray slot's centre in the tray: a row in portrait, a column from the top in landscape.</summary>
    public Vector2 TraySlot(int index) => IsLandscape ? new Vector2(0, SlotStep - index * SlotStep) : new Vector2(index * SlotStep - SlotStep, 0);

    /// <summary>Window pixels per unit of the play area at its largest: what the pictures need.</summary>
    public float PixelsPerPlayUnit(float width, float height) => ScaleFactor(width, height) * PlayScale;

    public static ScreenLayout For(float width, float height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        float sf = ScaleFactor(width, height);
        var canvas = new Vector2(width / sf, height / sf);
        if (width < height * LandscapeFrom) return new ScreenLayout(Arrangement.Portrait, canvas, 1);
        float scale = Math.Min(LandscapePlayScale, canvas.X / LandscapePlayWidth);
        return new ScreenLayout(Arrangement.Landscape, canvas, scale);
    }

    /// <summary>The layout of the engine's screen now.</summary>
    public static ScreenLayout Current => For(Screen.width, Screen.height);

    /// <summary>Window pixels per design unit of the root canvas: the whole design always shows.</summary>
    public static float ScaleFactor(float width, float height) => Math.Min(width / Design.X, height / Design.Y);
}
