using System.Numerics;
using Cubrelle.Engine;

namespace Cubrelle.Game;

/// <summary>
/// Builds the game view: the flow controller on the view's root canvas, the framed board, the tray
/// with its cover, and the classic display with its score, best score, combo counter and tips.
/// </summary>
public static class GameViewParts
{
    public const float BoardY = 60;
    public const float TrayY = -700;
    public const float BoardSide = 8 * BoardPrefabs.TileSize;

    /// <summary>Makes the view (switched off) under <paramref name="parent"/> and returns its root.</summary>
    public static GameObject Build(Transform parent)
    {
        var root = ShellLook.Fill("GameView", parent);
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        var game = root.AddComponent<GBlockPuz>();
        game.m_Root = canvas;

        var frame = ShellArt.Get("board_frame", () => SpriteFactory.RoundedRect(200, 200, 48, Color.FromBytes(30, 36, 84), 10, Color.FromBytes(92, 110, 220)));
        ShellLook.Picture("BoardFrame", root.transform, new Vector2(0, BoardY), new Vector2(BoardSide + 56, BoardSide + 56), frame);
        var boardGo = ShellLook.Node("Board", root.transform, new Vector2(0, BoardY), new Vector2(BoardSide, BoardSide));
        boardGo.AddComponent<GPuzBoard>();

        var effects = ShellLook.Node("Effects", root.transform, new Vector2(0, BoardY), new Vector2(BoardSide, BoardSide));
        game.eraseT = effects.transform;
        var appear = ShellLook.Node("Appear", root.transform, new Vector2(0, TrayY), new Vector2(1080, 420));
        game.backgroundT = appear.transform;

        var trayGo = ShellLook.Node("Tray", root.transform, new Vector2(0, TrayY), new Vector2(1050, 380));
        var tray = trayGo.AddComponent<GPuzChunks>();
        var cover = ShellLook.Picture("TrayCover", root.transform, new Vector2(0, TrayY), new Vector2(1050, 380),
            SpriteFactory.RoundedRect(120, 120, 40, new Color(0.05f, 0.06f, 0.16f, 0.72f)));
        cover.raycastTarget = true;
        cover.gameObject.SetActive(false);
        tray.m_Cover = cover;

        BuildClassicDisplay(root.transform);

        var table = ShellLook.Node("Table", root.transform, new Vector2(0, BoardY), new Vector2(BoardSide, BoardSide));
        table.AddComponent<GPuzTable>().m_TipWord = BuildTipWord("TableTip", table.transform);

        var record = ShellLook.Node("RecordTip", root.transform, new Vector2(0, BoardY + 160), new Vector2(853, 154));
        var recordTip = record.AddComponent<RecordTip>();
        recordTip.m_Text = ShellLook.Picture("text", record.transform, Vector2.Zero, new Vector2(853, 154),
            ShellArt.Get("tip_new_record", () => SpriteFactory.RoundedRect(400, 120, 50, ShellLook.Gold)));
        if (!ShellArt.Has("tip_new_record"))
            ShellLook.Label("caption", record.transform, Vector2.Zero, new Vector2(853, 154), "New Record!", 92, ShellLook.Ink);
        record.SetActive(false);
        return root;
    }

    private static void BuildClassicDisplay(Transform view)
    {
        var hud = ShellLook.Fill("MoldA", view);
        var mold = hud.AddComponent<GPuzMoldA>();
        mold.m_Views.Add(hud);

        var pill = ShellArt.Get("pill_score", () => SpriteFactory.RoundedRect(120, 80, 38, new Color(0, 0, 0, 0.3f)));
        var best = ShellLook.Picture("BestPill", hud.transform, new Vector2(-300, 830), new Vector2(360, 104), pill);
        ShellLook.Picture("Trophy", best.transform, new Vector2(-130, 4), new Vector2(86, 92),
            ShellArt.Get("trophy", () => SpriteFactory.Circle(80, ShellLook.Gold)));
        mold.lblBest = ShellLook.Label("lblBest", best.transform, new Vector2(40, 2), new Vector2(240, 100), "0", 60, ShellLook.Gold);

        mold.lblScore = ShellLook.Label("lblScore", hud.transform, new Vector2(0, 690), new Vector2(900, 180), "0", 150, ShellLook.Ink);

        var badge = ShellArt.Get("combo_badge", () => SpriteFactory.RoundedRect(140, 92, 44, Color.FromBytes(255, 120, 60), 5, Color.FromBytes(255, 220, 120)));
        var combo = ShellLook.Picture("TipCombo", hud.transform, new Vector2(300, 830), new Vector2(300, 110), badge);
        var atlas = combo.gameObject.AddComponent<UIAtlas>();
        atlas.bg = combo;
        atlas.label = ShellLook.Label("label", combo.transform, new Vector2(40, 4), new Vector2(140, 100), "0", 64, ShellLook.Ink);
        atlas.icon = ShellLook.Picture("icon", combo.transform, new Vector2(-70, 4), new Vector2(120, 40),
            ShellArt.Get("word_combo", () => SpriteFactory.RoundedRect(120, 40, 20, ShellLook.Ink)));
        if (!ShellArt.Has("word_combo"))
            ShellLook.Label("caption", atlas.icon.transform, Vector2.Zero, new Vector2(140, 60), "Combo", 40, Color.FromBytes(120, 40, 10));
        combo.gameObject.SetActive(false);
        mold.m_TipCombo = atlas;

        var rank = ShellLook.Node("BtnRank", hud.transform, new Vector2(430, 690), new Vector2(110, 110));
        mold.m_BtnRank = rank;
        mold.m_TipWord = BuildTipWord("TipWord", ShellLook.Node("TipArea", hud.transform, new Vector2(0, BoardY), new Vector2(BoardSide, BoardSide)).transform);
    }

    private static TipWord BuildTipWord(string name, Transform parent)
    {
        var go = ShellLook.Node(name, parent, Vector2.Zero, new Vector2(700, 320));
        var tip = go.AddComponent<TipWord>();
        tip.word = ShellLook.Picture("word", go.transform, new Vector2(0, 40), new Vector2(454, 168),
            ShellArt.Get("word_great", () => SpriteFactory.RoundedRect(300, 120, 40, ShellLook.Gold)));
        tip.extraScore = ShellLook.Label("extraScore", go.transform, new Vector2(0, -90), new Vector2(600, 120), "+0", 96, ShellLook.Gold);
        go.SetActive(false);
        return tip;
    }

    /// <summary>The word-tip pictures, fewest lines first.</summary>
    public static List<Sprite> WordSprites()
    {
        return GameArt.Words();
    }
}
