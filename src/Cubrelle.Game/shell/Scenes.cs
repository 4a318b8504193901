using System.Numerics;
using Cubrelle.Engine;
using Cubrelle.Engine.Audio;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Board;
using Cubrelle.Game.Bridge;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.Lang;
using Cubrelle.Game.Framework.Pool;
using Cubrelle.Game.Framework.Sound;
using Cubrelle.Game.Framework.UI;
using Cubrelle.Game.Fx;
using Cubrelle.Game.Modes.Tutorial;
using Cubrelle.Game.Shell.Daily;
using Cubrelle.Game.Shell.Keyboard;
using Cubrelle.Game.Shell.Replay;
using Cubrelle.Game.Shell.Stats;

namespace Cubrelle.Game.Shell;
/// <summary>
/// The one place the game is put together: the splash (0) with the host bridge, and the main scene
/// (1) with the services, the root canvas, the three views, the dialogs, the input blocker, the
/// toasts and the fireworks layer. The window, the simulator, the benchmarks and the tests all start
/// the game here, handing in only the outside boundaries.
/// </summary>
public static class Scenes
{
    public const int Splash = 0;
    public const int Main = 1;

    /// <summary>Registers both scenes and opens the splash.</summary>
    public static void Start(Cubrelle.Engine.Engine engine, GameServices? services = null)
    {
        services ??= new GameServices();
        GameSettings.Current = services.Settings;
        // Before anything is built, so every screen starts in the player's language.
        Tr.System = services.SystemLanguage;
        Tr.Load();
        engine.Scenes.Register(Splash, "Splash", _ => BuildSplash(services));
        engine.Scenes.Register(Main, "Main", _ => BuildMain(services));
        // The pictures decode and pack on a worker while the splash shows.
        GameArt.BeginLoading();
        engine.Scenes.LoadFirst(Splash);
    }

    /// <summary>The pictures the splash shows, decoded on a worker while the window opens.</summary>
    public static void DecodeSplashAhead(IAssetSource assets) => GameArt.DecodeAhead(assets, SplashPictures);

    private static readonly string[] SplashPictures = ["bg_normal", "logo", "bar_track", "bar_fill", "fx_dot"];

    /// <summary>What keeps the game's tables from being played, file by file; none when it can start.</summary>
    public static List<ContentFault> ContentFaults(IAssetSource assets)
    {
        var faults = new List<ContentFault>();
        var set = ContentSet.Load(assets, faults);
        // As validate-content: a set whose files were all read is checked whole, so the game
        // names the same faults.
        if (set.Unread == 0) faults.AddRange(ContentValidator.Validate(set));
        return faults.Distinct().ToList();
    }

    /// <summary>Instead of the game, a screen that says it cannot start and names each fault.</summary>
    public static void ShowContentFaults(Cubrelle.Engine.Engine engine, IReadOnlyList<ContentFault> faults)
    {
        engine.Scenes.Register(0, "ContentFaults", _ => BuildContentFaults(faults));
        engine.Scenes.LoadFirst(0);
    }

    /// <summary>The most faults the screen lists; the rest are counted.</summary>
    public const int ListedFaults = 12;

    private static void BuildContentFaults(IReadOnlyList<ContentFault> faults)
    {
        AddCamera();
        var canvas = AddRootCanvas("FaultCanvas");
        var t = canvas.transform;
        ShellLook.Label("Title", t, new Vector2(0, 760), new Vector2(1000, 120), "Cubrelle cannot start", 80, ShellLook.Gold);
        ShellLook.Label("Why", t, new Vector2(0, 640), new Vector2(1000, 90), "Its content files have faults:", 48, ShellLook.Ink);
        float y = 520;
        for (int i = 0; i < faults.Count && i < ListedFaults; i++, y -= 95)
            ShellLook.Label("Fault", t, new Vector2(0, y), new Vector2(1000, 90), faults[i].ToString(), 36, ShellLook.SoftInk);
        if (faults.Count > ListedFaults)
            ShellLook.Label("More", t, new Vector2(0, y), new Vector2(1000, 90), Tr.F("and {0} more (see the log)", faults.Count - ListedFaults), 30, ShellLook.SoftInk);
        ShellLook.Label("Close", t, new Vector2(0, -820), new Vector2(1000, 90), "Close the window to leave", 40, ShellLook.SoftInk);
    }

