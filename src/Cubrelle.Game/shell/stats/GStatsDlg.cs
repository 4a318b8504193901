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

    /// <summary>The area the bars stand in, its lower left corner the plot's zero.</summary>
    public RectTransform? plotArea;

    /// <summary>The lines across the plot at the labelled scores, the lowest the axis, and their labels.</summary>
    public List<Image> gridLines = new();
    public List<Text> yLabels = new();

    /// <summary>The game numbers under the bars.</summary>
    public List<Text> xLabels = new();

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

    // Bars spread over the plot, oldest on the left, against a score axis whose top is a round
    // number at or above the highest score; the games numbered below.
    private void ShowPlot(List<int> scores)
    {
        int max = 0;
        foreach (int s in scores) max = Math.Max(max, s);
        int top = NiceTop(max);
        var size = plotArea?.sizeDelta ?? new Vector2(700, 280);
        for (int i = 0; i < gridLines.Count; i++)
        {
            float share = gridLines.Count > 1 ? (float)i / (gridLines.Count - 1) : 0;
            gridLines[i].rectTransform!.anchoredPosition = new Vector2(0, share * size.Y);
            if (i < yLabels.Count)
            {
                var label = yLabels[i];
                label.rectTransform!.anchoredPosition = new Vector2(-62, share * size.Y);
                label.text = AxisLabel((int)MathF.Round(top * share));
            }
        }
        int n = scores.Count;
        float slot = n > 0 ? size.X / n : size.X;
        float width = Math.Clamp(slot * 0.7f, 4, 90);
        for (int i = 0; i < bars.Count; i++)
        {
            var bar = bars[i];
            bool on = i < n;
            bar.gameObject.SetActive(on);
            if (!on) continue;
            var rt = (RectTransform)bar.transform;
            rt.anchoredPosition = new Vector2(slot * (i + 0.5f), 2);
            rt.sizeDelta = new Vector2(width, MathF.Max(6, size.Y * scores[i] / top));
        }
        // Every game while they are few; else the first and every fifth or tenth.
        int every = n <= xLabels.Count ? 1 : (int)MathF.Ceiling(n / (float)Math.Max(1, xLabels.Count - 1));
        if (every > 1 && every <= 5) every = 5;
        else if (every > 5) every = (every + 9) / 10 * 10;
        for (int i = 0; i < xLabels.Count; i++)
        {
            int game = every == 1 ? i + 1 : i == 0 ? 1 : i * every;
            bool on = n > 0 && game <= n;
            var label = xLabels[i];
            label.gameObject.SetActive(on);
            if (!on) continue;
            label.text = game.ToString(CultureInfo.InvariantCulture);
            label.rectTransform!.anchoredPosition = new Vector2(slot * (game - 0.5f), -30);
        }
        if (plotCaption != null)
            plotCaption.text = n == 0 ? Tr.T("No classic game played yet")
                : Tr.F("Last {0} scores (highest {1})", n, max);
    }

    /// <summary>The score axis's top: the smallest of 1, 2, 2.5 and 5 times a power of ten that is
    /// at least the highest score (10 for none).</summary>
    public static int NiceTop(int max)
    {
        if (max <= 10) return 10;
        double p = Math.Pow(10, Math.Floor(Math.Log10(max)));
        foreach (double m in new[] { 1, 2, 2.5, 5, 10 })
            if (m * p >= max) return (int)(m * p);
        return (int)(10 * p);
    }

    /// <summary>A score for an axis label: thousands as "k" from 10000.</summary>
    public static string AxisLabel(int v) => v >= 10000 && v % 1000 == 0
        ? (v / 1000).ToString(CultureInfo.InvariantCulture) + "k"
        : v >= 10000 ? (v / 1000f).ToString("0.#", CultureInfo.InvariantCulture) + "k" : v.ToString(CultureInfo.InvariantCulture);

    public void OnBtnClose() => Dismiss();

    /// <summary>Passes the best game's replay file on through the host's share sheet (the desktop
    /// copies it to the clipboard), so a player can send it to a friend.</summary>
    public void OnBtnShareReplay()
    {
        if (replays?.BestFile is { } path) MorvinBridge.Plat.AppShare(BPuzLobby.ShareTitle, path);
        else MorvinBridge.Plat.AppToast(NoReplayToast, 0);
    }
}
