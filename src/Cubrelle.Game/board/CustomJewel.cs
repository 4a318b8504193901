using Cubrelle.Engine.Core;
using Cubrelle.Game.Data;

namespace Cubrelle.Game.Board;
/// <summary>The line-clearing strategy.</summary>
public interface ICustomize
{
    /// <summary>Clears every full line after a drop and returns how many there were.</summary>
    int GridClear(float insertTime, Chunk binder);
}

/// <summary>Clears columns before rows, each tile once, and asks the host to vibrate for multi-line clears.</summary>
public sealed class CustomJewel : ICustomize
{
    /// <summary>Asks the host to vibrate for the given milliseconds; set by the scene.</summary>
    public Action<long>? AppVibrate;

    /// <summary>Starts the erase effect of a cleared line (column when the flag is true, index, delay, colour); set by the board.</summary>
    public Action<bool, int, float, DColor>? EraseEffect;

    public int GridClear(float insertTime, Chunk binder)
    {
        var board = GPuzBoard.Ins;
        var at = binder.transform.position;
        bool isLeft = at.X < 0;
        bool isUp = at.Y > board.transform.position.Y;
        var clear = board.GridClearCheck(false);
        int total = clear[0].Count + clear[1].Count + clear[2].Count;
        int k = 0;
        foreach (int col in clear[1]) AnimCol(isUp, col, total, k++, insertTime, binder.Color);
        foreach (int row in clear[0]) AnimRow(isLeft, row, total, k++, insertTime, binder.Color);
        if (total >= 2) AppVibrate?.Invoke(total == 2 ? 60 : 80);
        return total;
    }

    public void AnimCol(bool isUp, int col, int total, int index, float insertTime, DColor color)
    {
        EraseEffect?.Invoke(true, col, insertTime, color);
        var board = GPuzBoard.Ins;
        for (int i = 0; i < board.rows; i++)
        {
            var tile = board.grids[isUp ? i : board.rows - 1 - i][col];
            if (!tile.IsEmpty) tile.BlockClear(insertTime);
        }
    }

    public void AnimRow(bool isLeft, int row, int total, int index, float insertTime, DColor color)
    {
        EraseEffect?.Invoke(false, row, insertTime, color);
        var board = GPuzBoard.Ins;
        for (int i = 0; i < board.cols; i++)
        {
            var tile = board.grids[row][isLeft ? i : board.cols - 1 - i];
            if (!tile.IsEmpty) tile.BlockClear(insertTime);
        }
    }
}
