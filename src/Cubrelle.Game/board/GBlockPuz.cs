using Cubrelle.Engine;

namespace Cubrelle.Game;

/// <summary>Runs the games: modes, the step after every drop and the end of a game.</summary>
public sealed class GBlockPuz : MonoSingleton<GBlockPuz>
{
    public List<Chunk> checkList = new();
    public int itemSize = 125;
    public int itemGap = 0;
    public Canvas? m_Root;
    public Transform? eraseT;
    public Transform? backgroundT;
    public ICustomize customize = new CustomJewel();
    public bool isNewbie;
    public Mold mold = Mold.A;
    public MLevel? dLevel;
    public bool isEventAdd;

    public bool IsMoldA => mold == Mold.A;
    public bool IsMoldC => mold == Mold.C;
    public bool IsVisible => m_Root != null && m_Root.gameObject.activeSelf;

    /// <summary>The after-drop step, run when the drop's fly-in has ended.</summary>
    public void OnTapOrErase(int blockCount, int clearCount, DColor color)
    {
        ScoreDrop(blockCount, clearCount, color);
    }

    /// <summary>Scores a drop: the cells, the extra score of the lines and the combo bonus.</summary>
    public static void ScoreDrop(int blockCount, int clearCount, DColor color)
    {
        var info = OwnInfo.Ins;
        info.Score += blockCount;
        info.NoCombo += blockCount;
        EvNotMust.Ins.onChunkInsert?.Invoke(blockCount, clearCount);
        if (clearCount <= 0) return;
        int e = XlsBlockPuz.Ins.ExtraScore(clearCount);
        info.NoCombo += e;
        if (info.ConsecutiveY > 0) e += clearCount * info.ConsecutiveY * 10;
        info.Score += e;
        EvNotMust.Ins.onBoardClear?.Invoke(clearCount, e, color);
    }
}
