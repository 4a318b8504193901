using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;

namespace Cubrelle.Game.Modes;
/// <summary>The board-table tip of the tutorial: the word picture and voice of a multi-line clear.</summary>
public sealed class GPuzTable : MonoSingleton<GPuzTable>
{
    public TipWord? m_TipWord;

    public void ScoreMulTip(int count, int extra, DColor color)
    {
        if (count <= 1) return;
        GameApp.Ins.PostDelayed(0.35f, () =>
        {
            if (m_TipWord != null && !m_TipWord.isDestroyed) m_TipWord.Show(0, count, color);
        });
    }
}
