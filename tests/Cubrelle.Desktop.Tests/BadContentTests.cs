/*
 * Feeds both ways of starting the game the same spoiled content from memory and checks that
 * neither goes on. The window path runs Launcher.StartGame on a headless host and reads back the
 * drawn texts; the simulator path reads the exit code and the two writers.
 */
using Cubrelle.Desktop.Sim;
using Cubrelle.Engine;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;

namespace Cubrelle.Desktop.Tests;

/// <summary>A build whose content fails the checks says so, names the file and the fault, and
/// ends with code 1; it never plays with an empty catalogue.</summary>
public class BadContentTests
{
    /// <summary>
    /// Loads the real assets under relative paths with forward slashes, whatever the system's
    /// separator, then overwrites the score file's entry. The order matters, as the loop would
    /// otherwise put the good file back.
    /// </summary>
    private static MemoryAssetSource BrokenCopy()
    {
        var assets = new MemoryAssetSource();
        var root = Path.Combine(AppContext.BaseDirectory, "Assets");
        foreach (var f in Directory.GetFiles(root, "*", SearchOption.AllDirectories))
            assets.Files[Path.GetRelativePath(root, f).Replace('\\', '/')] = File.ReadAllBytes(f);
        assets.Files["Content/score.json"] = "{ \"scores\": null }"u8.ToArray();
        return assets;
    }

    [Fact]
    public void The_window_shows_which_file_is_at_fault_instead_of_the_game()
    {
        Log.StderrEnabled = false;
        var config = new EngineConfig { Assets = BrokenCopy() };
        var host = new HeadlessHost(config: config);
        var errors = new StringWriter();
        Assert.False(Launcher.StartGame(host.Engine, new Cubrelle.Game.Shell.GameServices(), errors));
        // StartGame has already returned false; the host is stepped so that the error screen is
        // drawn before its texts are read.
        host.Step(3);
        Assert.Contains("score.json, scores: is null", errors.ToString(), StringComparison.Ordinal);
        var texts = host.Drawn.Texts();
        Assert.Contains("Cubrelle cannot start", texts);
        Assert.Contains(texts, t => t.Contains("score.json, scores: is null", StringComparison.Ordinal));
        // No board instance exists, so the refusal came before the game was built.
        Assert.False(Cubrelle.Game.Board.GBlockPuz.HasInstance);
    }

    [Fact]
    public void Simulate_prints_the_faults_and_plays_nothing()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Simulator.RunCommand(new SimulateOptions { Games = 1 }, output, errors, BrokenCopy());
        Assert.Equal(1, code);
        Assert.Contains("score.json, scores: is null", errors.ToString(), StringComparison.Ordinal);
        // Nothing on standard output means that no partial result was printed before the refusal.
        Assert.Equal("", output.ToString());
    }
}
