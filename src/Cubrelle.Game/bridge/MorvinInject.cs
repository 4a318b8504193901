using System.Globalization;
using System.Text.Json.Nodes;
using Cubrelle.Engine;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.UI;

namespace Cubrelle.Game.Bridge;
/// <summary>The game's requests of its host and its analytics entry points.</summary>
public static class MorvinInject
{
    /// <summary>A repeat of the last category within this many milliseconds is dropped.</summary>
    public const long RepeatWindowMs = 1500;

    // The repeat filter belongs to the run: empty at a launch.
    private sealed class LastCategory
    {
        public long Time;
        public string Text = "";
    }

    private static LastCategory Last => Cubrelle.Engine.Engine.Require.Local<LastCategory>();

    public static long lastCategoryTime { get => Last.Time; set => Last.Time = value; }
    public static string lastCategoryText { get => Last.Text; set => Last.Text = value; }
    public static readonly List<int> Scores = new() { 100000, 50000, 10000, 5000, 1000, 100, 0 };

    private static readonly string[] s_none = Array.Empty<string>();
    private static readonly Action<JsonObject> s_ignoreReply = static _ => { };

    private static IMorvinBridge Plat => MorvinBridge.Plat;
    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
    private static void Request(string method, string[] args) => Plat.Call(method, s_ignoreReply, args);

    public static void RankUpload(int bestScore) => Request(HostNames.MtdRankUpload, new[] { Num(bestScore) });
    public static void RankOpen() => Request(HostNames.MtdRankOpen, s_none);
    public static void SplashLoadOk() => Request(HostNames.MtdLoadOk, s_none);
    public static void AppReview() => Request(HostNames.MtdAppReview, s_none);
    public static void SceneLoadOk(int playTime) => Request(HostNames.MtdSceneLoadOk, new[] { Num(playTime) });
    public static void PlayTimeAdd(int playTime) => Request(HostNames.MtdPlayTimeAdd, new[] { Num(playTime) });
    public static void PlayScoreAdd(int playTime, int score) => Request(HostNames.MtdPlayScoreAdd, new[] { Num(playTime), Num(score) });

    /// <summary>1 when a level is entered, 0 when classic mode is.</summary>
    public static void GoToScene(int scene) => Request(HostNames.MtdGoToScene, new[] { Num(scene) });

    /// <summary>Sends a category unless it exactly repeats the last one within 1.5 s. A dropped
    /// repeat does not restart the window.</summary>
    public static void AppAnaly(string category)
    {
        long now = Time.WallClockMs;
        if (category == lastCategoryText && now - lastCategoryTime < RepeatWindowMs) return;
        lastCategoryText = category;
        lastCategoryTime = now;
        Plat.AppAnaly(category);
    }

    /// <summary>True for the classic play counts that are reported.</summary>
    public static bool IsPlayMilestone(int playTime) =>
        playTime <= 10 || playTime is 20 or 30 or 50 or 100 or 200 or 500;

    /// <summary>The largest bucket not above the score; 0 when none is.</summary>
    public static int ScoreBucket(int score)
    {
        foreach (int b in Scores)
            if (b <= score) return b;
        return 0;
    }

    /// <summary>"Play_{n}" at a milestone play count; only while a classic game is played.</summary>
    public static void AnalyPlayTime(bool isClassic, int playTime)
    {
        if (!isClassic || !IsPlayMilestone(playTime)) return;
        Plat.AppAnaly("Play_" + Num(playTime));
    }

    /// <summary>"Score_{bucket}" for the classic score; only while a classic game is played.</summary>
    public static void AnalyPlayScore(bool isClassic, int score)
    {
        if (!isClassic) return;
        Plat.AppAnaly("Score_" + Num(ScoreBucket(score)));
    }
}
