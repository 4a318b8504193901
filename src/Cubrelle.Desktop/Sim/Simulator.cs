using Cubrelle.Desktop.Cli;
using Cubrelle.Desktop.Host;
using Cubrelle.Desktop.Window;
using Cubrelle.Engine;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.Tweening;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Sim;

namespace Cubrelle.Desktop.Sim;
/// <summary>
/// Runs the real game (both scenes, every component, the desktop host answering the bridge, the
/// record kept in a data folder) on the headless host with the bot, as fast as the machine goes.
/// Everything the game sees comes through the engine's manual clock and seeded random numbers, so a
/// seed gives the same games every time.
/// </summary>
public static class Simulator
{
    /// <summary>Game seconds without a drop or a dialog answered before a run counts as stuck.</summary>
    public const double StallSeconds = 120;

    /// <summary>The frame step, as in play at 60 frames a second.</summary>
    public const double FrameStep = 1.0 / 60;

    /// <summary>Errors and warnings echoed to the error writer; further errors are only counted (all are in the log file).</summary>
    public const int EchoedErrors = 20;

    /// <summary>The command: runs, prints the line. 0 when no component let an exception out, 1 when
    /// one did or the run could not start; errors logged for bad input do not fail it.</summary>
    public static int RunCommand(SimulateOptions options, TextWriter output, TextWriter errors) => RunCommand(options, output, errors, null);

    /// <summary>The same over other assets (a test's). Content with faults is reported line by line
    /// and nothing is played.</summary>
    public static int RunCommand(SimulateOptions options, TextWriter output, TextWriter errors, IAssetSource? assets)
    {
        if (options.Contradiction() is { } contradiction)
        {
            errors.WriteLine($"Cubrelle simulate: {contradiction}");
            errors.WriteLine("Run 'Cubrelle simulate --help' to see the options.");
            return Cli.Cli.BadUsage;
        }
        if (!Launcher.ContentSound(assets ?? Launcher.ShippedAssets(), "Cubrelle simulate", "nothing was played", errors)) return 1;
        if (options.ReplayPath != null) return ReplayCheck.Run(options, output, errors);
        if (options.PlaysLevels)
        {
            int? count = LevelCatalogue.Count(DesktopServices.AssetRoot);
            if (count is not > 0)
            {
                errors.WriteLine("Cubrelle simulate: the level file cannot be read; run validate-content");
                return 1;
            }
            if (options.AllLevels) return LevelBatch.Run(options, count.Value, output, errors);
        }
        using var stop = new StopSignals();
        SimulationResult result;
        var progress = ProgressLine.For(errors, "simulate", options.Games, "games");
        try { result = Run(options, errors, () => stop.Requested, progress: options.Games > 1 ? progress : null); }
        catch (DataFolderException e)
        {
            errors.WriteLine($"Cubrelle simulate: {e.Message}");
            return 1;
        }
        finally { progress.End(); }
        // A closed terminal cannot take the line; the record is saved all the same.
        try { output.WriteLine(options.Level is int level ? LevelSimulationResult.From(level, result).ToJsonLine() : result.ToJsonLine()); }
        catch (IOException) { }
        return result.Exceptions == 0 ? 0 : 1;
    }

