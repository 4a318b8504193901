using Cubrelle.Game.Content;
using Cubrelle.Game.Data;
using Cubrelle.Game.Record;

namespace Cubrelle.Game.Board;
/// <summary>The scoring step of a drop, owned by the rules: the score, the score without combos, the
/// best score and the new-record flag. The displays only show what it wrote.</summary>
public static class ScoreStep
{
    /// <summary>Scores a drop: the cells, then the extra score of the lines with the combo bonus. The
    /// listeners of the cells (<c>onChunkInsert</c>) see the score with the cells only.</summary>
    public static void Drop(int blockCount, int clearCount, DColor color)
    {
        var info = OwnInfo.Ins;
        info.Score += blockCount;
        info.NoCombo += blockCount;
        RaiseBest();
        EvNotMust.Ins.onChunkInsert?.Invoke(blockCount, clearCount);
        if (clearCount <= 0) return;
        var extra = XlsBlockPuz.Ins.ExtraScore;
        int e = BoardModel.DropScore(blockCount, clearCount, info.ConsecutiveY, extra) - blockCount;
        info.NoCombo += BoardModel.DropScore(blockCount, clearCount, 0, extra) - blockCount;
        info.Score += e;
        RaiseBest();
        EvNotMust.Ins.onBoardClear?.Invoke(clearCount, e, color);
    }

    /// <summary>In classic mode a score above the best becomes the best, and a new record once there was
    /// a record to beat. Also run on a restored game, which may have been saved mid-count.</summary>
    public static void RaiseBest()
    {
        if (GBlockPuz.HasInstance && !GBlockPuz.Ins.IsMoldA) return;
        var info = OwnInfo.Ins;
        var classic = info.Classic;
        if (info.Score <= classic.BestScore) return;
        classic.IsNewRecord = classic.BestRecord > 0;
        classic.BestScore = info.Score;
    }
}
