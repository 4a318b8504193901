using System.Numerics;
using Cubrelle.Engine;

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

    protected override void Awake() => PerEngine.Set<ToastMgr>(this);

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
        toast.SetLabel(msg);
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
