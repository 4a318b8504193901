using System.Text.Json.Serialization;

namespace Cubrelle.Game.Record;
/// <summary>The per-mode record: the game in progress and its snapshots.</summary>
public class InfoBase
{
    /// <summary>
    /// Orders from 100 up put these shared fields after the derived records' own, which start at 1,
    /// in the JSON.
    /// </summary>
    [JsonPropertyOrder(100)] public int Score;
    [JsonPropertyOrder(101)] public int NoCombo;
    [JsonPropertyOrder(102)] public bool IsGameOver;
    [JsonPropertyOrder(103)] public int ReviveTime;
    [JsonPropertyOrder(104)] public int ConsecutiveY;
    [JsonPropertyOrder(105)] public List<string> Stage = new();
    [JsonPropertyOrder(106)] public List<string> Chunks = new();

    public virtual void OnGameStart()
    {
        ReviveTime = 0;
        Score = 0;
        NoCombo = 0;
        // The combo belongs to the game that built it; a resumed game keeps its own, restored as saved.
        ConsecutiveY = 0;
        IsGameOver = false;
    }

    /// <summary>
    /// Once set, this makes a classic Restore refuse the game even when its snapshots are filled.
    /// </summary>
    public virtual void OnGameReviveOver() => IsGameOver = true;

    /// <summary>Takes the board and tray snapshots of the game in progress.</summary>
    public virtual void SaveBefore(IRecordSnapshot board) => board.Take(this);

    public virtual void Restore() { }
}

/// <summary>The classic-mode record.</summary>
public sealed class InfoClassic : InfoBase
{
    /// <summary>
    /// Index of the next guide to play; GuideEnd raises it, and reaching the guide count ends the
    /// tutorial.
    /// </summary>
    [JsonPropertyOrder(1)] public int Guide;
    [JsonPropertyOrder(2)] public int PlayTime;
    [JsonPropertyOrder(3)] public int BestRecord;
    [JsonPropertyOrder(4)] public int BestScore;
    [JsonPropertyOrder(5)] public bool IsNewRecord;
    [JsonPropertyOrder(6)] public bool IsRecordTipped;
    [JsonPropertyOrder(7)] public bool IsAppReview;

    public override void OnGameStart()
    {
        base.OnGameStart();
        IsNewRecord = false;
        IsRecordTipped = false;
        // Seeds a missing record from the best score: with PlayTime 5, BestRecord 0 and BestScore
        // 1200 it becomes 1200.
        if (PlayTime > 0 && BestRecord == 0) BestRecord = BestScore;
    }

    public override void SaveBefore(IRecordSnapshot board) => base.SaveBefore(board);

    /// <summary>Without a usable snapshot the loaded classic game reads as finished.</summary>
    public override void Restore()
    {
        // Board and tray must both be present; either list empty means nothing to resume. Guide,
        // PlayTime and the bests survive the reset below.
        if (Stage.Count > 0 && Chunks.Count > 0 && !IsGameOver) return;
        Score = 0;
        ReviveTime = 0;
        IsGameOver = true;
        IsNewRecord = false;
        IsRecordTipped = false;
    }
}

/// <summary>The level-mode record.</summary>
public sealed class InfoChallenge : InfoBase
{
    [JsonPropertyOrder(1)] public int Level;
    [JsonPropertyOrder(2)] public int Story;
    [JsonPropertyOrder(3)] public int Step;
    [JsonPropertyOrder(4)] public List<int> Gems = new();

    /// <summary>
    /// Level is left alone, so a restart stays on the same level.
    /// </summary>
    public override void OnGameStart()
    {
        base.OnGameStart();
        Story = 0;
        Step = 0;
        Gems.Clear();
    }
}
