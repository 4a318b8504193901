using System.Text.Json;
using Cubrelle.Engine;

namespace Cubrelle.Desktop.Host;

public sealed record RankEntry(int Score, long TimeMs)
{
    /// <summary>The day the score was set, UTC, as the overlay shows it.</summary>
    public string Date => DateTimeOffset.FromUnixTimeMilliseconds(TimeMs).ToString("yyyy-MM-dd");
}

/// <summary>The player's best scores, kept in the data folder. A file that cannot be read is set
/// aside (never overwritten) and the table starts empty.</summary>
public sealed class Leaderboard
{
    public const string FileName = "leaderboard.json";
    public const int Size = 10;

    private readonly List<RankEntry> _entries = new();
    private readonly string _path;

    public Leaderboard(string dataFolder)
    {
        _path = Path.Combine(dataFolder, FileName);
        Load();
    }

    public IReadOnlyList<RankEntry> Entries => _entries;

    /// <summary>Enters a score unless it is already in the table or too low for it.</summary>
    public void Upload(int score, long timeMs)
    {
        if (score < 0 || _entries.Exists(e => e.Score == score)) return;
        if (_entries.Count >= Size && score <= _entries[^1].Score) return;
        _entries.Add(new RankEntry(score, timeMs));
        _entries.Sort(static (a, b) => b.Score != a.Score ? b.Score.CompareTo(a.Score) : a.TimeMs.CompareTo(b.TimeMs));
        if (_entries.Count > Size) _entries.RemoveRange(Size, _entries.Count - Size);
        Save();
    }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            var list = JsonSerializer.Deserialize<List<RankEntry>>(File.ReadAllText(_path))
                ?? throw new JsonException("empty table");
            foreach (var e in list)
                if (e.Score >= 0 && !_entries.Exists(x => x.Score == e.Score)) _entries.Add(e);
            _entries.Sort(static (a, b) => b.Score.CompareTo(a.Score));
            if (_entries.Count > Size) _entries.RemoveRange(Size, _entries.Count - Size);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            string aside = _path + ".bad";
            Log.Error($"Leaderboard {_path} could not be read ({e.Message}); kept as {aside}, starting empty");
            try { File.Move(_path, aside, overwrite: true); }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException) { Log.Error($"Leaderboard could not be set aside: {m.Message}"); }
        }
    }

    private void Save()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            string tmp = _path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(_entries));
            File.Move(tmp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Leaderboard {_path} could not be written: {e.Message}");
        }
    }
}
