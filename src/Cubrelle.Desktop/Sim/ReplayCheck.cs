using System.Text.Json;
using System.Text.Json.Serialization;
using Cubrelle.Desktop.Host;
using Cubrelle.Desktop.Replay;
using Cubrelle.Desktop.Window;
using Cubrelle.Engine;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Record;
using Cubrelle.Game.Shell;

namespace Cubrelle.Desktop.Sim;
/// <summary>The line <see cref="ReplayCheck"/> prints.</summary>
internal sealed record ReplayVerdict(
    [property: JsonPropertyName("replay")] string? Replay,
    [property: JsonPropertyName("mode")] string Mode,
    [property: JsonPropertyName("placements")] int Placements,
    [property: JsonPropertyName("score")] int Score,
    [property: JsonPropertyName("recordedScore")] int RecordedScore,
    [property: JsonPropertyName("matches")] bool Matches);

/// <summary>
/// <c>simulate --replay FILE</c>: plays the replay through the real game headless, in a throw-away
/// data folder, and prints one JSON line with the final score; 0 when it ends on its recorded
/// score, 1 when it is refused or ends elsewhere (the reason on the error writer).
/// </summary>
public static class ReplayCheck
{
    /// <summary>Game seconds a replay may run; far beyond any real game's pace when played headless.</summary>
    public const double MaxGameSeconds = 6 * 3600;

    public static int Run(SimulateOptions options, TextWriter output, TextWriter errors)
    {
        var assets = Launcher.ShippedAssets();
        var replay = ReplayLoader.Load(options.ReplayPath!, assets, DesktopServices.AssetRoot, out var error);
        if (replay == null)
        {
            errors.WriteLine($"Cubrelle simulate: {error}");
            return 1;
        }
        using var temp = SimTempFolder.Create();
        bool stderr = Log.StderrEnabled;
        Log.StderrEnabled = options.Verbose && stderr;
        HeadlessLaunch? launch = null;
        try
        {
            launch = Launcher.Headless(new HeadlessSetup { DataDir = temp.Path, Seed = options.Seed }, new ManualClock());
            var headless = launch.Headless;
            bool? matched = null;
            string verdict = "";
            var game = launch.Game with
            {
                Replays = null,
                Replay = replay,
                ReplayFast = true,
                ReplayEnded = (ok, line) => (matched, verdict) = (ok, line),
            };
            Scenes.Start(headless.Engine, game);
            while (matched == null && headless.Engine.Time.unscaledTime < MaxGameSeconds && !headless.Engine.QuitRequested) headless.Step();
            // The engine of this run is the current one: the record read is this game's.
            int score = OwnInfo.Ins.Score;
            if (matched == null) verdict = "The replay does not match this game: it never reached its end";
            output.WriteLine(JsonSerializer.Serialize(
                new ReplayVerdict(options.ReplayPath, replay.Mode, replay.Steps.Count, score, replay.Score, matched == true),
                DesktopJsonContext.Default.ReplayVerdict));
            if (matched != true) errors.WriteLine($"Cubrelle simulate: {verdict}");
            return matched == true ? 0 : 1;
        }
        catch (DataFolderException e)
        {
            errors.WriteLine($"Cubrelle simulate: {e.Message}");
            return 1;
        }
        finally
        {
            launch?.Dispose();
            Log.StderrEnabled = stderr;
        }
    }
}
