using System.Globalization;
using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Board;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.UI;
using Cubrelle.Game.Record;
using Cubrelle.Game.Shell.Daily;
using Cubrelle.Game.Shell.Stats;

namespace Cubrelle.Game.Shell;
/// <summary>One button of the lobby's menu.</summary>
/// <param name="Name">The button object's name ("BtnClassic").</param>
/// <param name="Colour">The button art's colour ("green").</param>
/// <param name="Icon">The icon's art name, or null.</param>
public sealed record LobbyEntry(string Name, string Colour, string Caption, string? Icon, Action OnClick);

/// <summary>A row of the lobby's menu: its entries side by side, at one height. A named row gets a
/// node of its own so it can be hidden as a whole.</summary>
public sealed record LobbyRow(float Height, LobbyEntry[] Entries, string? Name = null);

/// <summary>Builds the lobby: rate and settings at the top, the logo, the best score, then the menu,
/// a column of rows laid out from <see cref="Menu"/> (a new button is a new entry there).</summary>
public static class LobbyScreen
{
    public const float MenuWidth = 720;

    /// <summary>The columns' centres from the middle in the landscape lobby, and the height of its corner buttons.</summary>
    public const float ColumnX = 520, CornerY = 520;
    public const float MenuTop = -155;
    public const float MenuBottom = -920;
    public const float RowGap = 30;
    public const float EntryGap = 20;

    /// <summary>The lobby's menu, top to bottom.</summary>
    public static List<LobbyRow> Menu(BPuzLobby lobby) =>
    [
        new(190, [new("BtnClassic", "green", "Classic", "play", lobby.OnBtnClassic)]),
        new(190, [new("BtnAdventure", "orange", "Levels", "map", lobby.OnBtnAdventure)]),
        new(140, [new("BtnDaily", "blue", "Daily Game", null, OpenDaily), new("BtnStats", "purple", "Statistics", null, OpenStats)]),
        new(140, [new("BtnRank", "purple", "Rank", "rank", lobby.OnBtnRank), new("BtnShare", "blue", "Share", "share", lobby.OnBtnShare)], RankRow),
        new(120, [new("BtnMore", "blue", "More Games", "crown", lobby.OnBtnMore)], MoreRow),
    ];

    /// <summary>The row holding rank and share (only some channels show it).</summary>
    public const string RankRow = "Buttons";

    /// <summary>The row of the store's more-games button.</summary>
    public const string MoreRow = "More";

    public static BPuzLobby Build(Transform views)
    {
        var root = ShellLook.Fill("LobbyView", views);
        var lobby = root.AddComponent<BPuzLobby>();
        lobby.m_Root = root;
        var t = root.transform;
        // In landscape the lobby stands in two columns, the title, the emblem and the best score
        // on the left and the menu on the right, shown larger as the width allows.
        root.AddComponent<PlayArea>().kind = PlayArea.ScaleKind.Menu;

        var setting = ShellLook.BigButton("BtnSetting", t, new Vector2(430, 840), new Vector2(130, 130), "purple", "", lobby.OnBtnSetting, "settings");
        Arranged.Place(setting.gameObject, new Vector2(ColumnX + 50, CornerY));
        var rate = ShellLook.BigButton("BtnRate", t, new Vector2(-430, 840), new Vector2(130, 130), "red", "", lobby.OnBtnRate, "star");
        Arranged.Place(rate.gameObject, new Vector2(-ColumnX - 50, CornerY));

        var logo = ShellArt.Get("logo", () => SpriteFactory.RoundedRect(200, 80, 30, ShellLook.PanelFill));
        Arranged.Place(ShellLook.Picture("Logo", t, new Vector2(0, 560), new Vector2(811, 199), logo).gameObject, new Vector2(-ColumnX, 280));
        if (!ShellArt.Has("logo")) Arranged.Place(ShellLook.Label("Title", t, new Vector2(0, 560), new Vector2(900, 200), "Cubrelle", 150, ShellLook.Gold).gameObject, new Vector2(-ColumnX, 280));

        Arranged.Place(Emblem(t, new Vector2(0, 220)), new Vector2(-ColumnX, -60));

        var pill = ShellArt.Get("pill_score", () => SpriteFactory.RoundedRect(120, 80, 38, new Color(0, 0, 0, 0.3f)));
        var best = ShellLook.Picture("BestPill", t, new Vector2(0, -40), new Vector2(460, 110), pill);
        ShellLook.Picture("Trophy", best.transform, new Vector2(-170, 4), new Vector2(86, 92), ShellArt.Get("trophy", () => SpriteFactory.Circle(80, ShellLook.Gold)));
        var bestLabel = ShellLook.Label("lblBest", best.transform, new Vector2(40, 2), new Vector2(330, 100), "0", 62, ShellLook.Gold);
        root.AddComponent<BestScoreLabel>().label = bestLabel;
        Arranged.Place(best.gameObject, new Vector2(-ColumnX, -320));

        int before = t.childCount;
        var rows = LayOut(t, Menu(lobby));
        // The menu's rows move together to the right column, centred on the height.
        float top = float.MinValue, bottom = float.MaxValue;
        for (int i = before; i < t.childCount; i++)
            if (t.GetChild(i) is RectTransform r)
            {
                top = Math.Max(top, r.anchoredPosition.Y + r.sizeDelta.Y / 2);
                bottom = Math.Min(bottom, r.anchoredPosition.Y - r.sizeDelta.Y / 2);
            }
        var menuShift = new Vector2(ColumnX, top > bottom ? -(top + bottom) / 2 : 0);
        for (int i = before; i < t.childCount; i++)
            if (t.GetChild(i) is RectTransform row) Arranged.Place(row.gameObject, row.anchoredPosition + menuShift);
        lobby.m_Buttons = rows.GetValueOrDefault(RankRow);
        lobby.buttonMore = rows.GetValueOrDefault(MoreRow);
        return lobby;
    }

