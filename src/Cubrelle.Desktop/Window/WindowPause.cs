namespace Cubrelle.Desktop.Window;
/// <summary>When the window holds the game still: minimised, or while the player is in another
/// window. The bot watched in the window plays on whatever has the focus.</summary>
public static class WindowPause
{
    public static bool ShouldPause(bool minimised, bool focused, bool autoPlay) => minimised || (!focused && !autoPlay);
}
