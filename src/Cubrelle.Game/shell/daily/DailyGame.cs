using System.Globalization;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Board;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.Lang;
using Cubrelle.Game.Modes.Tutorial;
using Cubrelle.Game.Record;
using Cubrelle.Game.Shell.Replay;

namespace Cubrelle.Game.Shell.Daily;
/// <summary>
/// The daily game: a classic game whose deals come from the calendar day, the same for every player
/// that day. It plays on a classic record of its own (the day's), set in the classic record's place
/// while it is on screen and put back as the game view is left, so the classic best, its games and
/// its saved game are never touched; the day's game is saved and resumed as a classic one is, and
/// its deals go on where they stood.
/// </summary>
public sealed class DailyGame : MonoSingleton<DailyGame>
{
    [NonSerialized] private DateOnly m_Day;
    [NonSerialized] private bool m_On;
    [NonSerialized] private EvBlockPuz? m_Hub;
    [NonSerialized] private EvNotMust? m_Shows;
    [NonSerialized] private Action<ViewId, ViewId, int>? m_OnGoTo;
    [NonSerialized] private Action? m_OnRestore, m_OnOver;
    [NonSerialized] private Func<ulong>? m_ReadDraws;

    /// <summary>The line over the game that says it is the daily game, and of which day.</summary>
    public Text? caption;

    /// <summary>A day to play at start-up (simulate --daily); none waits for the lobby.</summary>
    [NonSerialized] public DateOnly? startDay;

    /// <summary>True while the daily game is the game in play.</summary>
    public bool IsOn => m_On;

    public DateOnly Day => m_Day;

    /// <summary>The seed of a day's deals: the same on every machine.</summary>
    public static int SeedOf(DateOnly day)
    {
        uint h = 2166136261;
        foreach (char c in InfoDaily.Text(day)) h = (h ^ c) * 16777619;
        return (int)(h & 0x7FFFFFFF);
    }

    protected override void Awake()
    {
        base.Awake();
        Hook();
    }

    protected override void Start()
    {
        if (ReplayRecorder.HasInstance) ReplayRecorder.Ins.nextGame = NextGame;
    }

    protected override void Update()
    {
        Hook();
        if (startDay is { } day && BlockPuzAct.Ins != null && GBlockPuz.HasInstance && GBlockPuz.Ins.IsVisible)
        {
            startDay = null;
            Enter(day);
        }
    }

    /// <summary>Opens the daily game of <paramref name="day"/> (today where the player is, by the
    /// engine's clock, when none): its game in progress when there is one, else a new one.</summary>
    public void Enter(DateOnly? day = null)
    {
        var act = BlockPuzAct.Ins;
        if (act == null) return;
        m_Day = day ?? Time.LocalDate;
        var info = OwnInfo.Ins;
        var daily = info.Daily;
        string text = InfoDaily.Text(m_Day);
        if (daily.Date != text)
        {
            // A new day: a fresh game record, past the tutorial and the first-game prompts.
            daily.Date = text;
            daily.Game = new InfoClassic { Guide = XlsTourist.Build().Count, PlayTime = 2, IsAppReview = true, IsGameOver = true };
            daily.DrawState = 0;
        }
        daily.readDraws = m_ReadDraws ??= static () => DealDraws.Ins.State;
        info.m_ClassicAside ??= info.Classic;
        info.Classic = daily.Game;
        m_On = true;
        ShowCaption();
        m_Entering = true;
        try { act.GoToGame(-1, ViewId.Lobby); }
        finally { m_Entering = false; }
    }

    private ReplayFile? NextGame() => m_On ? new ReplayFile { Mode = ReplayFile.Daily, Date = InfoDaily.Text(m_Day), Seed = SeedOf(m_Day) } : null;

    // Runs before the game's own handler: any way to another view or game puts the classic record back first.
    private void OnGoTo(ViewId from, ViewId to, int level)
    {
        if (m_On && !m_Entering) Leave();
    }

    [NonSerialized] private bool m_Entering;

    private void Leave()
    {
        var info = OwnInfo.Ins;
        // Saved first, with the board and tray as they stand, so the day's game is there to resume.
        Preference.SetStringUnsaved(Storage.DailyKey, info.Daily.ToJson());
        if (!info.Save()) Preference.Save();
        info.Daily.readDraws = null;
        if (info.m_ClassicAside != null) info.Classic = info.m_ClassicAside;
        info.m_ClassicAside = null;
        if (ReferenceEquals(info.m_Current, info.Daily.Game)) info.m_Current = info.Classic;
        m_On = false;
        ShowCaption();
    }

    private void ShowCaption()
    {
        if (caption == null) return;
        caption.gameObject.SetActive(m_On);
        if (m_On) caption.text = Tr.T("Daily Game") + "  " + InfoDaily.Text(m_Day);
    }

    // A resumed day's game goes on drawing where its deals stood.
    private void OnRestore()
    {
        if (m_On) DealDraws.Ins.State = OwnInfo.Ins.Daily.DrawState;
    }

    private void OnGameOver()
    {
        if (!m_On) return;
        var daily = OwnInfo.Ins.Daily;
        daily.GameEnded(m_Day, OwnInfo.Ins.Score);
        Preference.SetStringUnsaved(Storage.DailyKey, daily.ToJson());
        Preference.SaveSoon();
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Daily game of {daily.Date} ended on {OwnInfo.Ins.Score}; the day's best is {daily.BestOf(daily.Date)}"));
    }

    private void Hook()
    {
        var hub = EvBlockPuz.Ins;
        if (!ReferenceEquals(hub, m_Hub))
        {
            m_Hub = hub;
            // Ahead of every other listener of the navigation.
            hub.GoToScene = (m_OnGoTo ??= OnGoTo) + hub.GoToScene;
            hub.onGameRestore += m_OnRestore ??= OnRestore;
        }
        var shows = EvNotMust.Ins;
        if (!ReferenceEquals(shows, m_Shows))
        {
            m_Shows = shows;
            shows.onGameOverShow += m_OnOver ??= OnGameOver;
        }
    }

    protected override void OnDestroy()
    {
        if (m_Hub != null)
        {
            m_Hub.GoToScene -= m_OnGoTo;
            m_Hub.onGameRestore -= m_OnRestore;
        }
        if (m_Shows != null) m_Shows.onGameOverShow -= m_OnOver;
    }
}
