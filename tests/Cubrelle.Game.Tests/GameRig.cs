using System.Numerics;
using Cubrelle.Engine;
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Audio;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Services;
using Cubrelle.Game.Board;
using Cubrelle.Game.Bridge;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Pool;
using Cubrelle.Game.Modes;
using Cubrelle.Game.Record;
using Cubrelle.Game.Shell;
using Cubrelle.Game.Shell.Dialogs;
using Cubrelle.Game.Tests.Bridge;

namespace Cubrelle.Game.Tests;

/// <summary>
/// The real game on the headless host, put together by the scene builders: the splash, then the
/// main scene with a classic game under way. A test hands in only outside boundaries (preferences,
/// random numbers, settings; the host is a <see cref="RecordingHost"/>) and reaches the game's parts
/// through the scene, the way the game does.
/// </summary>
internal sealed class GameRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly MemoryPreferenceStore Prefs;
    public readonly MemoryLogSink LogSink = new();
    public MemoryLogSink Logs => LogSink;
    public readonly RecordingHost HostCalls = new();
    public readonly List<string> Events = new();

    public static string AssetRoot => Path.Combine(AppContext.BaseDirectory, "Assets");

    /// <summary>The addresses the game asked the system to open.</summary>
    public readonly List<string> Opened = new();

    /// <summary>The game with more outside boundaries of <see cref="GameServices"/> (a replay store,
    /// a replay to play back), run to its main scene.</summary>
    public static GameRig With(Func<GameServices, GameServices> services, int seed = 5) =>
        new GameRig(null, seed, null, null, atSplash: true, newPlayer: false, services: services).ToMain();

    /// <summary>Starts the game and runs it to a dealt classic tray. A store without a record gets one
    /// whose tutorial is done, so the game is a plain classic game; a player who starts in the lobby
    /// is taken into classic mode as its button does.</summary>
    public GameRig(MemoryPreferenceStore? prefs = null, int seed = 5, IRandomSource? random = null, string? applicationId = null)
        : this(prefs, seed, random, applicationId, atSplash: false, newPlayer: false) { }

    /// <summary>The game run to its main scene on a screen of this size (a window of it).</summary>
    public static GameRig OnScreen(int width, int height) =>
        new GameRig(null, 5, null, null, atSplash: true, newPlayer: false, screen: (width, height)).ToMain();

    private GameRig(MemoryPreferenceStore? prefs, int seed, IRandomSource? random, string? applicationId, bool atSplash, bool newPlayer, IAssetSource? assets = null,
        Func<GameServices, GameServices>? services = null, (int W, int H)? screen = null)
    {
        Log.StderrEnabled = false;
        Prefs = prefs ?? new MemoryPreferenceStore();
        if (!newPlayer && !Prefs.HasKey(Storage.Key)) Prefs.SetString(Storage.Key, Record(""));
        var config = new EngineConfig
        {
            Assets = assets ?? new FolderAssetSource(AssetRoot),
            Preferences = Prefs,
            Random = random ?? new SeededRandom(seed),
            Links = new RecordingLinks(Opened),
            AppVersion = "2.3.4",
        };
        config.LogSinks.Add(LogSink);
        Host = screen is { } size ? new HeadlessHost(size.W, size.H, seed, config) : new HeadlessHost(seed: seed, config: config);
        HostCalls.Attach();
        var settings = new GameSettings();
        if (applicationId != null) settings.ApplicationId = applicationId;
        var given = new GameServices { HostChannel = HostCalls, Settings = settings };
        Scenes.Start(Host.Engine, services != null ? services(given) : given);
        if (atSplash) return;
        ToMain();
        if (!GameOnScreen) EvBlockPuz.Ins.GoToScene?.Invoke(ViewId.Lobby, ViewId.Game, -1);
        Record();
        // The first deal comes 0.88 s into the game.
        Host.StepSeconds(1.2);
    }

    public GameRig(IRandomSource random) : this(null, 5, random, null, atSplash: false, newPlayer: false) { }

    /// <summary>The game just started, still on its splash. Without a stored record it stores one whose
    /// tutorial is done; <paramref name="newPlayer"/> keeps the store as it is, as on a first launch.</summary>
    /// <param name="assets">Content files in place of the shipped ones (an outside boundary, like the preferences).</param>
    public static GameRig AtSplash(Action<MemoryPreferenceStore>? stored = null, string applicationId = "com.cubrelle.blockpuzzle", MemoryPreferenceStore? store = null,
        bool newPlayer = false, IAssetSource? assets = null)
    {
        var prefs = store ?? new MemoryPreferenceStore();
        stored?.Invoke(prefs);
        return new GameRig(prefs, 5, null, applicationId, atSplash: true, newPlayer, assets);
    }

    /// <summary>A stored record whose tutorial is done, with the given classic fields ("\"PlayTime\":2")
    /// and level fields.</summary>
    public static string Record(string classic, string challenge = "") =>
        "{\"Classic\":{\"Guide\":3" + (classic.Length > 0 ? "," + classic : "") + "}"
        + (challenge.Length > 0 ? ",\"Challenge\":{" + challenge + "}" : "") + "}";

    /// <summary>A new launch on what this one stored: the record and the two sound levels.</summary>
    public GameRig Restart()
    {
        var old = Prefs;
        Dispose();
        return AtSplash(p =>
        {
            if (old.HasKey(Storage.Key)) p.SetString(Storage.Key, old.GetString(Storage.Key));
            foreach (var key in new[] { Preference.KeySoundVol, Preference.KeyMusicVol, Preference.KeySoundLevel, Preference.KeyMusicLevel, Comfort.KeyReducedMotion })
                if (old.HasKey(key)) p.SetFloat(key, old.GetFloat(key));
        }, newPlayer: true);
    }

    public void Dispose() { }

    // ---- the scene ---------------------------------------------------------------------------

    public Scene Active => Host.Engine.Scenes.activeScene;
    public SplashAct Splash => GameObject.Find("SplashAct")!.GetComponent<SplashAct>()!;
    public GBlockPuz Game => GBlockPuz.Ins;
    public GPuzBoard Board => GPuzBoard.Ins;
    public GPuzChunks Tray => GPuzChunks.Ins;
    public OwnInfo Info => OwnInfo.Ins;
    public GPuzMoldA Display => Game.displays.OfType<GPuzMoldA>().Single();
    public HeartBeat Heart => Display.m_Heart!;
    public MonoPoolMgr Pools => MonoPoolMgr.Ins;
    public Camera Camera => Camera.main!;
    public GPuzEvTap EvTap => GPuzEvTap.Ins;
    public Trigger Trigger => Trigger.Ins;
    public Tile T(int r, int c) => Board.grids[r][c];

    /// <summary>Runs the splash until the main scene is on and its first frames have run.</summary>
    public GameRig ToMain()
    {
        for (int i = 0; i < 600 && Active.buildIndex != Scenes.Main; i++) Host.Step();
        Assert.Equal(Scenes.Main, Active.buildIndex);
        Host.Step(2);
        return this;
    }

    public NullAudioBackend Audio => (NullAudioBackend)Host.Engine.Audio;
    public List<string> Played => Audio.Played.ConvertAll(p => p.clip);
    public List<string> HostMethods => HostCalls.Methods();
    public List<long> Vibrations => HostCalls.Calls.Where(c => c.Method == "AppVibrate").Select(c => long.Parse(c.Args[0], System.Globalization.CultureInfo.InvariantCulture)).ToList();
    public bool GameOnScreen => GBlockPuz.HasInstance && GBlockPuz.Ins.gameObject.activeInHierarchy;

    /// <summary>The controller's dialogs now on screen.</summary>
    public string[] Dialogs => new[] { nameof(GReviveDlg), nameof(GOverAWinDlg), nameof(GOverAFailDlg) }
        .Where(UIDlgMgr.Ins.IsShowing).ToArray();

    /// <summary>A host message, delivered the way a host delivers it.</summary>
    public void Send(string json)
    {
        Host.Engine.PostMessage(GameSettings.Current.BridgeObjectName, "OnMsgByNative", json);
        Host.Step();
    }

    public void Back()
    {
        Host.PressKey(Key.Escape);
        Host.Step(2);
    }

    public Vector2 Centre(Component c) => Host.ScreenPointOf(c.transform);

    public static AudioClip Clip(string name) => new(name, new byte[4], ".wav", 0.2f);

    /// <summary>Writes the game's events into <see cref="Events"/> from now on.</summary>
    public GameRig Record()
    {
        EvNotMust.Ins.onChunkInsert += (blocks, clears) => Events.Add($"insert {blocks} {clears}");
        EvNotMust.Ins.onBoardClear += (clears, extra, _) => Events.Add($"clear {clears} {extra}");
        EvBlockPuz.Ins.onGameStart += () => Events.Add("start");
        EvBlockPuz.Ins.onGameRestore += () => Events.Add("restore");
        return this;
    }

    // ---- the shell -----------------------------------------------------------------------------

    public bool LobbyOnScreen => BPuzLobby.HasInstance && BPuzLobby.Ins.gameObject.activeInHierarchy;
    public bool MapOnScreen => BPuzAdventure.HasInstance && BPuzAdventure.Ins.gameObject.activeInHierarchy;

    /// <summary>The analytics categories sent so far, in order.</summary>
    public List<string> Categories => HostCalls.Calls.FindAll(c => c.Method == "AppAnaly").ConvertAll(c => c.Args[0]);

    /// <summary>Into a classic game: from the lobby by its button when the lobby is on screen.</summary>
    public GameRig ToClassic()
    {
        if (!GameOnScreen) Tap("LobbyView/BtnClassic");
        Assert.True(GameOnScreen);
        return this;
    }

    /// <summary>Taps the active object at this path ("LobbyView/BtnClassic", "DlgMgr/AboutDlg(Clone)/Panel/BtnTerms").</summary>
    public void Tap(string path)
    {
        var t = Find(path) ?? throw new InvalidOperationException($"Nothing at {path}");
        Host.Tap(Centre(t));
        Host.Step(2);
    }

    public static Transform? Find(string path)
    {
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        var first = GameObject.Find(slash < 0 ? path : path[..slash]);
        if (first == null) return null;
        return slash < 0 ? first.transform : first.transform.Find(path[(slash + 1)..]);
    }

    /// <summary>Drags the piece so its first block passes over each anchor tile in turn, then lets go
    /// and lets the drop land.</summary>
    public void Drag(Chunk piece, params GridXY[] anchors)
    {
        var from = Screen(piece.transform.position);
        Host.PointerDown(from);
        Host.Step();
        foreach (var anchor in anchors)
        {
            var finger = FingerFor(piece, T(anchor.x, anchor.y));
            for (int i = 1; i <= 4; i++)
            {
                Host.PointerMove(Vector2.Lerp(from, finger, i / 4f));
                Host.Step();
            }
            Host.Step(3);
            from = finger;
        }
        Host.PointerUp();
        Host.StepSeconds(0.3);
    }

    // ---- board and tray ----------------------------------------------------------------------

    /// <summary>Enters classic mode again, as the lobby does, and waits for its deal; then deals the
    /// listed classic shapes in place of the drawn ones.</summary>
    public void EnterClassic(params int[] deal)
    {
        EvBlockPuz.Ins.GoToScene?.Invoke(ViewId.Lobby, ViewId.Game, -1);
        Host.StepSeconds(1.2);
        if (deal.Length > 0) Deal(deal);
    }

    /// <summary>Puts these classic shapes in the tray, slot by slot, as a deal does.</summary>
    public void Deal(params int[] ids)
    {
        for (int i = 0; i < ids.Length; i++) Deal(XlsBlockPuz.Ins.ChunkByIdClassic(ids[i]), i);
        Host.StepSeconds(0.3);
    }

    /// <summary>Builds a shape into a tray slot, in place of the piece there.</summary>
    public Chunk Deal(DChunk shape, int slot)
    {
        foreach (var c in Pieces())
            if (c.Index == slot) GameApp.Destroy(c.gameObject);
        return Tray.BuildChunk(shape, slot);
    }

    /// <summary>Takes every piece out of the tray.</summary>
    public void ClearTray()
    {
        foreach (var c in Pieces()) GameApp.Destroy(c.gameObject);
    }

    public static DChunk Shape(params string[] rows) =>
        DChunk.FromRows(99, DColor.Color4, rows.Select(r => r.Select(ch => ch == '#' ? 1 : 0).ToArray()).ToArray());

    /// <summary>Fills the board from rows of '.' (empty) and digits (colour).</summary>
    public void Fill(params string[] rows)
    {
        Board.ResetTableGrid();
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < rows[r].Length; c++)
                if (rows[r][c] != '.') T(r, c).BlockSetByData(rows[r][c] - '0');
        Board.CheckCanInsert();
    }

    public Chunk Slot(int index) => Pieces().Single(c => c.Index == index);

    public List<Chunk> Pieces()
    {
        var list = new List<Chunk>();
        Tray.GetChunks(list);
        return list;
    }

    public string[] BoardRows() => Board.grids.Select(l => new string(l.Select(t => t.IsEmpty ? '.' : (char)('0' + (int)t.dColor)).ToArray())).ToArray();

    public static GridXY? FirstPlace(DChunk d)
    {
        for (int r = 0; r < 8; r++)
            for (int c = 0; c < 8; c++)
                if (GPuzBoard.Ins.grids[r][c].IsEmpty && Chunk.CheckTileInsert(new GridXY(r, c), d)) return new GridXY(r, c);
        return null;
    }

    // ---- the finger --------------------------------------------------------------------------

    public Vector2 Screen(Vector3 world) => Camera.WorldToScreenPoint(world);

    /// <summary>Where the finger must be for the piece's first block to sit on the tile once lifted.</summary>
    public Vector2 FingerFor(Chunk piece, Tile tile)
    {
        var tray = Tray.transform;
        var tileLocal = tray.InverseTransformPoint(tile.transform.position);
        var first = piece.Blocks[0].transform.localPosition;
        var finger = new Vector3(tileLocal.X - first.X, tileLocal.Y - first.Y - 390, 0);
        return Screen(tray.TransformPoint(finger));
    }

    public void Press(Chunk piece)
    {
        Host.PointerDown(Screen(piece.transform.position));
        Host.Step();
    }

    /// <summary>Press, drag in a few moves to the finger point, let the trigger settle; no release.</summary>
    public void DragTo(Chunk piece, Vector2 finger)
    {
        var from = Screen(piece.transform.position);
        Host.PointerDown(from);
        Host.Step();
        for (int i = 1; i <= 4; i++)
        {
            Host.PointerMove(Vector2.Lerp(from, finger, i / 4f));
            Host.Step();
        }
        Host.Step(3);
    }

    public void Release()
    {
        Host.PointerUp();
        Host.Step();
    }

    /// <summary>A whole drop by pointer: drag the piece onto the tile, release, let the after-drop step run.</summary>
    public void Drop(Chunk piece, int row, int col)
    {
        DragTo(piece, FingerFor(piece, T(row, col)));
        Release();
        Host.StepSeconds(0.2);
    }

    // ---- effects -----------------------------------------------------------------------------

    public Transform EraseLayer => Game.eraseT!;

    /// <summary>Effects of a pool that are out, not waiting in it.</summary>
    public List<GameObject> Out(Transform layer, string name)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < layer.childCount; i++)
        {
            var go = layer.GetChild(i).gameObject;
            if (go.name == name && go.activeSelf) list.Add(go);
        }
        return list;
    }

    public int Free(string name) => Pools.items[name].objList.Count;
}

/// <summary>Hands out the draws a test lists, then falls back to a seeded source.</summary>
internal sealed class ScriptedRandom : IRandomSource
{
    public readonly Queue<int> Ints = new();
    public readonly Queue<float> Floats = new();
    private readonly SeededRandom m_Rest = new(7);

    public int Range(int minInclusive, int maxExclusive) =>
        Ints.Count > 0 ? Math.Clamp(Ints.Dequeue(), minInclusive, Math.Max(minInclusive, maxExclusive - 1)) : m_Rest.Range(minInclusive, maxExclusive);

    public float Value() => Floats.Count > 0 ? Floats.Dequeue() : m_Rest.Value();
}

/// <summary>The system's opener, replaced: it only writes the addresses down.</summary>
internal sealed class RecordingLinks(List<string> opened) : ILinkOpener
{
    public bool Open(string address)
    {
        opened.Add(address);
        return true;
    }
}