    /// <summary>Plays the games: classic ones, or level <see cref="SimulateOptions.Level"/> again and
    /// again. <paramref name="stopRequested"/> ends the run early, saved as at its end; the line then
    /// holds the games finished so far. <paramref name="beforeFrame"/> runs before every frame: the
    /// host's side of a test that sends messages to the bridge while the bot plays.</summary>
    public static SimulationResult Run(SimulateOptions options, TextWriter? errors = null, Func<bool>? stopRequested = null,
        Action<Engine.Engine>? beforeFrame = null, ProgressLine? progress = null)
    {
        var wall = new SystemClock();
        var temp = options.DataDir == null ? SimTempFolder.Create() : null;
        string? tempDir = temp?.Path;
        // The console gets every line when verbose; otherwise the first errors and warnings, in the counter's words.
        // Until the engine has its own sinks only this thread's lines count, not those of whatever else runs.
        var counter = new ErrorCounter(options.Verbose ? null : errors);
        bool stderr = Log.StderrEnabled;
        var consoleLevel = Log.ConsoleLevel;
        Log.StderrEnabled = options.Verbose && stderr;
        Log.ConsoleLevel = LogLevel.Info;
        // Until the engine runs, this thread's lines only: other games may log on other threads.
        Log.AddThreadSink(counter);
        var clock = new ManualClock();
        HeadlessLaunch? launch = null;
        try
        {
            launch = Launcher.Headless(new HeadlessSetup
            {
                DataDir = (options.DataDir ?? tempDir)!,
                HostLogPath = options.HostLogPath,
                Seed = options.Seed,
                Configure = config =>
                {
                    // From here on only this run's lines are counted.
                    Log.RemoveThreadSink(counter);
                    config.LogSinks.Add(counter);
                },
            }, clock);
            // Nobody reads the throw-away folder while the run lasts and it goes with the run: what
            // the game saves at every drop is written once, when the run ends.
            if (temp != null && launch.Services.Preferences is FilePreferenceStore store) store.DeferBackgroundWrites = true;
            var headless = launch.Headless;
            var engine = launch.Engine;
            var services = launch.Services;
            int level = (options.Level ?? 0) - 1;
            var bot = new AutoPlayer(options.Revive) { StopAfterGames = options.Games, ReplayLevel = level };
            long frames = 0;
            // Replays are kept only in a data folder that outlives the run.
            var game = launch.Game with { StartLevel = level, DailyDay = options.DailyDay };
            if (options.DataDir == null) game = game with { Replays = null };
            Cubrelle.Game.Shell.Scenes.Start(engine, game);
            while (!bot.Finished)
            {
                bot.BeforeFrame(engine.InputFrame);
                beforeFrame?.Invoke(engine);
                headless.Step();
                frames++;
                progress?.Report(bot.GameOvers);
                if (engine.Time.unscaledTime - bot.LastProgress > StallSeconds)
                {
                    Log.Error($"The game made no progress for {StallSeconds} game seconds after {bot.GameOvers} games; the simulation stops");
                    break;
                }
                if (stopRequested?.Invoke() == true)
                {
                    Log.Info($"Stopped by a signal after {bot.GameOvers} games; saving");
                    break;
                }
                if (engine.QuitRequested)
                {
                    Log.Error("The game asked to quit during the simulation; it stops");
                    break;
                }
            }
            double gameSeconds = engine.Time.unscaledTime;
            bot.Detach();
            // Leaving is a pause for the game, as when the window closes: it saves then.
            engine.NotifyPause(true);
            headless.Step();
            frames++;
            services.Preferences.Save();
            return new SimulationResult(bot.GameOvers, bot.Drops, bot.Lines, bot.Scores.ToArray(), bot.Revives, bot.GameOvers,
                frames, gameSeconds, wall.RealtimeSinceStartup, engine.ExceptionsCaught)
            { LevelGames = bot.LevelResults.ToArray(), Errors = counter.Errors };
        }
        finally
        {
            launch?.Dispose();
            Log.RemoveThreadSink(counter);
            Log.StderrEnabled = stderr;
            Log.ConsoleLevel = consoleLevel;
            temp?.Dispose();
        }
    }

    private sealed class ErrorCounter(TextWriter? echo) : ILogSink
    {
        public int Errors { get; private set; }

        private int _echoed;

        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Info) return;
            if (level == LogLevel.Error) Errors++;
            if (echo != null && _echoed++ < EchoedErrors) echo.WriteLine($"[{Log.Label(level)}] {Log.PlainText(message)}");
        }
    }
}
