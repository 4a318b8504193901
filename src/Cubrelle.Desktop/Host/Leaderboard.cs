using System.Text.Json;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.UI;

namespace Cubrelle.Desktop.Host;

public sealed record RankEntry(int Score, long TimeMs)
{
    /// <summary>The latest time a date can show.</summary>
    public static readonly long MaxTimeMs = DateTimeOffset.MaxValue.ToUnixTimeMilliseconds();

    /// <summary>The day the score was set, UTC, as the overlay shows it.</summary>
    public string Date => DateTimeOffset.FromUnixTimeMilliseconds(Math.Clamp(TimeMs, 0, MaxTimeMs)).ToString("yyyy-MM-dd");
}

/// <summary>The player's best scores, kept in the data folder. Entries that cannot be read (a null, a
/// negative score, a time no calendar holds) are dropped and the file as it was is kept aside (the
/// last few copies); a path that cannot be opened at all is left as it is and never written over.</summary>
public sealed class Leaderboard
{
    public const string FileName = "leaderboard.json";
    public const string AsideTag = "bad";
    public const int Size = 10;

    private readonly List<RankEntry> _entries = new();
    private readonly string _path;
    private string? _locked;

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
        _entries.Add(new RankEntry(score, Math.Clamp(timeMs, 0, RankEntry.MaxTimeMs)));
        Sort();
        Save();
    }

    private void Sort()
    {
        _entries.Sort(static (a, b) => b.Score != a.Score ? b.Score.CompareTo(a.Score) : a.TimeMs.CompareTo(b.TimeMs));
        if (_entries.Count > Size) _entries.RemoveRange(Size, _entries.Count - Size);
    }

    private void Load()
    {
        var outcome = SafeFile.TryRead(_path, out var bytes, out var problem);
        if (outcome == FileReadOutcome.Missing) return;
        if (outcome is FileReadOutcome.NotAFile or FileReadOutcome.Failed)
        {
            _locked = problem;
            Log.Error($"Leaderboard {_path} cannot be opened ({problem}); it is left as it is and not updated this session");
            return;
        }
        var dropped = new List<string>();
        if (outcome == FileReadOutcome.TooLarge) dropped.Add(problem);
        else Read(bytes, dropped);
        if (dropped.Count == 0) return;
        string? error;
        var aside = outcome == FileReadOutcome.TooLarge
            ? AsideFiles.Move(_path, AsideTag, null, out error)
            : AsideFiles.Keep(_path, AsideTag, bytes, null, out error);
        Log.Error($"Leaderboard {_path}: {string.Join("; ", dropped.Take(5))}; {_entries.Count} entries kept" +
            (aside != null ? $", the file as it was is kept as {Path.GetFileName(aside)}" : $", the file could not be kept aside ({error})"));
        if (aside != null) Save();
    }

    private void Read(byte[] bytes, List<string> dropped)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) { dropped.Add("the file is not a list"); return; }
            int i = 0;
            // A set, not a search of the list: a file of many scores loads in time linear in its size.
            var seen = new HashSet<int>();
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (ReadEntry(e) is { } entry)
                {
                    if (seen.Add(entry.Score)) _entries.Add(entry);
                }
                else dropped.Add($"entry {i} is not a score from 0 with a time from 0 to {RankEntry.MaxTimeMs}");
                i++;
            }
            Sort();
        }
        catch (JsonException e) { dropped.Add($"the file is not JSON ({Json.Describe(e)})"); }
    }

    private static RankEntry? ReadEntry(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object
            || !e.TryGetProperty(nameof(RankEntry.Score), out var s) || s.ValueKind != JsonValueKind.Number || !s.TryGetInt32(out int score)
            || !e.TryGetProperty(nameof(RankEntry.TimeMs), out var t) || t.ValueKind != JsonValueKind.Number || !t.TryGetInt64(out long time))
            return null;
        if (score < 0 || time < 0 || time > RankEntry.MaxTimeMs) return null;
        return new RankEntry(score, time);
    }

    private void Save()
    {
        if (_locked != null) return;
        try { AtomicFile.WriteText(_path, JsonSerializer.Serialize(_entries, DesktopJsonContext.Default.ListRankEntry)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Leaderboard {_path} could not be written: {e.Message}");
        }
    }
}
