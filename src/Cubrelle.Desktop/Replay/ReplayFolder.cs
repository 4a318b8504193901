using System.Globalization;
using Cubrelle.Engine.Core;
using Cubrelle.Game.Shell.Replay;

namespace Cubrelle.Desktop.Replay;
/// <summary>
/// The replays kept in the data folder's <c>replays</c> folder: the last <see cref="Kept"/> games
/// (<c>game-TIME.json</c>, oldest removed first) and the best-scoring one (<c>best.json</c>). Each
/// file is written whole beside its place and then moved there, so a crash leaves the old file.
/// </summary>
public sealed class ReplayFolder(string dataDir) : IReplayStore
{
    public const int Kept = 5;
    public const string FolderName = "replays";
    public const string BestName = "best.json";
    public const string GamePrefix = "game-";

    public string Path { get; } = System.IO.Path.Combine(dataDir, FolderName);

    public string BestPath => System.IO.Path.Combine(Path, BestName);

    public string? BestFile => File.Exists(BestPath) ? System.IO.Path.GetFullPath(BestPath) : null;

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

    // The best kept so far; none when there is none or it cannot be read (it is then replaced).
    private int? BestScore()
    {
        if (!File.Exists(BestPath)) return null;
        try
        {
            var info = new FileInfo(BestPath);
            if (info.Length > ReplayFile.MaxBytes) return null;
            return ReplayFile.Parse(File.ReadAllText(BestPath), out _)?.Score;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    private static void Write(string path, string text)
    {
        string temp = path + ".tmp";
        File.WriteAllText(temp, text);
        File.Move(temp, path, overwrite: true);
    }
}
