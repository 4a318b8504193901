using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Tweening;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.Pool;
using Cubrelle.Game.Framework.UI;
using Cubrelle.Game.Fx;

namespace Cubrelle.Game.Board;
/// <summary>A piece: one block per filled cell of its shape, resting in a tray slot or dragged.</summary>
public sealed class Chunk : Behaviour
{
    public const float Width = 125;
    public const float Height = 125;

    public Vector2 m_OriScale;
    public Vector2 m_OriPos;
    public DColor Color;
    private DChunk? m_Data;

    /// <summary>The piece's shape, set by <see cref="OnBuild"/>.</summary>
    public DChunk Data
    {
        get => m_Data ?? throw new InvalidOperationException($"Piece {gameObject.name} has no shape: OnBuild has not run");
        set => m_Data = value;
    }

    public List<Block> Blocks = new();
    public bool CanInsert = true;
    public int Index;
    private Transform? m_Blocks;

    /// <summary>The holder of the piece's blocks, wired by the piece builder.</summary>
    public Transform m_TBlock
    {
        get => m_Blocks ?? throw new InvalidOperationException($"Piece {gameObject.name} has no block holder wired");
        set => m_Blocks = value;
    }

    /// <summary>Whether presses and drags reach the piece's touch handler; switched off at game over.</summary>
    public bool IsTouchable = true;

    /// <summary>Set by the touch handler while the piece is held, so a finished roll-back leaves its shadow off.</summary>
    [NonSerialized] public bool IsPressed;

    [NonSerialized] private Action? m_OnRollbackDone;

    public Chunk OnBuild(DChunk data, DColor color)
    {
        Data = data;
        Color = color;
        IsTouchable = true;
        IsPressed = false;
        CanInsert = true;
        foreach (var b in Blocks) if (b != null && !b.isDestroyed) MonoPoolMgr.Ins.DeSpawn(b.gameObject, 0);
        Blocks.Clear();
        if (transform is RectTransform rt) rt.sizeDelta = new Vector2(625, 625);
        foreach (var _ in data.blocks)
        {
            var obj = MonoPool.SpawnBlockBP(m_TBlock);
            obj.transform.localPosition = Vector3.Zero;
            obj.transform.localScale = Vector3.One;
            obj.SetActive(true);
            Blocks.Add(obj.GetComponent<Block>() ?? throw new InvalidOperationException("The Block template has no Block"));
        }
        BlockPosReset();
        foreach (var b in Blocks) b.OnBuild(null, color);
        return this;
    }

    public void BlockPosReset()
    {
        int rows = Data.rows, cols = Data.cols;
        for (int k = 0; k < Blocks.Count; k++)
        {
            var cell = Data.blocks[k];
            Blocks[k].transform.localPosition = new Vector3(
                cell.y * Width - (cols - 1) * Width * 0.5f,
                (rows - 1) * Height * 0.5f - cell.x * Height, 0);
        }
    }

    public void OnBuildToBoard(int index)
    {
        Index = index;
        transform.localPosition = new Vector3(ScreenLayout.Current.TraySlot(index), 0);
        transform.localScale = new Vector3(0.506f, 0.506f, 0.506f);
        m_OriPos = new Vector2(transform.localPosition.X, transform.localPosition.Y);
        m_OriScale = new Vector2(transform.localScale.X, transform.localScale.Y);
        transform.localScale = Vector3.Zero;
        StopMotion();
        Tw.Scale(transform, new Vector3(m_OriScale, 1), 0.25f);
        Shadow(true);
        CanInsertCheck();
        if (MonoPoolMgr.HasInstance && MonoPoolMgr.Ins.items.ContainsKey(AppearEffect)) MonoPool.SpawnVfxAppear(this);
    }

    /// <summary>Moves a piece resting in the tray to its slot of the current arrangement; a piece
    /// being dragged keeps following the pointer and comes back to the new slot.</summary>
    public void Reslot(bool dragged)
    {
        var slot = ScreenLayout.Current.TraySlot(Index);
        m_OriPos = slot;
        if (dragged) return;
        CompleteMotion();
        transform.localPosition = new Vector3(slot, 0);
    }

    /// <summary>The pooled effect a piece plays as it is dealt into the tray.</summary>
    public const string AppearEffect = "VfxAppear";

    public bool CanInsertCheck()
    {
        bool v = CanInsertCheck(Data);
        if (v == CanInsert) return CanInsert;
        CanInsert = v;
        foreach (var b in Blocks) b.CanInsertChanged(v);
        return CanInsert;
    }

    /// <summary>Whether the shape fits with its first cell on some empty tile, scanning row by row.</summary>
    public static bool CanInsertCheck(DChunk dBinder) => GPuzBoard.Ins.Model.FitsAnywhere(dBinder);

    /// <summary>The single anchor where the shape fits, or <see cref="GridXY.InsertEmpty"/> for none or several.</summary>
    public static GridXY CanInsertOnlyCheck(DChunk dBinder) => GPuzBoard.Ins.Model.SinglePlace(dBinder);

    public static bool CheckTileInsert(GridXY a, DChunk d) => GPuzBoard.Ins.Model.Fits(d, a);

    /// <summary>Fills the tiles under the piece anchored at <paramref name="a"/>: ghost cells when
    /// <paramref name="isTmp"/>, otherwise real blocks that fly in, and the piece goes. Returns the fly-in time.</summary>
    public float Insert(GridXY a, bool isTmp)
    {
        var board = GPuzBoard.Ins;
        float duration = 0;
        for (int k = 0; k < Data.blocks.Count; k++)
        {
            var cell = Data.blocks[k];
            var tile = board.grids[a.x + cell.x - Data.first.x][a.y + cell.y - Data.first.y];
            var block = Blocks[k];
            if (k == 0)
            {
                var d = tile.icon.transform.position - block.transform.position;
                duration = MathF.Min(MathF.Sqrt(d.X * d.X + d.Y * d.Y) / 6f, 0.1f);
            }
            if (isTmp) tile.ChunkInsertHint(block, Color);
            else tile.ChunkInsertGo(block, Color, duration);
        }
        if (!isTmp)
        {
            StopMotion();
            GameApp.Destroy(gameObject);
        }
        return duration;
    }

    public void OnTapRollback()
    {
        SetZOrder(false);
        StopMotion();
        Tw.LocalMove(transform, new Vector3(m_OriPos, 0), 0.1f);
        Tw.Scale(transform, new Vector3(m_OriScale, 1), 0.1f).OnComplete(m_OnRollbackDone ??= OnRollbackDone);
        BlockScale(Vector3.One);
    }

    /// <summary>Brings the piece above the other pieces; the flag does not change that.</summary>
    public void SetZOrder(bool isTop) => transform.SetAsLastSibling();

    public void Shadow(bool isEnable)
    {
        foreach (var b in Blocks) b.SetShadow(isEnable);
    }

    public void BlockScale(Vector3 scale)
    {
        foreach (var b in Blocks) b.transform.localScale = scale;
    }

    /// <summary>Ends a running grow-in or roll-back at its end: the piece rests in its slot.</summary>
    public void CompleteMotion() => Tw.Kill(transform, true);

    public void StopMotion() => Tw.Kill(transform);

    private void OnRollbackDone()
    {
        if (!IsPressed) Shadow(true);
    }

}
