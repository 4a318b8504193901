using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.UI;
using Cubrelle.Game.Modes;
using Cubrelle.Game.Modes.Level;
using Cubrelle.Game.Shell.Dialogs;

namespace Cubrelle.Game.Shell;
/// <summary>
/// Builds the level display over the game view: the back button, the level's number and steps
/// left, the goal panel (score bar or gem list), the goal tip over the board and the layer the
/// collected gems fly on.
/// </summary>
public static class LevelDisplayParts
{
    public const float TopY = 850;
    public const float GoalY = 687;
    public static readonly Vector2 GoalPanelSize = new(900, 190);
    public const float GemSpacing = 180;
    public static readonly Color TickGreen = Color.FromBytes(90, 220, 110);

    /// <summary>Dark brown on the orange bubble of the reached score.</summary>
    public static readonly Color RiderInk = Color.FromBytes(70, 20, 8);

    /// <summary>A deep orange that reads on the light dialog panels.</summary>
    public static readonly Color WinInk = Color.FromBytes(196, 84, 0);

    private static Vector2 Hud(float x, float y) => ScreenLayout.LandscapeHud + new Vector2(x, y);

    public static GPuzMoldC Build(Transform view, Vector2 boardAt)
    {
        var hud = ShellLook.Fill("MoldC", view);
        var mold = hud.AddComponent<GPuzMoldC>();
        mold.m_Views.Add(hud);

        // Landscape: back and settings at the display column's top, then the level, the steps and the goal.
        var back = ShellLook.BigButton("BtnBack", hud.transform, new Vector2(-440, TopY), new Vector2(120, 120), "blue", "", mold.OnBtnBack, "back");
        back.gameObject.name = "BtnBack";
        Arranged.Place(back.gameObject, Hud(-150, 500));
        mold.m_TxtLevel = ShellLook.Label("lblLevel", hud.transform, new Vector2(-205, TopY), new Vector2(320, 110), "Level 1", 72, ShellLook.Ink);
        Arranged.Place(mold.m_TxtLevel.gameObject, Hud(0, 340), new Vector2(420, 110));
        var setting = ShellLook.BigButton("BtnSetting", hud.transform, new Vector2(440, TopY), new Vector2(120, 120), "purple", "", mold.OnBtnSetting, "settings");
        Arranged.Place(setting.gameObject, Hud(150, 500));
        mold.openSettings = static () =>
        {
            if (UIDlgMgr.HasInstance) UIDlgMgr.Ins.ShowDlg<SettingCDlg>();
        };

        var pill = ShellArt.Get("pill_score", () => SpriteFactory.RoundedRect(120, 80, 38, new Color(0, 0, 0, 0.3f)));
        var steps = ShellLook.Picture("StepsPill", hud.transform, new Vector2(165, TopY), new Vector2(330, 110), pill);
        ShellLook.Picture("icon", steps.transform, new Vector2(-118, 2), new Vector2(72, 72), ShellLook.Icon("steps", () => SpriteFactory.Circle(64, ShellLook.Gold)), ShellLook.Gold);
        mold.m_Steps = ShellLook.Label("lblSteps", steps.transform, new Vector2(36, 2), new Vector2(250, 100), "Steps: 0", 52, ShellLook.Ink);
        Arranged.Place(steps.gameObject, Hud(0, 200));

        var panel = ShellLook.Picture("GoalPanel", hud.transform, new Vector2(0, GoalY), GoalPanelSize, pill);
        mold.m_Score = ScoreBar(panel.transform, new Vector2(-60, -28), 620, null, ShellLook.Gold);
        mold.m_ListGems = GemList<GemTarget>(panel.transform, Vector2.Zero, 130, ShellLook.Ink);
        // The goal panel keeps its shape and shrinks to the column's width.
        Arranged.Place(panel.gameObject, Hud(0, -20), null, ScreenLayout.HudWidth / GoalPanelSize.X);

        var tipArea = ShellLook.Node("TipArea", hud.transform, boardAt, new Vector2(GameViewBuilder.BoardSide, GameViewBuilder.BoardSide));
        Arranged.Place(tipArea, ScreenLayout.LandscapeBoard);
        mold.m_TipWord = GameViewParts.BuildTipWord("TipWord", tipArea.transform);
        mold.m_TargetTip = TargetTip(hud.transform, boardAt);

        var vfx = ShellLook.Fill("VfxGem", hud.transform);
        mold.m_VfxGem = vfx.transform;
        var flyer = ShellLook.Picture("GemFlyer", vfx.transform, Vector2.Zero, new Vector2(44, 44), ShellArt.Gem(DGem.Color1));
        flyer.gameObject.SetActive(false);
        mold.m_GemFlyer = flyer;
        return mold;
    }

