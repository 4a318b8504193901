/*
 * Builds a playable headless game for tests, and a random source whose draws a test can choose.
 * The World constructor sets up the engine host first, then the app objects, tables, pools, board
 * and tray, and runs one host step before a test touches the game. Tests then paint the board with
 * Fill, place pieces with Deal and read what happened from Prefs, LogSink and Vibrations.
 */
using Cubrelle.Engine;
using Cubrelle.Game;

namespace Cubrelle.Game.Tests;

/// <summary>A headless game view: catalogue from the shipped content, pools, board, tray and controller.</summary>
internal sealed class World
{
    public readonly HeadlessHost Host;
    public readonly GPuzBoard Board;
    public readonly GPuzChunks Tray;
    public readonly GBlockPuz Game;
    public readonly MemoryPreferenceStore Prefs = new();
    public readonly MemoryLogSink LogSink = new();
    public readonly List<long> Vibrations = new();

    public static string AssetRoot => Path.Combine(AppContext.BaseDirectory, "Assets");

    public World(IRandomSource? random = null)
    {
        Log.StderrEnabled = false;
        Log.AddSink(LogSink);
        var config = new EngineConfig { Assets = new FolderAssetSource(AssetRoot), Preferences = Prefs };
        if (random != null) config.Random = random;
        Host = new HeadlessHost(config: config);
        // These calls and Preset below go through static members, which outlive a World, so each
        // new one resets them before it builds on them.
        EvBlockPuz.Reset();
        EvNotMust.Reset();
        new OwnInfo().Restore();
        var app = new GameObject("app");
        app.AddComponent<GameApp>();
        app.AddComponent<ResMorvin>();
        XlsBlockPuz.Preset = null;
        new GameObject("xls").AddComponent<XlsBlockPuz>();
        var pools = new GameObject("pools");
        // The pools object stays inactive until its templates are assigned, so the manager already
        // has them when the object turns active.
        pools.SetActive(false);
        var mgr = pools.AddComponent<MonoPoolMgr>();
        mgr.templates = BoardPrefabs.Create(new GameObject("templates").transform);
        pools.SetActive(true);
        var root = GameObject.CreateUI("game");
        Game = root.AddComponent<GBlockPuz>();
        Board = GameObject.CreateUI("board", root.transform).AddComponent<GPuzBoard>();
        Tray = GameObject.CreateUI("tray", root.transform).AddComponent<GPuzChunks>();
        Tray._mBuilder = new ChunkBuilderA();
        Tray._mBuilderC = new ChunkBuilderC();
        Tray.transform.localPosition = new System.Numerics.Vector3(0, -700, 0);
        Board.OnCreate();
        CustomJewel.AppVibrate = ms => Vibrations.Add(ms);
        Host.Step();
    }

    public Tile T(int r, int c) => Board.grids[r][c];

    /// <summary>Fills the board from rows of '.' (empty) and digits (colour).</summary>
    public void Fill(params string[] rows)
    {
        Board.ResetTableGrid();
        // Digits become colour numbers by subtracting '0', so '3' gives 3; cells the given rows do
        // not cover stay as the reset left them.
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < rows[r].Length; c++)
                if (rows[r][c] != '.') T(r, c).BlockSetByData(rows[r][c] - '0');
    }

    public Chunk Deal(DChunk shape, int slot) => Tray.BuildChunk(shape, slot);

    public static DChunk Shape(params string[] rows) =>
        DChunk.FromRows(99, DColor.Color4, rows.Select(r => r.Select(ch => ch == '#' ? 1 : 0).ToArray()).ToArray());
}

/// <summary>Hands out the draws a test lists, then falls back to a seeded source.</summary>
internal sealed class ScriptedRandom : IRandomSource
{
    public readonly Queue<int> Ints = new();
    public readonly Queue<float> Floats = new();
    private readonly SeededRandom m_Rest = new(7);

    /// <summary>
    /// A scripted draw is clamped into the asked range: with 9 queued, Range(0, 5) gives 4. The
    /// inner Math.Max keeps the upper bound from falling below the lower one on an empty range,
    /// which would make Math.Clamp throw.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive) =>
        Ints.Count > 0 ? Math.Clamp(Ints.Dequeue(), minInclusive, Math.Max(minInclusive, maxExclusive - 1)) : m_Rest.Range(minInclusive, maxExclusive);

    public float Value() => Floats.Count > 0 ? Floats.Dequeue() : m_Rest.Value();
}
