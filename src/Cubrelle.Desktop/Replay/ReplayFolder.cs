using System.Globalization;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Services;
using Cubrelle.Game.Shell.Replay;

namespace Cubrelle.Desktop.Replay;
/// <summary>
/// The replays kept in the data folder's <c>replays</c> folder: the last <see cref="Kept"/> games
/// (<c>game-TIME.json</c>, oldest removed first) and the best-scoring one (<c>best.json</c>). Each
/// file is written whole beside its place and then moved there, so a crash leaves the old file. A
/// <c>best.json</c> that cannot be read is kept aside (<c>best.json.bad-&lt;ms&gt;</c>) and the next
/// game takes its place.
/// </summary>
public sealed class ReplayFolder(string dataDir) : IReplayStore
{
    public const int Kept = 5;
    public const string FolderName = "replays";
    public const string BestName = "best.json";
    public const string GamePrefix = "game-";
    public const string AsideTag = "bad";

    public string Path { get; } = System.IO.Path.Combine(dataDir, FolderName);

    public string BestPath => System.IO.Path.Combine(Path, BestName);

    public string? BestFile => File.Exists(BestPath) ? System.IO.Path.GetFullPath(BestPath) : null;

    /// <summary>Removes the temporary files of saves that a kill or a crash cut short.</summary>
    public void RemoveLeftovers()
    {
        int n = AtomicFile.RemoveLeftovers(Path);
        if (n > 0) Log.Info($"Replays: {n} unfinished file(s) of an earlier save removed");
    }

    public void Save(ReplayFile replay)
    {
        Directory.CreateDirectory(Path);
        var text = replay.ToJson();
        // Zero-padded times sort by name as they do by time.
        string name = string.Create(CultureInfo.InvariantCulture, $"{GamePrefix}{replay.EndedAt:D15}.json");
        Write(System.IO.Path.Combine(Path, name), text);
        Trim();
        if (BestScore() is not int best || replay.Score > best) Write(BestPath, text);
    }

    private static void Write(string path, string text) => AtomicFile.WriteText(path, text);

    /// <summary>The kept games, oldest first.</summary>
    public List<string> Games()
    {
        if (!Directory.Exists(Path)) return new();
        var files = Directory.GetFiles(Path, GamePrefix + "*.json").ToList();
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    private void Trim()
    {
        var files = Games();
        for (int i = 0; i < files.Count - Kept; i++)
        {
            try { File.Delete(files[i]); }
            catch (IOException e) { Log.Warning($"An old replay could not be removed: {e.Message}"); }
        }
    }

    // The best kept so far; none when there is none or it cannot be read. An unreadable one is
    // moved aside (a pipe or a device in its place is left alone), so the new game replaces it.
    private int? BestScore()
    {
        var outcome = SafeFile.TryReadText(BestPath, ReplayFile.MaxBytes, out var text, out var problem);
        if (outcome == FileReadOutcome.Missing) return null;
        string? why = problem;
        if (outcome == FileReadOutcome.Read)
        {
            if (ReplayFile.Parse(text, out var fault) is { } best) return best.Score;
            why = fault;
        }
        if (outcome is FileReadOutcome.NotAFile)
        {
            Log.Warning($"Replay {BestName} cannot be read ({why}); it is left as it is and not replaced");
            return int.MaxValue;
        }
        var aside = AsideFiles.Move(BestPath, AsideTag, null, out var error);
        Log.Warning(aside != null
            ? $"Replay {BestName} cannot be read ({why}); it is kept as {System.IO.Path.GetFileName(aside)} and this game's replay takes its place"
            : $"Replay {BestName} cannot be read ({why}) and could not be kept aside ({error})");
        return aside != null ? null : int.MaxValue;
    }
}