    /// <summary>A score bar: the track, the fill, the reached score riding on it and the target at its end.</summary>
    /// <param name="ink">The target's colour: gold on the dark display, the panel's ink on a dialog.</param>
    public static MoldCScore ScoreBar(Transform parent, Vector2 at, float width, string? caption, Color ink)
    {
        var node = ShellLook.Node("ScoreBar", parent, at, new Vector2(width, 56));
        var bar = node.AddComponent<MoldCScore>();
        ShellLook.Picture("Track", node.transform, Vector2.Zero, new Vector2(width, 56),
            ShellArt.Get("bar_track", () => SpriteFactory.RoundedRect(80, 40, 19, new Color(0, 0, 0, 0.4f))));
        var fill = ShellLook.Picture("Fill", node.transform, Vector2.Zero, new Vector2(width, 56),
            ShellArt.Get("bar_fill", () => SpriteFactory.RoundedRect(80, 40, 19, ShellLook.Gold)));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        bar.progress = fill;

        // The reached score: a bubble over the fill's end, anchored at the bar's left so its x is the filled width.
        var rider = ShellLook.Node("Min", fill.transform, Vector2.Zero, new Vector2(130, 76));
        var rt = (RectTransform)rider.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
        var bubble = ShellLook.Picture("bg", rider.transform, new Vector2(0, 66), new Vector2(140, 76),
            ShellArt.Get("combo_badge", () => SpriteFactory.RoundedRect(140, 92, 44, Color.FromBytes(255, 120, 60))));
        var min = rider.AddComponent<UIAtlas>();
        min.bg = bubble;
        min.label = ShellLook.Label("label", bubble.transform, new Vector2(0, 2), new Vector2(130, 70), "0", 46, RiderInk);
        bar.min = min;

        var end = ShellLook.Node("Max", node.transform, new Vector2(width / 2 + 90, 20), new Vector2(150, 150));
        var max = end.AddComponent<UIAtlas>();
        max.icon = ShellLook.Picture("icon", end.transform, new Vector2(0, 14), new Vector2(110, 110), ShellLook.Icon("target", () => SpriteFactory.Ring(90, 14, ShellLook.Gold)), ShellLook.Gold);
        max.label = ShellLook.Label("label", end.transform, new Vector2(0, -58), new Vector2(220, 64), "0", 52, ink);
        bar.max = max;
        if (caption != null)
        {
            var lbl = ShellLook.Label("lblScore", node.transform, new Vector2(-width / 2 + 60, 62), new Vector2(240, 60), caption, 40, ShellLook.SoftInk);
            bar.lblScore = lbl.gameObject;
        }
        return bar;
    }

    /// <summary>A row of gem goals: one template entry (icon, count, tick) that the list copies per goal.</summary>
    /// <param name="ink">The counts' colour: white on the dark display, the panel's ink on a light panel.</param>
    public static MoldCListGem GemList<T>(Transform parent, Vector2 at, float iconSize, Color ink) where T : Behaviour, new()
    {
        var node = ShellLook.Node("ListGem", parent, at, new Vector2(GoalPanelSize.X - 40, iconSize + 40));
        var list = node.AddComponent<MoldCListGem>();
        var row = ShellLook.Node("Entries", node.transform, Vector2.Zero, new Vector2(GoalPanelSize.X - 40, iconSize + 40));
        row.AddComponent<CentredRow>().spacing = GemSpacing;
        list.m_GemsTarget = row.transform;
        var entry = ShellLook.Node("Gem", row.transform, Vector2.Zero, new Vector2(iconSize, iconSize));
        var icon = ShellLook.Picture("icon", entry.transform, Vector2.Zero, new Vector2(iconSize, iconSize), ShellArt.Gem(DGem.Color1));
        var number = ShellLook.Label("number", entry.transform, new Vector2(iconSize * 0.5f, -iconSize * 0.34f), new Vector2(120, 76), "0", 62, ink);
        var tick = ShellLook.Picture("icoYes", entry.transform, new Vector2(iconSize * 0.36f, -iconSize * 0.32f), new Vector2(70, 70),
            ShellLook.Icon("tick", () => SpriteFactory.Circle(60, TickGreen)), TickGreen);
        tick.gameObject.SetActive(false);
        var c = entry.AddComponent<T>();
        switch (c)
        {
            case GemTarget target:
                target.icon = icon;
                target.number = number;
                target.icoYes = tick;
                break;
            case GemValid valid:
                valid.Icon = icon;
                valid.lblNum = number;
                valid.icoYes = tick;
                break;
        }
        return list;
    }

