using System.Numerics;
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Services;
using Cubrelle.Game.Board;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework.UI;
using Cubrelle.Game.Fx;
using Cubrelle.Game.Modes.Level;
using Cubrelle.Game.Modes.Tutorial;
using Cubrelle.Game.Record;
using Cubrelle.Game.Sim;

namespace Cubrelle.Bench;
/// <summary>
/// The busiest game screen, for the benchmarks: the real scenes run into a dealt classic game, the
/// board filled but for the first piece's place and a few cells, the piece held over the board and
/// moved on and off its place (ghost cells and the line preview change), the board shaking, a line
/// burst every second and fireworks every few seconds. The caller runs the frames.
/// </summary>
public sealed class BusyScene
{
    private readonly InputFrame m_Input;
    private readonly Action m_Frame;
    private GPuzBoard? m_Board;
    private Vector2 m_On, m_Off;
    private int m_Count;

    /// <param name="input">The engine's input frame, written before each frame.</param>
    /// <param name="frame">Runs one frame.</param>
    public BusyScene(InputFrame input, Action frame)
    {
        m_Input = input;
        m_Frame = frame;
    }

    private Chunk? m_Piece;

    /// <summary>The held piece; set by <see cref="Prepare"/>.</summary>
    public Chunk Piece => m_Piece ?? throw new InvalidOperationException("BusyScene.Prepare has not dealt the piece yet");

    private GPuzBoard Board => m_Board ?? throw new InvalidOperationException("BusyScene.Prepare has not run yet");

    /// <summary>On a gem level: a gem tile is cleared twice a second, so copies fly to the goal all the time.</summary>
    public bool GemFlights { get; init; }

    public int GemFlightsStarted { get; private set; }

    /// <summary>Whether <see cref="Prepare"/> found a gem goal and set a gem tile to clear.</summary>
    public bool GemTileSet => m_GemTile != null;

    private Tile? m_GemTile;

    /// <summary>True once the ghost cells have shown at the piece's place during a busy frame.</summary>
    public bool GhostSeen { get; private set; }

    /// <summary>Stores a record whose tutorial is done, so the scenes open on a plain classic game
    /// rather than on the first guide. Call before the main scene starts.</summary>
    public static void SkipTutorial(IPreferenceStore prefs)
    {
        var info = new OwnInfo();
        info.Classic.Guide = XlsTourist.Build().Count;
        prefs.SetString(Storage.Key, info.ToJson());
    }

    /// <summary>Runs the game to a dealt tray and sets the scene up; false when the game never dealt.</summary>
    public bool Prepare()
    {
        for (int i = 0; i < 1500 && !(GPuzChunks.HasInstance && GPuzChunks.Ins.transform.childCount == 3 && !InputBlock.IsBlocking); i++) m_Frame();
        for (int i = 0; i < 30; i++) m_Frame();
        if (!GPuzChunks.HasInstance || GPuzChunks.Ins.transform.childCount == 0 || Camera.main is not { } cam) return false;
        var pieces = new List<Chunk>();
        GPuzChunks.Ins.GetChunks(pieces);
        m_Piece = pieces[0];
        m_Board = GPuzBoard.Ins;
        var d = Piece.Data;
        ulong shape = PlacementPolicy.ShapeMask(d.blocks, d.first.x, d.first.y);
        for (int r = 0; r < 8; r++)
            for (int c = 0; c < 8; c++)
            {
                bool empty = (shape & (1UL << (r * 8 + c))) != 0 || (r == 7 - c && r > 3);
                if (!empty) m_Board.grids[r][c].BlockSetByData(1 + (r + c) % 7);
                else m_Board.grids[r][c].ResetPlay();
            }
        if (GemFlights && GPuzMoldC.HasInstance && GBlockPuz.Ins.dLevel is { items.Count: > 0 } level)
        {
            m_GemTile = m_Board.grids[0][7];
            m_GemTile.BlockSetByData(ExtSystem.BlockAndGem(2, level.items[0].id));
        }
        m_Board.CheckCanInsert();
        var from = cam.WorldToScreenPoint(Piece.transform.position);
        m_On = Finger(cam, Piece, m_Board.grids[d.first.x][d.first.y]);
        m_Off = Finger(cam, Piece, m_Board.grids[4][4]);
        for (int i = 0; i <= 6; i++)
        {
            m_Input.PointerPosition = Vector2.Lerp(from, m_On, i / 6f);
            m_Input.PointerHeld = true;
            m_Frame();
        }
        m_Board.ShakeEffect(1_000_000);
        return true;
    }

    /// <summary>True when the last <see cref="Step"/> started a new effect (its spawns follow within a
    /// few frames).</summary>
    public bool StartedEffect { get; private set; }

    /// <summary>One busy frame.</summary>
    public void Step() => StepWith(m_Frame);

    /// <summary>One busy frame run by <paramref name="frame"/> instead of the usual frame (to save a
    /// picture of it, say).</summary>
    public void StepWith(Action frame)
    {
        var board = Board;
        int n = m_Count++;
        StartedEffect = n % 60 == 0;
        m_Input.PointerPosition = n / 8 % 2 == 0 ? m_On : m_Off;
        m_Input.PointerHeld = true;
        if (n % 60 == 0) board.EraseLine(false, 7, 0.05f, DColor.Color3);
        if (n % 240 == 0 && Fireworks.HasInstance) Fireworks.Ins.ShowBlast(board.transform);
        if (m_GemTile != null && n % 30 == 15)
        {
            StartedEffect = true;
            GemFlightsStarted++;
            if (GPuzEvTap.HasInstance) GPuzEvTap.Ins.GemK = 0;
            GPuzMoldC.Ins.OnTileVfxBlast(m_GemTile);
        }
        frame();
        if (board.grids[Piece.Data.first.x][Piece.Data.first.y].IsTemp) GhostSeen = true;
    }

    /// <summary>Whether the piece is still held (the drag is real, not a piece lying in the tray).</summary>
    public bool PieceHeld => Piece.GetComponent<ChunkTap>() is { IsTapDowning: true };

    private static Vector2 Finger(Camera cam, Chunk piece, Tile tile)
    {
        var tray = piece.transform.parent ?? piece.transform;
        var tileLocal = tray.InverseTransformPoint(tile.transform.position);
        var firstLocal = (tray.InverseTransformPoint(piece.Blocks[0].transform.position) - piece.transform.localPosition) / piece.transform.localScale.X;
        var finger = new Vector3(tileLocal.X - firstLocal.X, tileLocal.Y - firstLocal.Y - GPuzEvTap.TouchDeltaY, 0);
        return cam.WorldToScreenPoint(tray.TransformPoint(finger));
    }
}
