using System.Numerics;
using Cubrelle.Engine;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.Lang;

namespace Cubrelle.Game.Framework.UI;

/// <summary>Shows short messages copied from a toast layout, under this manager's object.</summary>
public sealed class ToastMgr : Behaviour
{
    public static ToastMgr? Ins => PerEngine.Get<ToastMgr>() is { isDestroyed: false } m ? m : null;

    /// <summary>The last toast shown (it may have gone since).</summary>
    public static UIToast? current
    {
        get => PerEngine.Get<UIToast>();
        set => PerEngine.Set<UIToast>(value);
    }

    public static readonly Vector3 ToastPosition = new(0, -280, 0);

    [NonSerialized] private readonly List<UIToast> m_Live = new();
    [NonSerialized] private readonly List<RectF> m_Places = new();
    [NonSerialized] private readonly List<RectF> m_Taken = new();

    protected override void Awake() => PerEngine.Set<ToastMgr>(this);

    // Every frame a toast is up: each goes where it covers no control and no other toast, as low on
    // the screen as it can, judged on the last frame drawn.
    protected override void LateUpdate()
    {
        m_Live.Clear();
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).GetComponent<UIToast>() is { isDestroyed: false } toast && toast.gameObject.activeSelf) m_Live.Add(toast);
        if (m_Live.Count == 0)
        {
            m_Places.Clear();
            return;
        }
        var e = Engine.Engine.Require;
        m_Taken.Clear();
        ToastLayout.CollectControls(e.RenderList, e.RenderList.Count, m_Taken);
        var size = ScreenSize(m_Live[0].transform);
        var proj = Projection.Current(null);
        ToastLayout.Place(m_Places, m_Live.Count, size, new Vector2Size(e.ScreenWidth, e.ScreenHeight), size.Height * 0.2f, m_Taken);
        for (int i = 0; i < m_Live.Count; i++)
        {
            var local = t.InverseTransformPoint(proj.ScreenToWorld(m_Places[i].center));
            m_Live[i].transform.localPosition = new Vector3(local.X, local.Y, 0);
        }
    }

    /// <summary>Where the toasts are on screen, oldest first, as last placed.</summary>
    public IReadOnlyList<RectF> Places => m_Places;

    private static Vector2Size ScreenSize(Transform toast)
    {
        if (toast is not RectTransform rt) return new Vector2Size(1, 1);
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        var proj = Projection.Current(null);
        var a = proj.WorldToScreen(c[0]);
        var b = proj.WorldToScreen(c[2]);
        return new Vector2Size(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>Shows a toast; false when there is nothing to show it with.</summary>
    public static bool Show(string? msg)
    {
        return Show(ResMorvin.Ins?.layToast, msg);
    }

    public static bool Show(GameObject? layout, string? msg)
    {
        if (string.IsNullOrEmpty(msg)) return false;
        if (layout == null)
        {
            Log.Error("No toast layout to show: " + msg);
            return false;
        }
        var mgr = Ins;
        if (mgr == null)
        {
            Log.Error("ToastMgr is not in the scene: " + msg);
            return false;
        }
        var copy = GameObject.Instantiate(layout);
        var toast = copy.GetComponent<UIToast>();
        if (toast == null)
        {
            Log.Error($"Toast layout {layout.name} has no UIToast");
            GameObject.Destroy(copy);
            return false;
        }
        toast.SetLabel(Tr.Label(msg));
        current = toast;
        ExtUnity.AddActor(mgr, toast, true);
        toast.transform.localPosition = ToastPosition;
        copy.SetActive(true);
        return true;
    }

    /// <summary>Takes the current toast off the screen.</summary>
    public static void Cancel()
    {
        var t = current;
        if (t == null || t.isDestroyed) return;
        try { t.Destroy(); }
        catch (Exception e) { Log.Error($"Cancelling the toast threw {e.GetType().Name}: {e.Message}"); }
    }
}
