using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Record;
using Cubrelle.Game.Shell.Replay;

namespace Cubrelle.Game.Shell.Stats;
/// <summary>Builds the statistics dialog's template and the counters that feed it.</summary>
public static class StatsDialog
{
    public const float PlotWidth = 780, PlotHeight = 300;

    /// <summary>The plot area's corner in the plot's box: room for the score labels on the left and
    /// the game numbers below.</summary>
    public static readonly Vector2 PlotOrigin = new(110, 64);

    /// <summary>The score axis's labelled values: zero, half and the top.</summary>
    public const int YTicks = 3;

    /// <summary>Game numbers labelled under the bars at most.</summary>
    public const int XLabels = 10;

    private static Color AxisInk => ShellLook.PanelSoftInk;

    private static Color GridInk => ShellLook.PanelSoftInk.WithAlpha(0.3f);

    /// <summary>A deep orange: the bars stand out from the light panel.</summary>
    public static readonly Color BarInk = Color.FromBytes(240, 130, 30);

    // The area bars stand in, its axes, the score lines across it and the labels of both axes.
    private static void BuildPlot(GStatsDlg dlg, Transform box)
    {
        var white = SpriteFactory.White();
        var area = ShellLook.Node("Area", box, Vector2.Zero, new Vector2(PlotWidth - 60, PlotHeight - 20));
        var art = (RectTransform)area.transform;
        art.anchorMin = art.anchorMax = Vector2.Zero;
        art.pivot = Vector2.Zero;
        art.anchoredPosition = PlotOrigin;
        dlg.plotArea = art;
        for (int i = 0; i < YTicks; i++)
        {
            var line = BottomLeft(ShellLook.Picture("Grid", area.transform, Vector2.Zero, new Vector2(art.sizeDelta.X, 3), white, i == 0 ? AxisInk : GridInk));
            dlg.gridLines.Add(line);
            var label = Corner(ShellLook.Label("YLabel", area.transform, Vector2.Zero, new Vector2(100, 44), "0", 36, ShellLook.PanelInk));
            label.alignment = TextAnchor.MiddleRight;
            dlg.yLabels.Add(label);
        }
        var yAxis = BottomLeft(ShellLook.Picture("YAxis", area.transform, Vector2.Zero, new Vector2(3, art.sizeDelta.Y), white, AxisInk));
        yAxis.rectTransform!.anchoredPosition = Vector2.Zero;
        var barSprite = SpriteFactory.RoundedRect(16, 16, 4, BarInk);
        for (int i = 0; i < InfoStats.KeptScores; i++)
        {
            var bar = ShellLook.Picture("Bar", area.transform, Vector2.Zero, new Vector2(10, 10), barSprite);
            bar.type = ImageType.Sliced;
            bar.raycastTarget = false;
            var rt = (RectTransform)bar.transform;
            // Standing on the plot's floor, growing upwards.
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.pivot = new Vector2(0.5f, 0);
            bar.gameObject.SetActive(false);
            dlg.bars.Add(bar);
        }
        for (int i = 0; i < XLabels; i++)
        {
            var label = Corner(ShellLook.Label("XLabel", area.transform, Vector2.Zero, new Vector2(70, 44), "", 36, ShellLook.PanelInk));
            label.gameObject.SetActive(false);
            dlg.xLabels.Add(label);
        }
    }

    // Placed from the area's lower left corner, by its centre.
    private static Text Corner(Text label)
    {
        var rt = label.rectTransform!;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        return label;
    }

    private static Image BottomLeft(Image image)
    {
        image.raycastTarget = false;
        var rt = image.rectTransform!;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        return image;
    }

    public static GameObject Build(Transform holder, IReplayStore? replays = null)
    {
        var (root, panel) = DialogTemplates.Shell<GStatsDlg>("GStatsDlg", holder, new Vector2(940, 1640));
        var dlg = root.GetComponent<GStatsDlg>()!;
        dlg.replays = replays;
        dlg.canceledOnOutside = true;
        DialogTemplates.Title(panel, 690, "Statistics");
        ShellLook.BigButton("BtnClose", panel, new Vector2(390, 710), new Vector2(120, 120), "red", "", dlg.OnBtnClose, "close");
        float y = 530;
        foreach (var row in GStatsDlg.Rows)
        {
            var caption = ShellLook.Label("Caption", panel, new Vector2(-130, y), new Vector2(520, 80), row, 50, ShellLook.PanelSoftInk);
            caption.alignment = TextAnchor.MiddleLeft;
            var value = ShellLook.Label("Value", panel, new Vector2(270, y), new Vector2(280, 80), "0", 54, ShellLook.PanelInk);
            value.alignment = TextAnchor.MiddleRight;
            dlg.values.Add(value);
            y -= 86;
        }

        var plot = ShellLook.Picture("Plot", panel, new Vector2(0, -380), new Vector2(PlotWidth + 80, PlotHeight + 100),
            SpriteFactory.RoundedRect(120, 120, 30, new Color(0, 0, 0, 0.07f)));
        plot.type = ImageType.Sliced;
        plot.raycastTarget = false;
        BuildPlot(dlg, plot.transform);
        dlg.plotCaption = ShellLook.Label("PlotCaption", panel, new Vector2(0, -618), new Vector2(820, 70), "", 46, ShellLook.PanelSoftInk);
        ShellLook.BigButton("BtnShareReplay", panel, new Vector2(0, -725), new Vector2(600, 110), "blue", "Share best replay", dlg.OnBtnShareReplay, "share");
        return root;
    }

    /// <summary>The counters that feed the statistics, made once with the main scene.</summary>
    public static void AddCounter() => new GameObject("StatsCounter").AddComponent<StatsCounter>();
}
