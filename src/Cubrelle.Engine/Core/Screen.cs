namespace Cubrelle.Engine.Core;
/// <summary>The game's view of the drawing surface, in pixels. Screen coordinates have their origin at
/// the top-left corner with y growing downwards.</summary>
public static class Screen
{
    public static int width => Engine.Require.ScreenWidth;
    public static int height => Engine.Require.ScreenHeight;

    /// <summary>The part of the screen not covered by notches or bars (the whole window on a desktop),
    /// measured from the bottom-left like the canvas.</summary>
    public static RectF safeArea => Engine.Require.SafeArea ?? new RectF(0, 0, width, height);

    /// <summary>Frames per second the host aims for; -1 is the host's default.</summary>
    public static int targetFrameRate { get => Engine.Require.TargetFrameRate; set => Engine.Require.TargetFrameRate = value; }

    /// <summary>True keeps the screen from dimming while the game runs.</summary>
    public static bool neverSleep { get => Engine.Require.NeverSleep; set => Engine.Require.NeverSleep = value; }
}
