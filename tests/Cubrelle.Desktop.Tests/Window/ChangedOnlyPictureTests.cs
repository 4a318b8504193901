namespace Cubrelle.Desktop.Tests.Window;

/// <summary>Drawing only what changed over the last picture changes how much is drawn, never what
/// the window shows: the tutorial's finger and lit cells, line bursts, the dragged piece and the
/// counting score all come out as when every frame is drawn whole.</summary>
public class ChangedOnlyPictureTests
{
    [Fact]
    public async Task A_game_drawn_change_by_change_shows_every_frame_as_one_drawn_whole()
    {
        var dir = Directory.CreateTempSubdirectory("cubrelle-redraw-");
        try
        {
            var changed = await Shots(dir.FullName, "changed");
            var all = await Shots(dir.FullName, "all");
            Assert.Equal(changed.Select(Path.GetFileName), all.Select(Path.GetFileName));
            Assert.True(changed.Length >= 6, $"only {changed.Length} pictures were saved");
            foreach (var (a, b) in changed.Zip(all))
            {
                var (differing, worst) = LayerPictureTests.Compare(a, b);
                Assert.True(differing == 0, $"{Path.GetFileName(a)}: {differing:P3} of the pixels differ, by up to {worst} levels");
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>Every 45th frame of a seeded game the bot plays from a new player's first start
    /// (the tutorial first), drawn with <c>--redraw</c> <paramref name="redraw"/>.</summary>
    private static async Task<string[]> Shots(string dir, string redraw)
    {
        string folder = Path.Combine(dir, redraw);
        string dll = Path.Combine(AppContext.BaseDirectory, "Cubrelle.dll");
        var args = new List<string>
        {
            dll, "--frames", "540", "--seed", "5", "--autoplay", "--redraw", redraw,
            "--screenshot-every", "45", "--screenshot", Path.Combine(folder, "shot.png"), "--data-dir", Path.Combine(dir, "data-" + redraw),
        };
        var (code, printed) = await WindowTests.RunToEnd(WindowTests.Launcher(args));
        Assert.True(code == 0, $"exit code {code}:\n{printed}");
        var shots = Directory.GetFiles(folder, "shot-*.png");
        Array.Sort(shots, StringComparer.Ordinal);
        return shots;
    }
}
