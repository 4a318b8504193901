/*
 * Runs timed moves as iterators: each yield hands control back until a later step, and the
 * callback comes last, after the wait or move has ended.
 */
using System.Collections;
using System.Numerics;
using Cubrelle.Engine.Core;

namespace Cubrelle.Game.Board;
/// <summary>The few timed moves the board and pieces make, as stepped routines on their owner.</summary>
internal static class BoardMotion
{
    public static IEnumerator MoveScale(Transform t, Vector3 toPos, float moveTime, Vector3 toScale, float scaleTime, Action? done)
    {
        var fromPos = t.localPosition;
        var fromScale = t.localScale;
        float elapsed = 0;
        float total = MathF.Max(moveTime, scaleTime);
        while (elapsed < total)
        {
            yield return null;
            elapsed += Time.deltaTime;
            // Lerp does not clamp, so Progress caps each part: with moveTime 0.1 and scaleTime
            // 0.2, elapsed 0.15 gives 1 and 0.75.
            t.localPosition = Vector3.Lerp(fromPos, toPos, Progress(elapsed, moveTime));
            t.localScale = Vector3.Lerp(fromScale, toScale, Progress(elapsed, scaleTime));
        }
        // Lands exactly, even when neither time is above zero and the loop never ran.
        t.localPosition = toPos;
        t.localScale = toScale;
        done?.Invoke();
    }

    public static IEnumerator After(float seconds, Action run)
    {
        if (seconds > 0) yield return new WaitForSeconds(seconds);
        run();
    }

    private static float Progress(float elapsed, float duration) => duration <= 0 ? 1 : Math.Clamp(elapsed / duration, 0, 1);
}
