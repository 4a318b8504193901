/*
 * Builds a playable game on a headless host and gives tests short calls to deal, press, drag, drop
 * and read the board. The constructor sets up the log, settings, host, record and app objects,
 * then the view, and calls OnCreate only when the builder, the dialog hook and the event handlers
 * are in place. The pointer helpers turn tray and tile positions into screen points through the
 * view's camera, then step frames so that the game can react. The log, settings and record are
 * reached through static members and not owned by the rig.
 */
using System.Numerics;
using Cubrelle.Engine;
using Cubrelle.Game.Tests.Bridge;
using Morvin;
using static Cubrelle.XlsRatio;

namespace Cubrelle.Game.Tests.Play;

/// <summary>Deals the listed classic shapes, then falls back to the shipped builder.</summary>
internal sealed class ListBuilder : IChunkBuilder
{
    /// <summary>
    /// One entry per deal, used up in order; once it is empty the shipped builder takes over.
    /// </summary>
    public readonly Queue<int[]> Deals = new();
    public readonly List<int> CanAddCounts = new();
    private readonly IChunkBuilder m_Rest = new ChunkBuilderC();

    public List<MChunk> Build(int count, int canAddCount)
    {
        CanAddCounts.Add(canAddCount);
        // A listed deal ignores count, so it must name as many shapes as the tray should get.
        return Deals.Count > 0 ? Deals.Dequeue().Select(id => new MChunk { id = id }).ToList() : m_Rest.Build(count, canAddCount);
    }
}

/// <summary>The app around a game view built by <see cref="GameViewBuilder"/>, with a scripted host,
/// a stand-in heart wired the way the classic display wires it, and a list of dialogs asked for.</summary>
internal sealed class PlayRig
{
    public readonly HeadlessHost Host;
    public readonly GameView View;
    public readonly HeartBeat Heart;
    public readonly ListBuilder Builder = new();
    public readonly MemoryLogSink LogSink = new();
    public readonly List<string> Dialogs = new();
    public readonly List<string> Events = new();
    public readonly MemoryPreferenceStore Prefs;

    /// <summary>
    /// Holds one sprite per name for all rigs, so sprites can be compared by reference.
    /// </summary>
    private static readonly Dictionary<string, Sprite> s_Sprites = new();

    public PlayRig(MemoryPreferenceStore? prefs = null, int seed = 5)
    {
        Log.StderrEnabled = false;
        Log.AddSink(LogSink);
        ScriptedHost.Calls.Clear();
        // The bridge object created below carries this same name; keep the two equal.
        GameSettings.Current = new GameSettings().WithHost(typeof(ScriptedHost).FullName!, "MorvinBridge");
        Prefs = prefs ?? new MemoryPreferenceStore();
        var config = new EngineConfig { Assets = new FolderAssetSource(World.AssetRoot), Preferences = Prefs, Random = new SeededRandom(seed) };
        Host = new HeadlessHost(seed: seed, config: config);
        new OwnInfo().Restore();
        var app = new GameObject("app");
        app.AddComponent<GameApp>();
        app.AddComponent<ResMorvin>();
        app.AddComponent<SoundMgr>();
        new GameObject("MorvinBridge").AddComponent<MorvinBridge>();
        XlsBlockPuz.SpriteSource = SpriteOf;
        new GameObject("xls").AddComponent<XlsBlockPuz>();

        View = GameViewBuilder.Build();
        View.Tray._mBuilderC = Builder;
        // Dialogs are only noted by name here and not opened, so a test cannot press their
        // buttons.
        View.Game.showDlg = name => Dialogs.Add(name);
        var heartGo = GameObject.CreateUI("Heart", View.Root.transform);
        heartGo.AddComponent<Animator>();
        Heart = heartGo.AddComponent<HeartBeat>();
        EvBlockPuz.Ins.onGameStart += Heart.OnGameStart;
        // A bar of three that completes no line is recorded as "insert 3 0".
        EvNotMust.Ins.onChunkInsert += (blocks, clears) =>
        {
            Events.Add($"insert {blocks} {clears}");
            if (clears > 0) Heart.OnChunkClear(); else Heart.OnChunkInsert();
        };
        EvNotMust.Ins.onBoardClear += (clears, extra, _) => Events.Add($"clear {clears} {extra}");
        EvBlockPuz.Ins.onGameStart += () => Events.Add("start");
        EvBlockPuz.Ins.onGameRestore += () => Events.Add("restore");
        View.Game.OnCreate();
        Host.Step();
    }

