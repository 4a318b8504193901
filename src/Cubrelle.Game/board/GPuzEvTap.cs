/*
 * Turns the press, drag and release events of a tray piece into changes on the board. Start
 * subscribes four handlers to EvBlockPuz and OnDestroy removes them. Entering a tile stores it in
 * m_Tile and draws a preview there, leaving it clears both, and the release reads m_Tile to choose
 * between OnTapUpInsert and OnTapUpRollback. While a guide runs, it can refuse a tile and is told
 * of the press, the move and, after a delay, the release.
 */
using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Bridge;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.Sound;

namespace Cubrelle.Game.Board;
/// <summary>The input controller: the single-place hint on press, ghost cells and the line preview
/// while dragging, and the drop or roll-back on release.</summary>
public sealed class GPuzEvTap : MonoSingleton<GPuzEvTap>
{
    public const float TouchDeltaY = 390;

    /// <summary>A release this soon after the press, on the same spot, is a tap and never drops.</summary>
    public const long TapMillis = 200;
    public const float TapSlopPixels = 0.15f;

    /// <summary>
    /// Marks "no place" both in m_InsertTmp and in the coordinate a release works out.
    /// </summary>
    public static readonly GridXY InsertEmpty = GridXY.InsertEmpty;

    public long m_LastTapTime;
    /// <summary>
    /// Place of the ghost preview now drawn, used to skip redrawing it; the drop itself goes by
    /// m_Tile.
    /// </summary>
    public GridXY m_InsertTmp = InsertEmpty;
    public Tile? m_Tile;
    public Vector2 LastTouchUpPos;
    public int GemK;

    [NonSerialized] private Action<Chunk, PointerEventData>? m_OnDown;
    [NonSerialized] private Action<Chunk, PointerEventData>? m_OnUp;
    [NonSerialized] private Action<Chunk, Tile>? m_OnEnter;
    [NonSerialized] private Action? m_OnExit;
    [NonSerialized] private bool m_Registered;

    protected override void Start() => AddEvents();

    protected override void OnDestroy() => RemoveEvents();

    /// <summary>Registers the listeners once; safe to call again.</summary>
    public void AddEvents()
    {
        // A second subscription would run each handler twice per event, so one piece would be
        // dropped twice.
        if (m_Registered) return;
        m_Registered = true;
        var ev = EvBlockPuz.Ins;
        ev.onChunkTapDown += m_OnDown ??= OnChunkTapDown;
        ev.onChunkTapUp += m_OnUp ??= OnChunkTapUp;
        ev.onTriggerEnter += m_OnEnter ??= OnTileTriggerEnter;
        ev.onTriggerExit += m_OnExit ??= OnTileTriggerExit;
    }

    private void RemoveEvents()
    {
        if (!m_Registered) return;
        m_Registered = false;
        var ev = EvBlockPuz.Ins;
        ev.onChunkTapDown -= m_OnDown;
        ev.onChunkTapUp -= m_OnUp;
        ev.onTriggerEnter -= m_OnEnter;
        ev.onTriggerExit -= m_OnExit;
    }

    public void OnChunkTapDown(Chunk piece, PointerEventData e)
    {
        m_LastTapTime = DateSys.CurrentTimeMillions;
        piece.SetZOrder(true);
        m_InsertTmp = InsertEmpty;
        SoundMgr.SoundPlay(Audios?.hand, 1, 1);
        HintInsertActive(piece, true);
        if (GBlockPuz.InGuide) GBlockPuz.Ins.guide!.OnBinderTapDown();
    }

    public void HintInsertActive(Chunk piece, bool isActive)
    {
        if (!isActive)
        {
            HintInsertActive(piece, false, InsertEmpty);
            return;
        }
        // The hint is drawn only when the check returns a place; with InsertEmpty nothing is lit.
        var only = Chunk.CanInsertOnlyCheck(piece.Data);
        if (only != InsertEmpty) HintInsertActive(piece, true, only);
    }

    public void HintInsertActive(Chunk piece, bool isActive, GridXY coord)
    {
        var board = GPuzBoard.Ins;
        if (isActive)
        {
            var d = piece.Data;
            var sprite = XlsBlockPuz.Ins.BlockByC(DColor.Hint);
            foreach (var b in d.blocks)
            {
                // The coordinate is where the piece's first block lands, with x as row and y as
                // column. For coord (4,2), first (0,1) and block (1,1), the tile is row 5, column
                // 2.
                var tile = board.TileAt(coord.x + b.x - d.first.x, coord.y + b.y - d.first.y);
                if (tile == null) continue;
                tile.hint.gameObject.SetActive(true);
                tile.hint.color = Color.White;
                tile.hint.sprite = sprite;
            }
            return;
        }
        foreach (var line in board.grids)
            foreach (var tile in line)
            {
                // Tiles with a real block are left alone; on the others the hint stays lit only
                // where a ghost cell still lies.
                if (tile.HasBlock) continue;
                tile.icon.gameObject.SetActive(false);
                tile.hint.gameObject.SetActive(tile.IsTemp);
            }
    }

