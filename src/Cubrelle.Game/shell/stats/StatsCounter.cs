using Cubrelle.Game.Board;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Record;
using Cubrelle.Game.Shell.Replay;

namespace Cubrelle.Game.Shell.Stats;
/// <summary>Keeps the statistics' counters in the record: lines cleared and the longest combo in
/// every mode, revives taken, and each ended classic game's score. A replay played back counts nothing.</summary>
public sealed class StatsCounter : MonoSingleton<StatsCounter>
{
    /// <summary>The most a counter holds, as the record reads it back.</summary>
    public const int MaxCount = 1_000_000_000;

    [NonSerialized] private EvNotMust? m_Hub;
    [NonSerialized] private Action<int, int, DColor>? m_OnClear;
    [NonSerialized] private Action? m_OnOver, m_OnRevive;

    protected override void Awake()
    {
        base.Awake();
        Hook();
    }

    // The hub is replaced when the main activity wakes; follow it.
    protected override void Update() => Hook();

    protected override void OnDestroy()
    {
        if (m_Hub == null) return;
        m_Hub.onBoardClear -= m_OnClear;
        m_Hub.onGameOverShow -= m_OnOver;
        m_Hub.onReviveOk -= m_OnRevive;
    }

    private static bool Counting => !ReplayDriver.HasInstance;

    private void Hook()
    {
        var hub = EvNotMust.Ins;
        if (ReferenceEquals(hub, m_Hub)) return;
        m_Hub = hub;
        hub.onBoardClear += m_OnClear ??= OnClear;
        hub.onGameOverShow += m_OnOver ??= OnGameOver;
        hub.onReviveOk += m_OnRevive ??= OnReviveOk;
    }

    private void OnClear(int lines, int extra, DColor color)
    {
        if (!Counting) return;
        var stats = OwnInfo.Ins.Stats;
        stats.Lines = (int)Math.Min(MaxCount, (long)stats.Lines + lines);
        stats.LongestCombo = Math.Max(stats.LongestCombo, OwnInfo.Ins.ConsecutiveY);
    }

    private void OnReviveOk()
    {
        if (Counting) OwnInfo.Ins.Stats.Revives = Math.Min(MaxCount, OwnInfo.Ins.Stats.Revives + 1);
    }

    private void OnGameOver()
    {
        if (!Counting || !GBlockPuz.HasInstance || !GBlockPuz.Ins.IsMoldA) return;
        var stats = OwnInfo.Ins.Stats;
        stats.AddGame(OwnInfo.Ins.Score, MaxCount);
        // The counters alone, in the one write of this moment: the record was saved as the game ended.
        Preference.SetStringUnsaved(Storage.StatsKey, stats.ToJson());
        Preference.SaveSoon();
    }
}