    public GBlockPuz Game => View.Game;
    public GPuzBoard Board => View.Board;
    public GPuzChunks Tray => View.Tray;
    public OwnInfo Info => OwnInfo.Ins;
    public Tile T(int r, int c) => Board.grids[r][c];

    public static Sprite SpriteOf(string name)
    {
        if (!s_Sprites.TryGetValue(name, out var s)) s_Sprites[name] = s = new Sprite(name, new Texture2D(name, 1, 1, new byte[4]));
        return s;
    }

    public static Sprite BlockSprite(DColor c) => SpriteOf("Blocks/" + c);

    /// <summary>Enters classic mode and waits for the first deal.</summary>
    public void EnterClassic(params int[] firstDeal)
    {
        if (firstDeal.Length > 0) Builder.Deals.Enqueue(firstDeal);
        EvBlockPuz.Ins.GoToScene?.Invoke(ViewId.Lobby, ViewId.Game, -1);
        Host.StepSeconds(1.2);
    }

    /// <summary>Fills the board from rows of '.' (empty) and digits (colour).</summary>
    public void Fill(params string[] rows)
    {
        Board.ResetTableGrid();
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < rows[r].Length; c++)
                if (rows[r][c] != '.') T(r, c).BlockSetByData(rows[r][c] - '0');
        // The tiles were set directly and not by a drop, so what still fits has to be worked out
        // again.
        Board.CheckCanInsert();
    }

    /// <summary>
    /// Throws when the slot is empty, because Single needs exactly one match.
    /// </summary>
    public Chunk Slot(int index)
    {
        var list = new List<Chunk>();
        Tray.GetChunks(list);
        return list.Single(c => c.Index == index);
    }

    public List<Chunk> Pieces()
    {
        var list = new List<Chunk>();
        Tray.GetChunks(list);
        return list;
    }

    public Vector2 Screen(Vector3 world) => View.Camera.WorldToScreenPoint(world);

    /// <summary>Where the finger must be for the piece's first block to sit on the tile once lifted.</summary>
    public Vector2 FingerFor(Chunk piece, Tile tile)
    {
        // A held piece hangs 390 above the finger in tray units at scale one, so that lift and the
        // first block's own offset are taken off. With the tile at (0,500) and the first block at
        // (-100,0), the finger goes to (100,110), the piece hangs at (100,500) and its block is on
        // (0,500).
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
        // Moves to 25, 50, 75 and 100 percent of the way with a frame after each, so the game sees
        // a drag and not one jump.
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

    public string[] BoardRows() => Board.grids.Select(l => new string(l.Select(t => t.IsEmpty ? '.' : (char)('0' + (int)t.dColor)).ToArray())).ToArray();

    /// <summary>
    /// Scans row by row from row 0 and returns the cell for the shape's first block, or null when
    /// the shape fits nowhere.
    /// </summary>
    public static GridXY? FirstPlace(DChunk d)
    {
        for (int r = 0; r < 8; r++)
            for (int c = 0; c < 8; c++)
                if (GPuzBoard.Ins.grids[r][c].IsEmpty && Chunk.CheckTileInsert(new GridXY(r, c), d)) return new GridXY(r, c);
        return null;
    }

    /// <summary>
    /// The log is static and would go on feeding this rig's sink after the test.
    /// </summary>
    public void Detach() => Log.RemoveSink(LogSink);
}
