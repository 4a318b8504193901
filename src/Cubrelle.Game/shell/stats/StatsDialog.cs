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

        var plot = ShellLook.Picture("Plot", panel, new Vector2(0, -390), new Vector2(PlotWidth + 40, PlotHeight + 40),
            SpriteFactory.RoundedRect(120, 120, 30, new Color(0, 0, 0, 0.28f)));
        plot.type = ImageType.Sliced;
        plot.raycastTarget = false;
        float slot = PlotWidth / InfoStats.KeptScores;
        var barSprite = SpriteFactory.RoundedRect(16, 16, 4, ShellLook.Gold);
        for (int i = 0; i < InfoStats.KeptScores; i++)
        {
            var bar = ShellLook.Picture("Bar", plot.transform, Vector2.Zero, new Vector2(slot - 4, 10), barSprite);
            bar.type = ImageType.Sliced;
            bar.raycastTarget = false;
            var rt = (RectTransform)bar.transform;
            // Standing on the plot's floor, growing upwards.
            rt.anchorMin = rt.anchorMax = new Vector2(0, 0);
            rt.pivot = new Vector2(0.5f, 0);
            rt.anchoredPosition = new Vector2(20 + slot * (i + 0.5f), 20);
            bar.gameObject.SetActive(false);
            dlg.bars.Add(bar);
        }
        dlg.plotHeight = PlotHeight;
        dlg.plotCaption = ShellLook.Label("PlotCaption", panel, new Vector2(0, -600), new Vector2(820, 70), "", 42, ShellLook.PanelSoftInk);
        ShellLook.BigButton("BtnShareReplay", panel, new Vector2(0, -725), new Vector2(600, 110), "blue", "Share best replay", dlg.OnBtnShareReplay, "share");
        return root;
    }

    /// <summary>The counters that feed the statistics, made once with the main scene.</summary>
    public static void AddCounter() => new GameObject("StatsCounter").AddComponent<StatsCounter>();
}
