using System.Globalization;
using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Bridge;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.Lang;
using Cubrelle.Game.Record;
using Cubrelle.Game.Shell.Replay;

namespace Cubrelle.Game.Shell.Stats;
/// <summary>The statistics: games played, best and average score, the last scores as bars, lines
/// cleared, longest combo, revives used and levels passed, all read from the record.</summary>
public sealed class GStatsDlg : UIDialog
{
    /// <summary>The value labels, in the order of <see cref="Rows"/>.</summary>
    public List<Text> values = new();

    /// <summary>One bar per kept score, left (oldest) to right.</summary>
    public List<Image> bars = new();

    public Text? plotCaption;
    public float plotHeight = 300;

    /// <summary>Where the kept replays are; none in a run that keeps no replays.</summary>
    public IReplayStore? replays;

    public const string NoReplayToast = "No replay kept yet: finish a game first";

    public static readonly string[] Rows =
        ["Games played", "Best score", "Average score", "Lines cleared", "Longest combo", "Revives used", "Levels passed", "Daily streak"];

    protected override void OnShown()
    {
        var info = OwnInfo.Ins;
        var stats = info.Stats;
        int[] numbers =
        [
            info.Classic.PlayTime, Math.Max(info.Classic.BestRecord, info.Classic.BestScore), stats.Average,
            stats.Lines, stats.LongestCombo, stats.Revives, info.Challenge.Level, info.Daily.StreakOn(Time.LocalDate),
        ];
        for (int i = 0; i < values.Count && i < numbers.Length; i++) values[i].text = numbers[i].ToString(CultureInfo.InvariantCulture);
        ShowPlot(stats.Scores);
    }

    // Bars scaled to the highest of the scores shown; the newest on the right.
    private void ShowPlot(List<int> scores)
    {
        int max = 1;
        foreach (int s in scores) max = Math.Max(max, s);
        int first = bars.Count - scores.Count;
        for (int i = 0; i < bars.Count; i++)
        {
            var bar = bars[i];
            int k = i - first;
            bool on = k >= 0 && k < scores.Count;
            bar.gameObject.SetActive(on);
            if (!on) continue;
            var rt = (RectTransform)bar.transform;
            rt.sizeDelta = new Vector2(rt.sizeDelta.X, MathF.Max(6, plotHeight * scores[k] / max));
        }
        if (plotCaption != null)
            plotCaption.text = scores.Count == 0 ? Tr.T("No classic game played yet")
                : Tr.F("Last {0} scores (highest {1})", scores.Count, max);
    }

    public void OnBtnClose() => Dismiss();

    /// <summary>Passes the best game's replay file on through the host's share sheet (the desktop
    /// copies it to the clipboard), so a player can send it to a friend.</summary>
    public void OnBtnShareReplay()
    {
        if (replays?.BestFile is { } path) MorvinBridge.Plat.AppShare(BPuzLobby.ShareTitle, path);
        else MorvinBridge.Plat.AppToast(NoReplayToast, 0);
    }
}
