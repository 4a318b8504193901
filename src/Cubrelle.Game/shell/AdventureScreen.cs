using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.UI;

namespace Cubrelle.Game.Shell;
/// <summary>Builds the level map: back, the heart of stamps with their seats, the progress bar and
/// its glow, the next level's caption with the play button, and the views of a finished map.</summary>
public static class AdventureScreen
{
    public static readonly Vector2 GridAt = new(0, 200);

    /// <summary>The right column's centre from the middle in the landscape map; the grid stands as far to the left.</summary>
    public const float ColumnX = 560;

    public static readonly Vector2 LandscapeGrid = new(-ColumnX, 0);

    private static void Side(GameObject go, float y) => Arranged.Place(go, new Vector2(ColumnX, y));

    public static BPuzAdventure Build(Transform views)
    {
        var root = ShellLook.Fill("AdventureView", views);
        var map = root.AddComponent<BPuzAdventure>();
        map.m_Root = root;
        var t = root.transform;
        // In landscape the map stands in two columns, the levels' grid on the left and the title,
        // progress and play button on the right, shown larger as the width allows.
        root.AddComponent<PlayArea>().kind = PlayArea.ScaleKind.Menu;

        var back = ShellLook.BigButton("BtnBack", t, new Vector2(-430, 840), new Vector2(130, 130), "purple", "", map.OnBtnBack, "back");
        Arranged.Place(back.gameObject, new Vector2(-ColumnX - 570, 440));
        Side(ShellLook.Label("Title", t, new Vector2(0, 840), new Vector2(700, 130), "Levels", 96, ShellLook.Ink).gameObject, 400);

        Arranged.Place(ShellLook.Picture("Plate", t, GridAt, new Vector2(1000, 1000),
            SpriteFactory.RoundedRect(160, 160, 60, new Color(0.03f, 0.04f, 0.16f, 0.5f), 4, new Color(0.6f, 0.55f, 1f, 0.35f))).gameObject, LandscapeGrid);

        var seats = ShellLook.Node("Seats", t, GridAt, new Vector2(1000, 1000));
        Arranged.Place(seats, LandscapeGrid);
        var seat = ShellArt.Get("stamp_slot", () => SpriteFactory.Circle(40, new Color(0, 0, 0, 0.4f)));
        var lockArt = ShellArt.Get("stamp_lock", () => SpriteFactory.Circle(20, ShellLook.SoftInk));
        for (int i = 0; i < StampLayout.Stamps; i++)
        {
            var s = ShellLook.Picture("Seat", seats.transform, StampLayout.StampPosition(i), new Vector2(StampLayout.Pitch, StampLayout.Pitch), seat);
            var padlock = ShellLook.Picture("Lock", s.transform, Vector2.Zero, new Vector2(StampLayout.Pitch, StampLayout.Pitch), lockArt, new Color(1, 1, 1, 0.7f));
            padlock.gameObject.SetActive(false);
            map.m_Seats.Add(s.gameObject);
        }

        var grids = ShellLook.Node("Grids", t, GridAt, new Vector2(1000, 1000));
        Arranged.Place(grids, LandscapeGrid);
        ShellLook.Picture("Cell0", grids.transform, Vector2.Zero, new Vector2(StampLayout.Pitch, StampLayout.Pitch),
            ShellArt.Get("stamp_on", () => SpriteFactory.Circle(40, Color.FromBytes(255, 90, 140))));
        map.m_Grids = grids.transform;

        var bar = ShellLook.Node("Progress", t, new Vector2(0, -410), new Vector2(820, 48));
        Side(bar, 160);
        var glow = ShellLook.Picture("Light", bar.transform, Vector2.Zero, new Vector2(980, 150),
            ShellArt.Get("bar_glow", () => SpriteFactory.RoundedRect(120, 60, 28, new Color(1, 0.9f, 0.5f, 0.5f))));
        glow.gameObject.SetActive(false);
        map.m_Light = glow;
        var fill = ShellLook.FillBar(bar.transform, new Vector2(820, 48));
        // A cut of the stretched art loses the round end of a short fill: what shows is a sliced pill
        // as long as the fill, the filled image only holds the amount.
        fill.enabled = false;
        map.m_Progress = fill;
        var pillFill = ShellLook.Picture("Pill", bar.transform, Vector2.Zero, new Vector2(820, 48), ShellLook.BarFillSprite());
        var follow = bar.AddComponent<BarFollow>();
        follow.source = fill;
        follow.pill = (RectTransform)pillFill.transform;
        follow.fullWidth = 820;
        map.m_TxtCount = ShellLook.Label("Count", t, new Vector2(0, -490), new Vector2(600, 70), "0 / 0", 48, ShellLook.SoftInk);
        Side(map.m_TxtCount.gameObject, 80);

        var caption = ShellLook.Label("TxtLvl", t, new Vector2(0, -600), new Vector2(800, 120), "", 88, ShellLook.Gold);
        map.m_TxtLvl = caption;
        Side(caption.gameObject, -40);
        var play = ShellLook.BigButton("BtnPlay", t, new Vector2(0, -780), new Vector2(620, 190), "green", "Play", map.OnBtnPlay, "play");
        Side(play.gameObject, -230);
        map.m_LvlViews.Add(caption.gameObject);
        map.m_LvlViews.Add(play.gameObject);

        var done = ShellLook.Node("Complete", t, new Vector2(0, -690), new Vector2(900, 300));
        Side(done, -140);
        ShellLook.Label("Title", done.transform, new Vector2(0, 60), new Vector2(900, 120), "All levels passed!", 80, ShellLook.Gold);
        ShellLook.Label("Hint", done.transform, new Vector2(0, -50), new Vector2(900, 80), "New levels are on the way", 50, ShellLook.SoftInk);
        done.SetActive(false);
        map.m_CompleteViews.Add(done);
        return map;
    }
}

/// <summary>Keeps a pill as long as a filled image's amount, anchored at the bar's left, never
/// shorter than it is high so its round ends stay whole; hidden while the amount is 0.</summary>
public sealed class BarFollow : Behaviour
{
    public Image? source;
    public RectTransform? pill;
    public float fullWidth;

    [NonSerialized] private float m_Shown = -1;

    protected override void LateUpdate()
    {
        if (source == null || pill == null || source.fillAmount == m_Shown) return;
        float f = Math.Clamp(source.fillAmount, 0, 1);
        m_Shown = source.fillAmount;
        pill.gameObject.SetActive(f > 0);
        float h = pill.sizeDelta.Y;
        float w = Math.Max(h, f * fullWidth);
        pill.sizeDelta = new Vector2(w, h);
        pill.anchoredPosition = new Vector2((w - fullWidth) / 2, 0);
    }
}