    private static MoldCTargetTip TargetTip(Transform hud, Vector2 boardAt)
    {
        var go = ShellLook.Fill("TargetTip", hud);
        var dim = go.AddComponent<Image>();
        dim.sprite = SpriteFactory.White();
        dim.color = MoldCTargetTip.A;
        dim.raycastTarget = false;
        var tip = go.AddComponent<MoldCTargetTip>();
        var group = ShellLook.Node("TipGroup", go.transform, boardAt + new Vector2(0, 40), new Vector2(820, 520));
        Arranged.Place(group, ScreenLayout.LandscapeBoard + new Vector2(0, 40));
        group.AddComponent<CanvasGroup>();
        ShellLook.Picture("Panel", group.transform, Vector2.Zero, new Vector2(820, 520), ShellLook.PanelSprite());
        ShellLook.Label("Title", group.transform, new Vector2(0, 170), new Vector2(760, 120), "Goal", 96, ShellLook.PanelInk);
        var gemsCaption = ShellLook.Label("GemsCaption", group.transform, new Vector2(0, 70), new Vector2(760, 80), "Collect the gems", 50, ShellLook.PanelSoftInk);
        tip.m_TipGroup = group;
        tip.m_ListGems = GemList<GemTarget>(group.transform, new Vector2(0, -90), 150, ShellLook.PanelInk);
        tip.m_ListGems.gameObject.AddComponent<ShowWith>().other = gemsCaption.gameObject;
        var score = ShellLook.Node("Score", group.transform, new Vector2(0, -80), new Vector2(420, 170));
        var atlas = score.AddComponent<UIAtlas>();
        atlas.icon = ShellLook.Picture("icon", score.transform, new Vector2(-130, 0), new Vector2(130, 130), ShellLook.Icon("target", () => SpriteFactory.Ring(110, 16, ShellLook.Gold)), ShellLook.Gold);
        atlas.label = ShellLook.Label("label", score.transform, new Vector2(50, 0), new Vector2(300, 160), "0", 120, ShellLook.Gold);
        var scoreCaption = ShellLook.Label("ScoreCaption", group.transform, new Vector2(0, 70), new Vector2(760, 80), "Reach the score", 50, ShellLook.PanelSoftInk);
        score.AddComponent<ShowWith>().other = scoreCaption.gameObject;
        tip.m_Score = atlas;
        tip.m_Temp = ShellLook.Fill("Temp", go.transform).transform;
        go.SetActive(false);
        return tip;
    }
}

/// <summary>Lays its active children out in one centred row, narrowed and shrunk to its own width
/// when there are more of them than the row holds at full spacing.</summary>
public sealed class CentredRow : Behaviour
{
    public float spacing = 160;

    protected override void LateUpdate()
    {
        int n = 0;
        for (int i = 0; i < transform.childCount; i++) if (transform.GetChild(i).gameObject.activeSelf) n++;
        float width = transform is RectTransform own ? own.size.X : 0;
        // Half a step more than the entries themselves: the count and tick stand out on the right.
        float fit = n > 0 && width > 0 ? Math.Min(1f, width / ((n + 0.5f) * spacing)) : 1f;
        float step = spacing * fit;
        float x = -(n - 1) * step / 2;
        var scale = new Vector3(fit, fit, 1);
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            if (!child.gameObject.activeSelf || child is not RectTransform rt) continue;
            var want = new Vector2(x, 0);
            if (rt.anchoredPosition != want) rt.anchoredPosition = want;
            if (rt.localScale != scale) rt.localScale = scale;
            x += step;
        }
    }
}

/// <summary>Hides another object while this one is active (a caption laid over a display).</summary>
public sealed class HideWith : Behaviour
{
    public GameObject? other;

    protected override void OnEnable() => other?.SetActive(false);

    protected override void OnDisable()
    {
        if (other != null && !other.isDestroyed) other.SetActive(true);
    }
}

/// <summary>Shows another object exactly while this one is active (a caption with its content).</summary>
public sealed class ShowWith : Behaviour
{
    public GameObject? other;

    protected override void OnEnable() => other?.SetActive(true);

    protected override void OnDisable()
    {
        if (other != null && !other.isDestroyed) other.SetActive(false);
    }
}