    public void OnTileTriggerEnter(Chunk piece, Tile tile)
    {
        var guide = GBlockPuz.InGuide ? GBlockPuz.Ins.guide : null;
        if (guide != null && !guide.GuideTapCheck(tile.Grid))
        {
            // Off the guide's target the piece has no place, even right after leaving the target.
            OnTileTriggerExit();
            return;
        }
        m_Tile = tile;
        guide?.OnGuideMoveInsert(true);
        var previous = m_InsertTmp;
        m_InsertTmp = tile.Grid;
        // Re-entering the tile already previewed changes nothing, so the redraw is skipped.
        if (m_InsertTmp == previous) return;
        var board = GPuzBoard.Ins;
        // The old ghosts go first, then the new ones are placed, and only then are lines checked,
        // because the line check counts ghost cells as filled.
        board.TmpBinderReset(false);
        piece.Insert(m_InsertTmp, true);
        board.SetTmpRowCol(piece.Color);
    }

    public void OnTileTriggerExit()
    {
        m_Tile = null;
        if (m_InsertTmp != InsertEmpty) GPuzBoard.Ins.TmpBinderReset(false);
        m_InsertTmp = InsertEmpty;
    }

    public void OnChunkTapUp(Chunk piece, PointerEventData e)
    {
        var at = piece.transform.position;
        LastTouchUpPos = new Vector2(at.X, at.Y);
        NativeEliminate.IsFirstTap = true;
        var coord = m_Tile != null && !m_Tile.isDestroyed ? m_Tile.Grid : InsertEmpty;
        // Both conditions must hold: a release after 150 ms at distance 0.1 is a tap, while a
        // flick of 150 ms over distance 5 can still drop.
        if (DateSys.CurrentTimeMillions - m_LastTapTime < TapMillis && Vector2.Distance(e.position, e.pressPosition) < TapSlopPixels)
            coord = InsertEmpty;
        // A place seen during the drag may have filled since; never drop onto blocks.
        if (coord != InsertEmpty && !Chunk.CheckTileInsert(coord, piece.Data)) coord = InsertEmpty;
        float delay;
        if (coord == InsertEmpty)
        {
            OnTapUpRollback(piece, e);
            delay = 0.03f;
        }
        else delay = OnTapUpInsert(piece, coord) + 0.03f;
        m_Tile = null;
        m_InsertTmp = InsertEmpty;
        // Runs 0.03 s after the delay OnTapUpInsert returns, so after its OnTapOrErase call is
        // due. The guide is looked up again then, as it may be gone.
        if (GBlockPuz.InGuide)
            GameApp.Ins.PostDelayed(delay, static () =>
            {
                if (GBlockPuz.HasInstance) GBlockPuz.Ins.guide?.OnBinderTapUp();
            });
    }

    public void OnTapUpRollback(Chunk piece, PointerEventData? e)
    {
        GPuzBoard.Ins.TmpBinderReset(false);
        SoundMgr.SoundPlay(Audios?.rollback, 1, 1);
        piece.OnTapRollback();
        HintInsertActive(piece, false);
    }

    public float OnTapUpInsert(Chunk piece, GridXY coord)
    {
        int blockCount = piece.Blocks.Count;
        var color = piece.Color;
        // Listeners hear of the placement before the real insert changes the board.
        EvNotMust.Ins.onChunkPlace?.Invoke(piece.Index, coord);
        float delay = piece.Insert(coord, false);
        SoundMgr.SoundPlayDelay(Audios?.put, delay * 0.5f);
        GemK = 0;
        var game = GBlockPuz.Ins;
        // Clearing is worked out at once, after the insert, so that full lines include this piece;
        // only the follow-up with the count waits for the delay.
        int clearCount = game.customize.GridClear(delay + 0.05f, piece);
        GameApp.Ins.PostDelayed(delay, () => game.OnTapOrErase(blockCount, clearCount, color));
        return delay;
    }

    private static XlsAudio? Audios => XlsBlockPuz.HasInstance ? XlsBlockPuz.Audios : null;
}
