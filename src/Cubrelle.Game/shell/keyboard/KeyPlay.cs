using System.Numerics;
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.Tweening;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Board;
using Cubrelle.Game.Bridge;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.Sound;
using Cubrelle.Game.Framework.UI;
using Cubrelle.Game.Shell.Replay;

namespace Cubrelle.Game.Shell.Keyboard;
/// <summary>
/// Plays the board from the keyboard: 1, 2, 3 or Tab pick a tray piece, the arrows move its place
/// cell by cell, Enter or Space drops it. Where it fits the board shows the same ghost cells, line
/// preview and single-place hint as a drag, through the same input controller; where it does not,
/// a frame of its cells marks the place, and a drop there shakes the frame. Escape puts the piece
/// back (the activity asks <see cref="PutBack"/> before treating Escape as the back key). A mouse
/// press on a piece takes over from the keyboard at once. A game pad plays the same way: a shoulder
/// button (or X and Y) picks, the cross or the left stick moves, A drops and B is Escape.
/// </summary>
public sealed class KeyPlay : MonoSingleton<KeyPlay>
{
    public const float ShakeSeconds = 0.3f;
    public const float ShakeUnits = 22;

    /// <summary>Scale of a picked piece over its tray scale.</summary>
    public const float LiftScale = 1.2f;

    /// <summary>Holds the frame cells; a child of the board, so tile positions apply.</summary>
    public Transform? frameHolder;
    public Sprite? frameSprite;

    [NonSerialized] private readonly List<Image> m_Frame = new();
    [NonSerialized] private readonly List<Chunk> m_Tray = new();
    [NonSerialized] private Chunk? m_Held;
    [NonSerialized] private GridXY m_Cursor = GridXY.InsertEmpty;
    [NonSerialized] private float m_Shake;
    [NonSerialized] private Action<Chunk, PointerEventData>? m_OnMouseDown;
    [NonSerialized] private EvBlockPuz? m_Hub;
    [NonSerialized] private static readonly PointerEventData s_Event = new();

    /// <summary>The piece picked by the keyboard, if any.</summary>
    public Chunk? Held => m_Held;

    /// <summary>Where the held piece's first cell would go.</summary>
    public GridXY Cursor => m_Cursor;

    /// <summary>True while a refused drop shakes the frame.</summary>
    public bool IsShaking => m_Shake > 0;

    /// <summary>Frame cells shown now (the place does not fit).</summary>
    public int FrameShown
    {
        get
        {
            int n = 0;
            foreach (var f in m_Frame) if (f.gameObject.activeSelf) n++;
            return n;
        }
    }

    protected override void OnDestroy()
    {
        if (m_Hub != null && m_OnMouseDown != null) m_Hub.onChunkTapDown -= m_OnMouseDown;
    }