    /// <summary>Stacks the rows down from <see cref="MenuTop"/>, each entry as wide as its row allows;
    /// when they do not fit above <see cref="MenuBottom"/> every row shrinks alike. A row of one entry
    /// is the button itself; a wider row is a node holding its buttons. Returns what stands for each
    /// named row.</summary>
    public static Dictionary<string, GameObject> LayOut(Transform parent, List<LobbyRow> rows)
    {
        float total = RowGap * Math.Max(0, rows.Count - 1);
        foreach (var row in rows) total += row.Height;
        float scale = Math.Min(1, (MenuTop - MenuBottom) / Math.Max(1, total));
        var named = new Dictionary<string, GameObject>();
        float y = MenuTop;
        for (int r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            float h = row.Height * scale;
            var at = new Vector2(0, y - h / 2);
            y -= h + RowGap * scale;
            int n = row.Entries.Length;
            if (n == 0) continue;
            if (n == 1)
            {
                var e = row.Entries[0];
                // A low lone button (the store's) stays narrower than the main ones.
                float width = row.Height < 140 ? MenuWidth * 2 / 3 : MenuWidth;
                var button = ShellLook.BigButton(e.Name, parent, at, new Vector2(width, h), e.Colour, e.Caption, e.OnClick, e.Icon);
                if (row.Name != null) named[row.Name] = button.gameObject;
                continue;
            }
            var node = ShellLook.Node(row.Name ?? "Row" + r.ToString(CultureInfo.InvariantCulture), parent, at, new Vector2(MenuWidth, h));
            if (row.Name != null) named[row.Name] = node;
            float w = (MenuWidth - EntryGap * (n - 1)) / n;
            for (int i = 0; i < n; i++)
            {
                var e = row.Entries[i];
                ShellLook.BigButton(e.Name, node.transform, new Vector2(-MenuWidth / 2 + w / 2 + i * (w + EntryGap), 0), new Vector2(w, h), e.Colour, e.Caption, e.OnClick, e.Icon);
            }
        }
        return named;
    }

    /// <summary>Opens today's daily game.</summary>
    public static void OpenDaily()
    {
        if (DailyGame.HasInstance) DailyGame.Ins.Enter();
    }

    /// <summary>Opens the statistics dialog.</summary>
    public static void OpenStats()
    {
        if (UIDlgMgr.HasInstance) UIDlgMgr.Ins.ShowDlg<GStatsDlg>();
    }

    // A few of the game's blocks stacked into a little piece picture under the logo.
    private static GameObject Emblem(Transform parent, Vector2 at)
    {
        var node = ShellLook.Node("Emblem", parent, at, new Vector2(500, 300));
        (int r, int c, DColor color)[] cells =
        {
            (0, 1, DColor.Color1), (0, 2, DColor.Color2),
            (1, 0, DColor.Color5), (1, 1, DColor.Color1), (1, 2, DColor.Color3), (1, 3, DColor.Color4),
            (2, 0, DColor.Color6), (2, 1, DColor.Color6), (2, 2, DColor.Color7), (2, 3, DColor.Color4),
        };
        const float s = 96;
        foreach (var (r, c, color) in cells)
            ShellLook.Picture("B", node.transform, new Vector2((c - 1.5f) * s, (1 - r) * s), new Vector2(s - 4, s - 4), ShellArt.Block(color));
        return node;
    }
}

/// <summary>Shows the classic best score whenever it differs from what is on screen.</summary>
public sealed class BestScoreLabel : Behaviour
{
    public Text? label;

    [NonSerialized] private int m_Shown = -1;

    protected override void LateUpdate()
    {
        int best = OwnInfo.Ins.Classic.BestScore;
        if (label == null || best == m_Shown) return;
        m_Shown = best;
        label.text = best.ToString(CultureInfo.InvariantCulture);
    }
}
