using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Cubrelle.Engine;
using Cubrelle.Game;
using Cubrelle.Sim;

namespace Cubrelle.Bench;

/// <summary>Answers the bridge's calls with nothing, so the game runs without a desktop host.</summary>
public static class QuietHost
{
    public static void OnMsgByUnity(int sequence, string method, string[] args) { }
    public static bool OnMsgByUnityBool(int sequence, string method, string[] args) => false;
}

/// <summary>
/// Steady-state cost of one game frame: the real scenes on the headless host, a piece held and moved
/// back and forth over a nearly full board (ghost cells and the line preview change every frame),
/// the board shaking, fireworks going and a line burst every second.
/// </summary>
public static class GameFrameBench
{
    public static int Run(int frames)
    {
        Log.StderrEnabled = false;
        var errors = new MemoryLogSink();
        Log.AddSink(errors);
        GameStatics.ResetForNewRun();
        GameSettings.Current = new GameSettings().WithHost(typeof(QuietHost).FullName!, "MorvinBridge");
        var assets = new FolderAssetSource(Path.Combine(AppContext.BaseDirectory, "Assets"));
        var host = new HeadlessHost(seed: 7, config: new EngineConfig { Assets = assets, Preferences = new MemoryPreferenceStore(), Random = new SeededRandom(7) });
        Scenes.Start(host.Engine);
        for (int i = 0; i < 1200 && !(GPuzChunks.HasInstance && GPuzChunks.Ins.transform.childCount == 3 && !InputBlock.IsBlocking); i++) host.Step();
        host.StepSeconds(0.5);
        if (!GPuzChunks.HasInstance || GPuzChunks.Ins.transform.childCount == 0)
        {
            Console.Error.WriteLine("game-frame: the game did not reach a dealt tray");
            return 1;
        }

        var pieces = new List<Chunk>();
        GPuzChunks.Ins.GetChunks(pieces);
        var piece = pieces[0];
        var board = GPuzBoard.Ins;
        // Nearly full: everything but the piece's place at the top left and one cell per line further on.
        const int anchorRow = 0, anchorCol = 0;
        ulong shape = PlacementPolicy.ShapeMask(piece.Data.blocks, anchorRow + piece.Data.first.x, anchorCol + piece.Data.first.y);
        for (int r = 0; r < 8; r++)
            for (int c = 0; c < 8; c++)
            {
                bool keepEmpty = (shape & (1UL << (r * 8 + c))) != 0 || (r == 7 - c && r > 3);
                if (!keepEmpty) board.grids[r][c].BlockSetByData(1 + (r + c) % 7);
            }
        board.CheckCanInsert();
        var target = board.grids[anchorRow + piece.Data.first.x][anchorCol + piece.Data.first.y];
        var beside = board.grids[4][4];

        var cam = Camera.main!;
        var from = cam.WorldToScreenPoint(piece.transform.position);
        var onTarget = Finger(cam, piece, target);
        var offTarget = Finger(cam, piece, beside);
        host.PointerDown(from);
        host.Step();
        for (int i = 1; i <= 6; i++)
        {
            host.PointerMove(Vector2.Lerp(from, onTarget, i / 6f));
            host.Step();
        }
        board.ShakeEffect(100_000);
        var frameState = new FrameDriver(host, board, onTarget, offTarget);
        int warmUp = Math.Min(300, frames / 5);
        for (int i = 0; i < warmUp; i++) frameState.Step(i);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        int measured = frames - warmUp;
        for (int i = 0; i < measured; i++) frameState.Step(warmUp + i);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        bool held = GPuzEvTap.HasInstance && piece.GetComponent<ChunkTap>() is { IsTapDowning: true };
        Console.WriteLine($"frames: {frames} (warm-up {warmUp}), piece held: {held}, ghost at target seen: {frameState.GhostSeen}, draw commands: {host.Drawn.Count}, errors logged: {errors.Errors.Count()}");
        foreach (var e in errors.Errors.Take(5)) Console.WriteLine("  error: " + e.Split('\n')[0]);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"game-frame: {watch.Elapsed.TotalMilliseconds / measured:0.0000} ms/frame, {bytes / measured} B/frame"));
        return 0;
    }

    /// <summary>Moves the held piece on and off its place every few frames, sets off a line burst and
    /// fireworks now and then, and runs the frame.</summary>
    private sealed class FrameDriver(HeadlessHost host, GPuzBoard board, Vector2 on, Vector2 off)
    {
        public bool GhostSeen;

        public void Step(int frame)
        {
            host.PointerMove(frame / 8 % 2 == 0 ? on : off);
            if (frame % 60 == 0) board.EraseLine(false, 7, 0.05f, DColor.Color3);
            if (frame % 240 == 0 && Fireworks.HasInstance) Fireworks.Ins.ShowBlast(board.transform);
            host.Step();
            if (board.grids[0][0].IsTemp) GhostSeen = true;
        }
    }

    private static Vector2 Finger(Camera cam, Chunk piece, Tile tile)
    {
        var tray = piece.transform.parent!;
        var tileLocal = tray.InverseTransformPoint(tile.transform.position);
        var firstLocal = (tray.InverseTransformPoint(piece.Blocks[0].transform.position) - piece.transform.localPosition) / piece.transform.localScale.X;
        var finger = new Vector3(tileLocal.X - firstLocal.X, tileLocal.Y - firstLocal.Y - GPuzEvTap.TouchDeltaY, 0);
        return cam.WorldToScreenPoint(tray.TransformPoint(finger));
    }
}
