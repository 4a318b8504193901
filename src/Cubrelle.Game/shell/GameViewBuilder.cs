using System.Numerics;
using Cubrelle.Engine;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Physics;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Board;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.Pool;
using Cubrelle.Game.Framework.UI;
using Cubrelle.Game.Generation;
using Cubrelle.Game.Shell.Replay;

namespace Cubrelle.Game.Shell;
/// <summary>The parts of a built game view.</summary>
public sealed class GameView
{
    public required Camera Camera;
    public required Canvas Root;
    public required GBlockPuz Game;
    public required GPuzEvTap EvTap;
    public required GPuzAudio Audio;
    public required GPuzBoard Board;
    public required GPuzChunks Tray;
    public required Trigger Trigger;
    public required InputBlock Blocker;
    public required Transform Background;
    public required Transform Erase;

    /// <summary>The screen point of a board tile's centre.</summary>
    public Vector2 ScreenOf(Tile tile) => Camera.WorldToScreenPoint(tile.transform.position);
}

/// <summary>Builds the game view by code: camera, canvas, board, tray with its cover, drag trigger,
/// input blocker and the controllers. The caller adds its displays, then calls <see cref="GBlockPuz.OnCreate"/>.</summary>
public static class GameViewBuilder
{
    /// <summary>The board's and the tray's places in the portrait arrangement; the screen layout has
    /// those of the landscape one.</summary>
    public static readonly Vector3 BoardPosition = new(ScreenLayout.PortraitBoard, 0);
    public static readonly Vector3 TrayPosition = new(ScreenLayout.PortraitTray, 0);
    public const float BoardSide = 8 * BoardPrefabs.TileSize;
    public static readonly Vector2 TraySize = new(1050, 380);

    /// <summary>Side of the drag trigger's box, in canvas units: smaller than a tile, so it meets at most four.</summary>
    public const float TriggerSize = 100;

    /// <summary>Builds the view. Without a parent it is a root canvas of its own; under a parent (the
    /// main scene's views) it fills the parent and the parent's canvas scales it.</summary>
    public static GameView Build(Transform? parent = null)
    {
        var camera = Camera.main ?? new GameObject("Main Camera").AddComponent<Camera>();
        if (!IsLive(MonoPoolMgr.HasInstance ? MonoPoolMgr.Ins : null)) BuildPools();
        var blocker = IsLive(InputBlock.HasInstance ? InputBlock.Ins : null) ? InputBlock.Ins : BuildBlocker();

        var rootGo = GameObject.CreateUI("GameView", parent);
        var root = rootGo.AddComponent<Canvas>();
        if (parent == null) rootGo.AddComponent<CanvasScaler>().matchWidthOrHeight = 1;
        else
        {
            var rt = (RectTransform)rootGo.transform;
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            rt.sizeDelta = Vector2.Zero;
            // In a landscape window the play area grows so the board takes most of the height.
            rootGo.AddComponent<PlayArea>();
        }
        var game = rootGo.AddComponent<GBlockPuz>();
        game.m_Root = root;
        var evTap = rootGo.AddComponent<GPuzEvTap>();
        var audio = rootGo.AddComponent<GPuzAudio>();

        var background = GameObject.CreateUI("Background", rootGo.transform).transform;
        game.backgroundT = background;
        // The shake moves the board's parent and leaves it at local zero, so the parent is a
        // full-view node at zero of its own, not the view itself.
        var boardNode = GameObject.CreateUI("BoardNode", rootGo.transform);
        // The frame and the cells change only when a piece lands, is held over them or clears.
        boardNode.AddComponent<StaticLayer>();
        var boardNodeRt = (RectTransform)boardNode.transform;
        boardNodeRt.anchorMin = Vector2.Zero;
        boardNodeRt.anchorMax = Vector2.One;
        boardNodeRt.sizeDelta = Vector2.Zero;
        var board = Child("Board", boardNode.transform, BoardPosition).AddComponent<GPuzBoard>();
        ((RectTransform)board.transform).sizeDelta = new Vector2(BoardSide, BoardSide);
        Arranged.Place(board.gameObject, ScreenLayout.LandscapeBoard);
        var tray = Child("Tray", rootGo.transform, TrayPosition).AddComponent<GPuzChunks>();
        Arranged.Place(tray.gameObject, ScreenLayout.LandscapeTray);
        var cover = Child("TrayCover", rootGo.transform, TrayPosition).AddComponent<Image>();
        ((RectTransform)cover.transform).sizeDelta = TraySize;
        // The tray stands as a column beside the board in landscape; its cover turns with it.
        Arranged.Place(cover.gameObject, ScreenLayout.LandscapeTray, new Vector2(TraySize.Y, TraySize.X));
        cover.color = GPuzChunks.WhiteFade;
        cover.raycastTarget = false;
        cover.gameObject.SetActive(false);
        tray.m_Cover = cover;
        // Deals draw from their own stream, so a game's pieces follow from its seed and placements.
        var deals = DealDraws.Ins;
        tray._mBuilder = new ChunkBuilderA(deals);
        tray._mBuilderC = new ChunkBuilderC(deals);
        tray.random = deals;
        var erase = GameObject.CreateUI("Erase", rootGo.transform).transform;
        game.eraseT = erase;

        var triggerGo = GameObject.CreateUI("Trigger", rootGo.transform);
        var box = triggerGo.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(TriggerSize, TriggerSize);
        var trigger = triggerGo.AddComponent<Trigger>();

        return new GameView
        {
            Camera = camera,
            Root = root,
            Game = game,
            EvTap = evTap,
            Audio = audio,
            Board = board,
            Tray = tray,
            Trigger = trigger,
            Blocker = blocker,
            Background = background,
            Erase = erase,
        };
    }

    // A singleton left from an earlier engine (a finished run in the same process) is not this one's.
    private static bool IsLive(Component? c)
    {
        if (c == null) return false;
        var scene = c.transform.root.gameObject.scene;
        var scenes = Cubrelle.Engine.Engine.Require.Scenes;
        return scene == scenes.activeScene || scene == scenes.persistentScene;
    }

    private static void BuildPools()
    {
        var pools = new GameObject("Pools");
        pools.SetActive(false);
        var mgr = pools.AddComponent<MonoPoolMgr>();
        mgr.templates = BoardPrefabs.Create(new GameObject("PoolTemplates").transform);
        pools.SetActive(true);
    }

    /// <summary>A full-screen catcher on its own canvas above everything else.</summary>
    private static InputBlock BuildBlocker()
    {
        var canvasGo = GameObject.CreateUI("InputBlockCanvas");
        canvasGo.AddComponent<Canvas>().sortingOrder = 1000;
        canvasGo.AddComponent<CanvasScaler>().matchWidthOrHeight = 1;
        var go = GameObject.CreateUI("InputBlock", canvasGo.transform);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        var img = go.AddComponent<Image>();
        img.color = new Color(0, 0, 0, 0);
        img.raycastTarget = true;
        return go.AddComponent<InputBlock>();
    }

    private static GameObject Child(string name, Transform parent, Vector3 at)
    {
        var go = GameObject.CreateUI(name, parent);
        go.transform.localPosition = at;
        return go;
    }
}