    private static void BuildSplash(GameServices services)
    {
        if (!MorvinBridge.Exists)
        {
            var bridgeGo = new GameObject(services.Settings.BridgeObjectName);
            bridgeGo.SetActive(false);
            bridgeGo.AddComponent<MorvinBridge>().channel = services.HostChannel;
            bridgeGo.SetActive(true);
        }
        AddCamera();
        var canvas = AddRootCanvas("SplashCanvas");
        AddBackground(canvas.transform);
        var t = canvas.transform;
        var logo = ShellArt.Get("logo", () => SpriteFactory.RoundedRect(200, 80, 30, ShellLook.PanelFill));
        ShellLook.Picture("Logo", t, new Vector2(0, 260), new Vector2(811, 199), logo);
        if (!ShellArt.Has("logo")) ShellLook.Label("Title", t, new Vector2(0, 260), new Vector2(900, 200), "Cubrelle", 150, ShellLook.Gold);

        var holder = ShellLook.Node("Bar", t, new Vector2(0, -520), new Vector2(816, 44));
        var fill = ShellLook.FillBar(holder.transform, new Vector2(816, 44));
        var lightParent = ShellLook.Node("LightLane", holder.transform, new Vector2(-408, 0), new Vector2(0, 0));
        var light = ShellLook.Picture("TipLight", lightParent.transform, Vector2.Zero, new Vector2(90, 90),
            ShellArt.Get("fx_dot", () => SpriteFactory.Circle(64, new Color(1, 1, 0.85f, 0.85f))));
        ShellLook.Label("Loading", t, new Vector2(0, -610), new Vector2(800, 80), "Loading...", 46, ShellLook.SoftInk);

        var splash = new GameObject("SplashAct").AddComponent<SplashAct>();
        splash.imgProgress = fill;
        splash.tipLight = ShellLook.Rect(light.gameObject);
    }

    private static void BuildMain(GameServices services)
    {
        GameArt.FinishLoading();
        AddCamera();

        var app = new GameObject("GameApp");
        app.AddComponent<GameApp>();
        var res = app.AddComponent<ResMorvin>();
        app.AddComponent<MorvinPlat>();
        // Paces the in-play interstitial; its countdown lives with the run, the component asks for it.
        app.AddComponent<NativeEliminate>();
        new GameObject("SoundMgr").AddComponent<SoundMgr>();
        AddCatalogue();
        new GameObject("XlsTourist").AddComponent<XlsTourist>();
        res.sMenu = XlsBlockPuz.Audios?.menu;

        var pools = new GameObject("MonoPoolMgr");
        pools.SetActive(false);
        var templatesHolder = new GameObject("PoolTemplates");
        templatesHolder.transform.SetParent(pools.transform, false);
        var templates = BoardPrefabs.Create(templatesHolder.transform);
        DressPoolTemplates(templates);
        templates.AddRange(EffectPrefabs.Create(templatesHolder.transform));
        pools.AddComponent<MonoPoolMgr>().templates = templates;
        pools.SetActive(true);

        var canvas = AddRootCanvas("Canvas");
        var root = canvas.transform;
        AddBackground(root);
        // Made before the game view so the view uses this one; moved on top of everything below.
        var blocker = AddInputBlock(root);
        var views = ShellLook.Fill("Views", root);
        var lobby = LobbyScreen.Build(views.transform).gameObject;
        var gameView = BuildGameView(views.transform);
        var game = gameView.Root.gameObject;
        var adventure = AdventureScreen.Build(views.transform).gameObject;

        var dlgContainer = ShellLook.Fill("DlgMgr", root);
        dlgContainer.AddComponent<PlayArea>().kind = PlayArea.ScaleKind.Cards;
        // Above the dialogs: the new-record salute bursts around the dialog's cup.
        EffectPrefabs.CreateFireworks(root);
        var toasts = ShellLook.Fill("Toasts", root);
        toasts.AddComponent<ToastMgr>();
        // As large as the dialogs: a wide window shows the canvas small.
        toasts.AddComponent<PlayArea>().kind = PlayArea.ScaleKind.Cards;
        res.layToast = ToastTemplate(app.transform);
        KeyboardParts.Build(root, gameView.Board.transform);
        blocker.transform.SetAsLastSibling();

        var act = new GameObject("BlockPuzAct");
        act.SetActive(false);
        var main = act.AddComponent<BlockPuzAct>();
        main.DlgMgr = dlgContainer;
        main.startLevel = services.Replay is { Mode: ReplayFile.Level } replay ? replay.LevelIndex : services.StartLevel;
        main.m_Views.AddRange(new[] { lobby, game, adventure });
        // The two areas a banner lifts: the views and the dialogs over them.
        main.m_SafeAreas.Add(ShellLook.Rect(views));
        main.m_SafeAreas.Add(ShellLook.Rect(dlgContainer));
        main.auMain = act.AddComponent<AudioSource>();
        main.auMain.loop = true;
        main.auMain.clip = GameSounds.Music();
        var dialogHolder = new GameObject("DialogTemplates");
        dialogHolder.SetActive(false);
        dialogHolder.transform.SetParent(act.transform, false);
        var dialogs = DialogTemplates.Build(dialogHolder.transform);
        dialogs.Add(StatsDialog.Build(dialogHolder.transform, services.Replays));
        act.AddComponent<UIDlgMgr>().dialogs = dialogs;
        act.SetActive(true);
        // After the activity has woken (it renews the event hubs), before its first game starts.
        ReplayParts.Build(root, services);
        StatsDialog.AddCounter();
        var daily = new GameObject("DailyGame").AddComponent<DailyGame>();
        daily.startDay = services.DailyDay;
        daily.caption = ShellLook.Rim(ShellLook.Label("DailyCaption", gameView.Root.transform, new Vector2(0, 930), new Vector2(1000, 56), "", 38, ShellLook.Gold), ShellLook.Backdrop);
        daily.caption.raycastTarget = false;
        // In landscape the caption closes the display column, under the scores.
        Arranged.Place(daily.caption.gameObject, ScreenLayout.LandscapeHud + new Vector2(0, -520), new Vector2(ScreenLayout.HudWidth / 0.8f, 56), 0.8f);
        daily.caption.gameObject.SetActive(false);
    }

