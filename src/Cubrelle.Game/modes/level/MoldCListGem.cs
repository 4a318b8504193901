using System.Globalization;
using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Tweening;
using Cubrelle.Game.Board;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.Pool;
using Cubrelle.Game.Fx;

namespace Cubrelle.Game.Modes.Level;
/// <summary>
/// A list of a level's gem goals, one entry per goal item; the first child of
/// <see cref="m_GemsTarget"/> is the template of the others. The level display fills it with
/// <see cref="GemTarget"/> entries, the result dialogs with <see cref="GemValid"/> ones.
/// </summary>
public sealed class MoldCListGem : Behaviour
{
    public Transform? m_GemsTarget;

    /// <summary>Entries in use after the last <see cref="ListBuild"/>.</summary>
    public int Count { get; private set; }

    /// <summary>One entry per goal item: copies of the first child are added as needed and the rest
    /// hidden, so showing the list again makes nothing new.</summary>
    public void ListBuild(MLevel model)
    {
        var holder = m_GemsTarget;
        if (holder == null || holder.childCount == 0) return;
        int n = model.items.Count;
        var template = holder.GetChild(0).gameObject;
        while (holder.childCount < n) GameObject.Instantiate(template, holder);
        for (int i = 0; i < holder.childCount; i++) holder.GetChild(i).gameObject.SetActive(i < n);
        Count = n;
    }

    /// <summary>Fills the entries from the level's goal items. In the display
    /// (<paramref name="isInTable"/>) each entry takes its item and is registered by gem kind, and
    /// its number appears when the goal tip's copy lands; in the goal tip the numbers show at once.</summary>
    public void SetInfoTarget(MLevel model, bool isInTable, Dictionary<DGem, GemTarget>? register = null)
    {
        if (m_GemsTarget == null) return;
        for (int i = 0; i < model.items.Count && i < m_GemsTarget.childCount; i++)
        {
            var target = m_GemsTarget.GetChild(i).GetComponent<GemTarget>();
            if (target == null) continue;
            var item = model.items[i];
            if (isInTable)
            {
                target.data = item;
                target.inBoard = 0;
                if (register != null) register[(DGem)item.id] = target;
            }
            if (target.icon != null) target.icon.sprite = LevelArt.GemSprite(item.id);
            if (target.number != null)
            {
                target.number.text = Num(item.count);
                target.number.gameObject.SetActive(!isInTable);
                target.number.transform.localScale = Vector3.One;
            }
            target.icoYes?.gameObject.SetActive(false);
        }
    }

    /// <summary>For a result dialog: each goal with a tick when it was collected in full, otherwise
    /// the number still missing, appearing one after another.</summary>
    public void SetInfoValid(MLevel model)
    {
        if (m_GemsTarget == null) return;
        for (int i = 0; i < model.items.Count && i < m_GemsTarget.childCount; i++)
        {
            var valid = m_GemsTarget.GetChild(i).GetComponent<GemValid>();
            if (valid == null) continue;
            var item = model.items[i];
            int left = Math.Max(0, item.count);
            if (valid.Icon != null) valid.Icon.sprite = LevelArt.GemSprite(item.id);
            if (valid.lblNum != null) valid.lblNum.text = Num(left);
            var t = valid.transform;
            for (int c = 0; c < t.childCount; c++) t.GetChild(c).gameObject.SetActive(false);
            Tw.Kill(valid);
            Tw.Sequence()
                .AppendInterval(i * 0.1f + 0.5f)
                .AppendCallback(() => Reveal(valid, left))
                .SetTarget(valid);
        }
    }

    private static void Reveal(GemValid valid, int left)
    {
        if (valid.isDestroyed) return;
        valid.lblNum?.gameObject.SetActive(left > 0);
        if (valid.Icon != null)
        {
            valid.Icon.gameObject.SetActive(true);
            var it = valid.Icon.transform;
            it.localScale = new Vector3(0.4f, 0.4f, 1);
            Tw.Scale(it, 1, 0.25f).SetEase(Ease.OutBack).SetTarget(valid);
        }
        valid.icoYes?.gameObject.SetActive(left <= 0);
    }

    /// <summary>Flies the goal tip's copies onto the entries, one after another; each entry's number
    /// pops up after its copy lands.</summary>
    public void TipAnimTo(List<GameObject> gems)
    {
        if (m_GemsTarget == null) return;
        for (int i = 0; i < gems.Count && i < m_GemsTarget.childCount; i++)
        {
            var copy = gems[i];
            var entry = m_GemsTarget.GetChild(i);
            var target = entry.GetComponent<GemTarget>();
            var t = copy.transform;
            var from = t.position;
            var to = target?.icon != null ? target.icon.transform.position : entry.position;
            var path = new[] { new Vector3(GPuzMoldC.BendX((from.X + to.X) / 2 + 1.5f), from.Y - 1.2f, from.Z), to };
            if (t.childCount > 1) t.GetChild(1).gameObject.SetActive(false);
            Tw.Sequence()
                .AppendInterval(i * 0.06f)
                .Append(Tw.Scale(t, 1.1f, 0.1f))
                .Append(Tw.Path(t, path, 0.6f).SetEase(Ease.InOutQuad))
                .Join(Tw.Scale(t, 1, 0.1f))
                .AppendCallback(() => Landed(copy, target))
                .SetTarget(t);
        }
    }

    private void Landed(GameObject copy, GemTarget? target)
    {
        var at = target?.icon != null ? target.icon.transform.position : copy.transform.position;
        GameObject.Destroy(copy);
        if (MonoPoolMgr.HasInstance)
        {
            var fx = MonoPool.SpawnVfxGemTarget();
            fx.transform.position = at;
            FxTime.Post(this, 0.5f, () => MonoPoolMgr.Ins.DeSpawn(fx, 0));
        }
        if (target?.number == null) return;
        var number = target.number;
        FxTime.Post(this, 0.3f, () =>
        {
            if (number.isDestroyed) return;
            number.gameObject.SetActive(target.data == null || target.data.count > 0);
            var nt = number.transform;
            nt.localScale = new Vector3(0.3f, 0.3f, 1);
            Tw.Sequence().Append(Tw.Scale(nt, 1.5f, 0.15f)).Append(Tw.Scale(nt, 1, 0.15f)).SetTarget(nt);
        });
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
