using System.Numerics;
using Cubrelle.Engine.Tweening;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework.Pool;
using Cubrelle.Game.Framework.Sound;
using Cubrelle.Game.Fx;

namespace Cubrelle.Game.Board;
/// <summary>The board's own animations: the start sweep, the game-over fill, the streak shake and the erase effect of cleared lines.
/// None of them changes what the tiles hold.</summary>
public sealed partial class GPuzBoard
{
    public const float SweepStart = 0.008f;
    public const float SweepRowStep = 0.0576f;
    public const float SweepHold = 0.3f;
    public const float FillStart = 0.01f;
    public const float FillRowStep = 0.072f;
    public const float ShakeStep = 0.02f;

    /// <summary>One cycle of the shake, in canvas units; it ends where it started.</summary>
    public static readonly Vector3[] ShakeSteps =
    {
        new(7.5f, 10.5f, 0), new(9, 10.5f, 0), new(19.5f, 4.5f, 0), new(4.5f, 9, 0), new(7.5f, 7.5f, 0),
        new(3, 12, 0), new(12, 15, 0), new(7.5f, 10.5f, 0), new(4.5f, 15, 0), new(0, 0, 0),
    };

    /// <summary>The start sweep: rows light up from the bottom, each in its tiles' random colours, and go dark from the top.</summary>
    public void AnimReClear(bool withAudio)
    {
        if (withAudio && !SoundMgr.MuteSound && XlsBlockPuz.HasInstance) XlsBlockPuz.Audios?.start?.Play();
        for (int row = rows - 1; row >= 0; row--)
        {
            int k = rows - 1 - row, r = row;
            Tw.Sequence()
                .AppendInterval(SweepStart + k * SweepRowStep)
                .AppendCallback(() => SetRowHint(r, true))
                .AppendInterval((2 * row + 1) * SweepRowStep + SweepHold)
                .AppendCallback(() => SetRowHint(r, false))
                .SetTarget(this);
        }
    }

    /// <summary>The game-over fill: rows light up from the bottom and stay lit until the board is reset.</summary>
    public void AnimGameOver()
    {
        for (int row = rows - 1; row >= 0; row--)
        {
            int k = rows - 1 - row, r = row;
            Tw.Sequence()
                .AppendInterval(FillStart + k * FillRowStep)
                .AppendCallback(() => SetRowHint(r, true))
                .SetTarget(this);
        }
    }

    /// <summary>Shakes the board's parent for <paramref name="duration"/> seconds and leaves it centred.
    /// Overlapping shakes share the first one's stop.</summary>
    public void ShakeEffect(float duration)
    {
        var node = transform.parent;
        // Calmer motion keeps the board still.
        if (node == null || Engine.Engine.Require.Motion.Reduced) return;
        var shake = Tw.Sequence();
        foreach (var step in ShakeSteps) shake.Append(Tw.LocalMove(node, step, ShakeStep));
        shake.SetLoops(-1).SetTarget(node);
        Tw.Sequence()
            .AppendInterval(duration)
            .AppendCallback(() =>
            {
                Tw.Kill(node, true);
                if (!node.isDestroyed) node.localPosition = Vector3.Zero;
            })
            .SetTarget(this);
    }

    /// <summary>Schedules the erase effect of a cleared column (<paramref name="isCol"/>) or row; it plays when the cleared blocks disappear.</summary>
    public void EraseLine(bool isCol, int index, float insertTime, DColor color)
    {
        // Boards built without effect templates (tools, headless checks) clear without them.
        if (!MonoPoolMgr.HasInstance || !MonoPoolMgr.Ins.items.ContainsKey("VfxClear")) return;
        if (index < 0 || index >= (isCol ? cols : rows)) return;
        var at = transform.position;
        var position = isCol
            ? new Vector3(grids[0][index].transform.position.X, at.Y, at.Z)
            : new Vector3(at.X, grids[index][0].transform.position.Y, at.Z);
        bool isRow = !isCol;
        Tw.Sequence()
            .AppendInterval(insertTime)
            .AppendCallback(() => MonoPool.SpawnVfxErase().Play(position, isRow, color))
            .SetTarget(this);
    }

    private static void EraseLineOfBoard(bool isCol, int index, float insertTime, DColor color)
    {
        if (HasInstance) Ins.EraseLine(isCol, index, insertTime, color);
    }

    private void SetRowHint(int row, bool isActive)
    {
        if (row >= grids.Count) return;
        var line = grids[row];
        for (int col = line.Count - 1; col >= 0; col--) line[col].OnReClearAnim(isActive);
    }
}
