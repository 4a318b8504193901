using System.Globalization;
using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Tweening;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.UI;
using Cubrelle.Game.Record;

namespace Cubrelle.Game.Modes.Level;
/// <summary>The score goal bar: fills towards the target while the reached score rides along it,
/// with the target at its end.</summary>
public sealed class MoldCScore : Behaviour
{
    public Image? progress;

    /// <summary>The reached score; a child of the bar anchored at its left end, so its x is the filled width.</summary>
    public UIAtlas? min;

    /// <summary>The target score at the bar's end.</summary>
    public UIAtlas? max;

    public GameObject? lblScore;
    public int maxScore;
    public int minScore;
    public Vector3[] path = new Vector3[2];

    public void OnEnter(int targetScore)
    {
        maxScore = targetScore;
        TxtUpdate(0);
        max?.gameObject.SetActive(false);
    }

    /// <summary><paramref name="score"/> points were just added: the reached score counts up and the
    /// bar follows, both capped at the target.</summary>
    public void TxtUpdate(int score)
    {
        if (maxScore <= 0) return;
        int shown = Math.Min(maxScore, OwnInfo.Ins.Score);
        minScore = shown;
        if (min?.label != null) ScoreRoll.AnimScore(min.label, Math.Max(0, shown - score), shown, 0.4f);
        max?.SetText(Num(maxScore));
        Tw.Kill(this);
        if (shown <= 0)
        {
            FillAmountReset();
            return;
        }
        float part = (float)shown / maxScore;
        if (progress != null)
        {
            Tw.FillAmount(progress, part, 0.5f).SetTarget(this);
            if (min != null && min.transform is RectTransform rt)
                Tw.AnchorMove(rt, new Vector2(part * progress.rectTransform!.rect.width, 0), 0.45f).SetTarget(this);
        }
    }

    public void FillAmountReset()
    {
        Tw.Kill(this);
        if (progress != null) progress.fillAmount = 0;
        if (min?.transform is RectTransform rt) rt.anchoredPosition = Vector2.Zero;
        if (min?.label != null) ScoreRoll.AnimScore(min.label, 0, 0, 0);
    }

    /// <summary>Flies the goal tip's copy of the target onto the bar's end, where the target pops up.</summary>
    public void TipAnimTo(GameObject score)
    {
        var t = score.transform;
        var from = t.position;
        var to = max != null ? max.transform.position : transform.position;
        path[0] = new Vector3((from.X + to.X) / 2 + 1, from.Y - 1, from.Z);
        path[1] = to;
        var waypoints = new[] { path[0], path[1] };
        Tw.Sequence()
            .Append(Tw.Scale(t, 1.1f, 0.1f))
            .Append(Tw.Path(t, waypoints, 0.6f).SetEase(Ease.InOutQuad))
            .Join(Tw.Sequence().Append(Tw.Scale(t, 0.45f, 0.5f)).Append(Tw.Scale(t, 0.15f, 0.15f)))
            .AppendCallback(() => Landed(score))
            .SetTarget(t);
    }

    private void Landed(GameObject copy)
    {
        GameObject.Destroy(copy);
        if (max == null || max.isDestroyed) return;
        max.gameObject.SetActive(true);
        var mt = max.transform;
        mt.localScale = new Vector3(0.15f, 0.15f, 1);
        Tw.Sequence().Append(Tw.Scale(mt, 1.2f, 0.15f)).Append(Tw.Scale(mt, 1, 0.15f)).SetTarget(mt);
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
