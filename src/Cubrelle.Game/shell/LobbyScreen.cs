using System.Globalization;
using System.Numerics;
using Cubrelle.Engine;

namespace Cubrelle.Game;

/// <summary>Builds the lobby: the logo, the best score, classic and levels, rank and share, rate,
/// settings and the store's more-games button.</summary>
public static class LobbyScreen
{
    public static BPuzLobby Build(Transform views)
    {
        var root = ShellLook.Fill("LobbyView", views);
        var lobby = root.AddComponent<BPuzLobby>();
        lobby.m_Root = root;
        var t = root.transform;

        ShellLook.BigButton("BtnSetting", t, new Vector2(430, 840), new Vector2(130, 130), "purple", "", lobby.OnBtnSetting, "settings");
        ShellLook.BigButton("BtnRate", t, new Vector2(-430, 840), new Vector2(130, 130), "red", "", lobby.OnBtnRate, "star");
        ShellLook.BigButton("BtnStats", t, new Vector2(-200, 840), new Vector2(260, 120), "blue", "Stats", OpenStats);

        var logo = ShellArt.Get("logo", () => SpriteFactory.RoundedRect(200, 80, 30, ShellLook.PanelFill));
        ShellLook.Picture("Logo", t, new Vector2(0, 560), new Vector2(811, 199), logo);
        if (!ShellArt.Has("logo")) ShellLook.Label("Title", t, new Vector2(0, 560), new Vector2(900, 200), "Cubrelle", 150, ShellLook.Gold);

        Emblem(t, new Vector2(0, 190));

        var pill = ShellArt.Get("pill_score", () => SpriteFactory.RoundedRect(120, 80, 38, new Color(0, 0, 0, 0.3f)));
        var best = ShellLook.Picture("BestPill", t, new Vector2(0, -60), new Vector2(460, 110), pill);
        ShellLook.Picture("Trophy", best.transform, new Vector2(-170, 4), new Vector2(86, 92), ShellArt.Get("trophy", () => SpriteFactory.Circle(80, ShellLook.Gold)));
        var bestLabel = ShellLook.Label("lblBest", best.transform, new Vector2(40, 2), new Vector2(330, 100), "0", 62, ShellLook.Gold);
        root.AddComponent<BestScoreLabel>().label = bestLabel;

        ShellLook.BigButton("BtnClassic", t, new Vector2(0, -250), new Vector2(720, 190), "green", "Classic", lobby.OnBtnClassic, "play");
        ShellLook.BigButton("BtnAdventure", t, new Vector2(0, -470), new Vector2(720, 190), "orange", "Levels", lobby.OnBtnAdventure, "map");

        var row = ShellLook.Node("Buttons", t, new Vector2(0, -680), new Vector2(720, 150));
        ShellLook.BigButton("BtnRank", row.transform, new Vector2(-185, 0), new Vector2(350, 140), "purple", "Rank", lobby.OnBtnRank, "rank");
        ShellLook.BigButton("BtnShare", row.transform, new Vector2(185, 0), new Vector2(350, 140), "blue", "Share", lobby.OnBtnShare, "share");
        lobby.m_Buttons = row;

        var more = ShellLook.BigButton("BtnMore", t, new Vector2(0, -850), new Vector2(480, 120), "blue", "More Games", lobby.OnBtnMore, "crown");
        lobby.buttonMore = more.gameObject;
        return lobby;
    }

    /// <summary>Opens the statistics dialog.</summary>
    public static void OpenStats()
    {
        if (UIDlgMgr.HasInstance) UIDlgMgr.Ins.ShowDlg<GStatsDlg>();
    }

    // A few of the game's blocks stacked into a little piece picture under the logo.
    private static void Emblem(Transform parent, Vector2 at)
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
