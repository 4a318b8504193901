using Cubrelle.Engine;
using Cubrelle.Engine.Core;
using Cubrelle.Game.Board;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Record;

namespace Cubrelle.Game.Shell.Replay;
/// <summary>
/// Gives every game its seed of deals and writes down its placements; a game that ends (its
/// game-over, win or lost dialog) goes to the replay store. A game left before its end, or one
/// rebuilt from the record, leaves no replay: its start is not known.
/// </summary>
public sealed class ReplayRecorder : MonoSingleton<ReplayRecorder>
{
    public IReplayStore? store;

    /// <summary>The seed and record of the next game started, in place of a fresh draw: a replay
    /// played back (then nothing is recorded) or a daily game.</summary>
    [NonSerialized] public ReplayFile? next;

    /// <summary>Asked at each start when <see cref="next"/> is empty: the daily game's mode, day and seed while it is on.</summary>
    [NonSerialized] public Func<ReplayFile?>? nextGame;

    /// <summary>Whether <see cref="next"/> is a replay played back rather than a daily game.</summary>
    [NonSerialized] public bool nextIsReplay;

    [NonSerialized] private ReplayFile? m_Game;
    [NonSerialized] private bool m_Recording;
    [NonSerialized] private string? m_Content;
    [NonSerialized] private EvBlockPuz? m_Hub;
    [NonSerialized] private EvNotMust? m_Shows;
    [NonSerialized] private Action? m_OnStart, m_OnRestore, m_OnOver, m_OnRevive;
    [NonSerialized] private Action<int, GridXY>? m_OnPlace;

    /// <summary>Game time when the game in play began.</summary>
    public float StartedAt { get; private set; }

    /// <summary>The game in play as far as it went, or none.</summary>
    public ReplayFile? Current => m_Game;

    /// <summary>Runs when a game ends, with its replay (recorded or played back).</summary>
    public Action<ReplayFile>? onGameEnded;

    protected override void Awake()
    {
        base.Awake();
        Hook();
    }

    protected override void Update() => Hook();

    protected override void OnDestroy()
    {
        if (m_Hub != null)
        {
            m_Hub.onGameStart -= m_OnStart;
            m_Hub.onGameRestore -= m_OnRestore;
        }
        if (m_Shows != null)
        {
            m_Shows.onChunkPlace -= m_OnPlace;
            m_Shows.onGameOverShow -= m_OnOver;
            m_Shows.onReviveOk -= m_OnRevive;
        }
    }

    // The hubs are replaced when the main activity wakes; follow them.
    private void Hook()
    {
        var hub = EvBlockPuz.Ins;
        if (!ReferenceEquals(hub, m_Hub))
        {
            m_Hub = hub;
            hub.onGameStart += m_OnStart ??= OnGameStart;
            hub.onGameRestore += m_OnRestore ??= OnGameRestore;
        }
        var shows = EvNotMust.Ins;
        if (!ReferenceEquals(shows, m_Shows))
        {
            m_Shows = shows;
            shows.onChunkPlace += m_OnPlace ??= OnPlace;
            shows.onGameOverShow += m_OnOver ??= OnGameOver;
            shows.onReviveOk += m_OnRevive ??= OnReviveOk;
        }
    }

    private void OnReviveOk()
    {
        if (m_Game != null) m_Game.Revives++;
    }

    private void OnGameStart()
    {
        var game = GBlockPuz.Ins;
        var classic = OwnInfo.Ins.Classic;
        var given = next ?? nextGame?.Invoke();
        bool replaying = nextIsReplay;
        next = null;
        nextIsReplay = false;
        var file = new ReplayFile
        {
            Content = m_Content ??= ContentPrint.Of(Cubrelle.Engine.Engine.Require.Assets),
            Mode = game.IsMoldC ? ReplayFile.Level : ReplayFile.Classic,
            LevelIndex = game.IsMoldC ? game.levelIndex : -1,
            Seed = Cubrelle.Engine.Engine.Require.Random.Range(0, int.MaxValue),
            BestAtStart = classic.BestScore,
            RecordAtStart = classic.BestRecord,
            PlayTimeAtStart = classic.PlayTime,
        };
        m_Recording = true;
        if (given != null)
        {
            file.Mode = given.Mode;
            file.Date = given.Date;
            file.Seed = given.Seed;
            // A replay played back: the record as it was when the game began, and nothing recorded.
            if (replaying)
            {
                classic.BestScore = file.BestAtStart = given.BestAtStart;
                classic.BestRecord = file.RecordAtStart = given.RecordAtStart;
                classic.PlayTime = file.PlayTimeAtStart = given.PlayTimeAtStart;
                m_Recording = false;
            }
        }
        DealDraws.Ins.Begin(file.Seed);
        m_Game = file;
        StartedAt = Time.time;
    }

    private void OnGameRestore()
    {
        // A replay's game starts fresh later; a rebuilt game has no known start to record.
        if (!nextIsReplay) next = null;
        m_Game = null;
        DealDraws.Ins.Begin(Cubrelle.Engine.Engine.Require.Random.Range(0, int.MaxValue));
    }

    private void OnPlace(int slot, GridXY at)
    {
        // Frames at 60 a second of game time: the frame count itself under a fixed step, and the
        // same pace whatever rate the window ran at.
        int frame = (int)MathF.Round((Time.time - StartedAt) * 60);
        m_Game?.Steps.Add(new ReplayStep(frame, slot, at.x, at.y));
    }

    private void OnGameOver()
    {
        var file = m_Game;
        if (file == null) return;
        m_Game = null;
        file.Score = OwnInfo.Ins.Score;
        file.EndedAt = Time.WallClockMs;
        if (m_Recording && store != null)
        {
            try { store.Save(file); }
            catch (Exception e) { Log.Error($"The replay of the game just ended was not kept: {e.Message}"); }
        }
        onGameEnded?.Invoke(file);
    }
}
