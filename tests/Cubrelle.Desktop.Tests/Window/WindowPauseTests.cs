using Cubrelle.Desktop.Window;

namespace Cubrelle.Desktop.Tests.Window;

public sealed class WindowPauseTests
{
    [Theory]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, false, true)]
    [InlineData(true, true, false, true)]
    [InlineData(true, false, false, true)]
    // The bot watched in the window plays on behind other windows, not when minimised.
    [InlineData(false, false, true, false)]
    [InlineData(true, false, true, true)]
    public void The_game_holds_while_the_window_is_minimised_or_out_of_focus(bool minimised, bool focused, bool autoPlay, bool paused) =>
        Assert.Equal(paused, WindowPause.ShouldPause(minimised, focused, autoPlay));
}