    /// <summary>The game view, built and dressed, switched off until the game is entered.</summary>
    private static GameView BuildGameView(Transform parent) => GameViewParts.Build(parent);

    private static void AddCamera()
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.backgroundColor = ShellLook.Backdrop;
    }

    private static Canvas AddRootCanvas(string name)
    {
        var go = GameObject.CreateUI(name);
        var canvas = go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1080, 1920);
        go.AddComponent<CanvasAdjustM>();
        return canvas;
    }

    private static void AddBackground(Transform root)
    {
        var bgObject = ShellLook.Fill("Background", root);
        bgObject.AddComponent<StaticLayer>();
        var bg = bgObject.AddComponent<Image>();
        bg.raycastTarget = false;
        bg.sprite = ShellArt.Get("bg_normal", () => SpriteFactory.RoundedRect(64, 256, 0, ShellLook.Backdrop, 0, default, ShellLook.BackdropLow));
        // The picture's diamonds repeat every 76.3 of its 540 pixels: seven repeats from one copy to the next.
        bgObject.AddComponent<BackdropTiles>().step = ShellArt.Has("bg_normal") ? 7 * 76.33f / 540 : 1;
    }

    private static void AddCatalogue()
    {
        var xls = new GameObject("XlsBlockPuz");
        xls.SetActive(false);
        var catalogue = xls.AddComponent<XlsBlockPuz>();
        catalogue.SpriteSource = CatalogueSprite;
        catalogue.audios = xls.AddComponent<XlsAudio>();
        GameSounds.Fill(catalogue.audios);
        catalogue.sprites = xls.AddComponent<XlsTexture>();
        catalogue.sprites.words = GameArt.Words();
        catalogue.sprites.bgNormal = ShellArt.Get("bg_normal", SpriteFactory.White);
        catalogue.sprites.bgExcited = ShellArt.Get("bg_excited", SpriteFactory.White);
        xls.SetActive(true);
    }

    // "Blocks/Color3" and "Gems/GemN1" as the catalogue names them; drawn shapes where the art has none.
    private static Sprite? CatalogueSprite(string key)
    {
        if (GameArt.ForCatalogue(key) is { } art) return art;
        int slash = key.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0) return null;
        var kind = key[..slash];
        var name = key[(slash + 1)..];
        if (kind == "Blocks" && Enum.TryParse<DColor>(name, out var c)) return ShellArt.Block(c);
        if (kind == "Gems" && Enum.TryParse<DGem>(name, out var g)) return ShellArt.Gem(g);
        return null;
    }

    private static void DressPoolTemplates(List<GameObject?> templates)
    {
        var cell = ShellArt.Get("cell_empty", () => SpriteFactory.RoundedRect(120, 120, 20, new Color(1, 1, 1, 0.07f), 3, new Color(1, 1, 1, 0.1f)));
        foreach (var t in templates)
        {
            if (t == null) continue;
            if (t.GetComponent<Tile>() is { } tile && tile.background != null) tile.background.sprite = cell;
            if (t.GetComponent<Block>() is { } block && block.shadow != null && block.shadow.GetComponent<Image>() is { } shadow)
                shadow.sprite = SpriteFactory.RoundedRect(120, 120, 24, Color.White);
        }
    }

    private static GameObject ToastTemplate(Transform holder)
    {
        var go = GameObject.CreateUI("Toast", holder);
        go.SetActive(false);
        ShellLook.Rect(go).sizeDelta = new Vector2(900, 120);
        var bg = go.AddComponent<Image>();
        bg.sprite = SpriteFactory.RoundedRect(120, 120, 56, new Color(0.05f, 0.05f, 0.12f, 0.88f));
        bg.type = ImageType.Sliced;
        bg.raycastTarget = false;
        var toast = go.AddComponent<UIToast>();
        toast.canvas = go.AddComponent<CanvasGroup>();
        toast.label = ShellLook.Label("label", go.transform, Vector2.Zero, new Vector2(860, 110), "", 44, ShellLook.Ink);
        return go;
    }

    private static InputBlock AddInputBlock(Transform root)
    {
        var go = ShellLook.Fill("InputBlock", root);
        go.SetActive(false);
        var img = go.AddComponent<Image>();
        img.sprite = SpriteFactory.White();
        img.color = Color.Clear;
        img.raycastTarget = true;
        var blocker = go.AddComponent<InputBlock>();
        go.SetActive(true);
        return blocker;
    }
}