    protected override void Update()
    {
        HookHub();
        Shake();
        if (m_Held != null && !IsPlayable(m_Held)) Forget();
        if (!BoardTakesKeys()) return;
        if (Input.GetKeyDown(Key.Digit1)) PickSlot(0);
        else if (Input.GetKeyDown(Key.Digit2)) PickSlot(1);
        else if (Input.GetKeyDown(Key.Digit3)) PickSlot(2);
        else if (Input.GetKeyDown(Key.Tab)) PickNext(Input.GetKey(Key.Shift) ? -1 : 1);
        else if (Input.GetKeyDown(Key.Left)) Move(0, -1);
        else if (Input.GetKeyDown(Key.Right)) Move(0, 1);
        else if (Input.GetKeyDown(Key.Up)) Move(-1, 0);
        else if (Input.GetKeyDown(Key.Down)) Move(1, 0);
        else if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space)) Drop();
        else PadKeys();
    }

    // The pad plays as the keys do: a shoulder (or X and Y) picks, the cross or the stick moves,
    // A drops (and picks the first piece when none is held); B is the back key, as Escape.
    private void PadKeys()
    {
        if (Input.GetPadDown(PadButton.LeftShoulder) || Input.GetPadDown(PadButton.X)) PickNext(-1);
        else if (Input.GetPadDown(PadButton.RightShoulder) || Input.GetPadDown(PadButton.Y)) PickNext(1);
        else if (Input.GetPadDown(PadButton.Left)) Move(0, -1);
        else if (Input.GetPadDown(PadButton.Right)) Move(0, 1);
        else if (Input.GetPadDown(PadButton.Up)) Move(-1, 0);
        else if (Input.GetPadDown(PadButton.Down)) Move(1, 0);
        else if (Input.GetPadDown(PadButton.A))
        {
            if (m_Held == null) PickNext(1);
            else Drop();
        }
    }

    /// <summary>The board takes keys: it is ready and no replay drives the game.</summary>
    public static bool BoardTakesKeys() => BoardReady() && !ReplayDriver.HasInstance;

    /// <summary>The game is on screen with no dialog and nothing blocks input.</summary>
    public static bool BoardReady()
    {
        if (!GBlockPuz.HasInstance || !GBlockPuz.Ins.IsVisible || !GPuzChunks.HasInstance || !GPuzBoard.HasInstance) return false;
        if (KeyFocus.HasInstance && KeyFocus.Ins.HasScope) return false;
        return !InputBlock.IsBlocking;
    }

    /// <summary>Picks the piece dealt into <paramref name="slot"/> (0 to 2); false when that slot is empty or frozen.</summary>
    public bool PickSlot(int slot)
    {
        GPuzChunks.Ins.GetChunks(m_Tray);
        foreach (var c in m_Tray)
            if (c.Index == slot && IsPlayable(c)) return Pick(c);
        return false;
    }

    /// <summary>Picks the next playable piece after the held one in slot order (the first when none is held).</summary>
    public bool PickNext(int by)
    {
        int from = m_Held != null ? m_Held.Index : (by > 0 ? -1 : GPuzChunks.TotalCount);
        for (int k = 1; k <= GPuzChunks.TotalCount; k++)
        {
            int slot = ((from + by * k) % GPuzChunks.TotalCount + GPuzChunks.TotalCount) % GPuzChunks.TotalCount;
            if (m_Held != null && slot == m_Held.Index) continue;
            if (PickSlot(slot)) return true;
        }
        return false;
    }

    public bool Pick(Chunk piece)
    {
        if (!IsPlayable(piece)) return false;
        if (piece == m_Held) return true;
        if (m_Held != null) PutBack();
        m_Held = piece;
        piece.CompleteMotion();
        piece.IsPressed = true;
        Tw.Scale(piece.transform, new Vector3(piece.m_OriScale * LiftScale, 1), 0.08f);
        // The drag's pick-up: raised above the others, the pick-up sound and the single-place hint.
        GPuzEvTap.Ins.OnChunkTapDown(piece, s_Event);
        m_Cursor = StartCursor(piece.Data);
        Show();
        return true;
    }

    /// <summary>Picks <paramref name="piece"/>, moves its place to <paramref name="at"/> and drops it
    /// there, as the keys would; false when it cannot be picked or does not fit there.</summary>
    public bool DropAt(Chunk piece, GridXY at)
    {
        if (!Pick(piece)) return false;
        m_Cursor = Clamp(piece.Data, at);
        Show();
        return m_Cursor == at && Drop();
    }

    /// <summary>Moves the place by rows and columns; it stops at the board's edge.</summary>
    public void Move(int rows, int cols)
    {
        if (m_Held == null)
        {
            PickNext(1);
            return;
        }
        var next = Clamp(m_Held.Data, new GridXY(m_Cursor.x + rows, m_Cursor.y + cols));
        if (next == m_Cursor) return;
        m_Cursor = next;
        Show();
    }

    /// <summary>Drops the held piece where it fits (true); elsewhere the frame shakes and the piece stays picked.</summary>
    public bool Drop()
    {
        var piece = m_Held;
        if (piece == null) return false;
        if (!Chunk.CheckTileInsert(m_Cursor, piece.Data))
        {
            m_Shake = ShakeSeconds;
            SoundMgr.SoundPlay(XlsBlockPuz.HasInstance ? XlsBlockPuz.Audios?.rollback : null, 1, 1);
            return false;
        }
        var ev = GPuzEvTap.Ins;
        var at = piece.transform.position;
        ev.LastTouchUpPos = new Vector2(at.X, at.Y);
        NativeEliminate.IsFirstTap = true;
        var coord = m_Cursor;
        Forget();
        piece.IsPressed = false;
        ev.OnTapUpInsert(piece, coord);
        ev.m_Tile = null;
        ev.m_InsertTmp = GridXY.InsertEmpty;
        return true;
    }

    /// <summary>Puts the held piece back in its slot, as a drag let go off the board; false when none is held.</summary>
    public bool PutBack()
    {
        var piece = m_Held;
        if (piece == null) return false;
        Forget();
        piece.IsPressed = false;
        GPuzEvTap.Ins.OnTapUpRollback(piece, null);
        return true;
    }

    private void Show()
    {
        var piece = m_Held!;
        var board = GPuzBoard.Ins;
        var ev = GPuzEvTap.Ins;
        HideFrame();
        if (Chunk.CheckTileInsert(m_Cursor, piece.Data))
        {
            var tile = board.TileAt(m_Cursor.x, m_Cursor.y);
            if (tile != null) ev.OnTileTriggerEnter(piece, tile);
            return;
        }
        ev.OnTileTriggerExit();
        ShowFrame(piece.Data);
    }

    private void ShowFrame(DChunk d)
    {
        if (frameHolder == null) return;
        frameHolder.SetAsLastSibling();
        var board = GPuzBoard.Ins;
        for (int k = 0; k < d.blocks.Count; k++)
        {
            var tile = board.TileAt(m_Cursor.x + d.blocks[k].x - d.first.x, m_Cursor.y + d.blocks[k].y - d.first.y);
            if (tile == null) continue;
            var cell = FrameCell(k);
            cell.gameObject.SetActive(true);
            cell.transform.localPosition = tile.transform.localPosition;
        }
    }

    private Image FrameCell(int k)
    {
        while (m_Frame.Count <= k)
        {
            var img = ShellLook.Picture("KeyFrame", frameHolder!, Vector2.Zero, new Vector2(118, 118), frameSprite ?? SpriteFactory.White());
            img.raycastTarget = false;
            img.gameObject.SetActive(false);
            m_Frame.Add(img);
        }
        return m_Frame[k];
    }

    private void HideFrame()
    {
        foreach (var f in m_Frame) f.gameObject.SetActive(false);
    }

    // Stops holding without touching the piece: it was dropped, taken by the mouse, or is gone.
    private void Forget()
    {
        bool hadGhost = m_Held != null;
        m_Held = null;
        m_Shake = 0;
        HideFrame();
        if (frameHolder != null) frameHolder.localPosition = Vector3.Zero;
        if (hadGhost && GPuzEvTap.HasInstance && GPuzEvTap.Ins.m_InsertTmp != GridXY.InsertEmpty) GPuzEvTap.Ins.OnTileTriggerExit();
    }

    private void Shake()
    {
        if (m_Shake <= 0 || frameHolder == null) return;
        m_Shake = MathF.Max(0, m_Shake - Time.unscaledDeltaTime);
        float fade = m_Shake / ShakeSeconds;
        frameHolder.localPosition = new Vector3(MathF.Sin(m_Shake * 70) * ShakeUnits * fade, 0, 0);
    }

    // The mouse picked a piece: the drag owns the board from now on.
    private void OnMouseDown(Chunk piece, PointerEventData e)
    {
        if (m_Held == null) return;
        var held = m_Held;
        Forget();
        // The keyboard's ghosts and hint go; the pressed piece's own hint is shown again.
        GPuzBoard.Ins.TmpBinderReset(false);
        var ev = GPuzEvTap.Ins;
        ev.HintInsertActive(held, false);
        ev.HintInsertActive(piece, true);
        if (held != piece)
        {
            held.IsPressed = false;
            held.OnTapRollback();
        }
    }

    private void HookHub()
    {
        var hub = EvBlockPuz.Ins;
        if (ReferenceEquals(hub, m_Hub)) return;
        if (m_Hub != null) m_Hub.onChunkTapDown -= m_OnMouseDown;
        m_Hub = hub;
        hub.onChunkTapDown += m_OnMouseDown ??= OnMouseDown;
    }

    private static bool IsPlayable(Chunk c) =>
        !c.isDestroyed && !c.gameObject.isPendingDestroy && c.gameObject.activeInHierarchy && c.IsTouchable && c.Blocks.Count > 0
        && !(c.GetComponent<ChunkTap>() is { IsTapDowning: true });

    // The last place when the shape can stand there, else the first place it fits, else the middle.
    private GridXY StartCursor(DChunk d)
    {
        if (m_Cursor != GridXY.InsertEmpty && Chunk.CheckTileInsert(m_Cursor, d)) return m_Cursor;
        var board = GPuzBoard.Ins;
        for (int r = 0; r < board.rows; r++)
            for (int c = 0; c < board.cols; c++)
                if (Chunk.CheckTileInsert(new GridXY(r, c), d)) return new GridXY(r, c);
        return Clamp(d, m_Cursor != GridXY.InsertEmpty ? m_Cursor : new GridXY(board.rows / 2, board.cols / 2));
    }

    /// <summary>The nearest anchor to <paramref name="a"/> that keeps every cell of the shape on the board.</summary>
    public static GridXY Clamp(DChunk d, GridXY a)
    {
        var board = GPuzBoard.Ins;
        int minR = int.MinValue, maxR = int.MaxValue, minC = int.MinValue, maxC = int.MaxValue;
        foreach (var b in d.blocks)
        {
            int dr = b.x - d.first.x, dc = b.y - d.first.y;
            minR = Math.Max(minR, -dr);
            maxR = Math.Min(maxR, board.rows - 1 - dr);
            minC = Math.Max(minC, -dc);
            maxC = Math.Min(maxC, board.cols - 1 - dc);
        }
        return new GridXY(Math.Clamp(a.x, minR, Math.Max(minR, maxR)), Math.Clamp(a.y, minC, Math.Max(minC, maxC)));
    }
}
