using System.Numerics;
using Cubrelle.Engine;

/// <summary>Shows short messages copied from a toast layout, under this manager's object.</summary>
public sealed class ToastMgr : Behaviour
{
    public static ToastMgr? Ins => PerEngine<ToastMgr>.Value is { isDestroyed: false } m ? m : null;

    /// <summary>The last toast shown (it may have gone since).</summary>
    public static UIToast? current
    {
        get => PerEngine<UIToast>.Value;
        set => PerEngine<UIToast>.Value = value;
    }

    public static readonly Vector3 ToastPosition = new(0, -280, 0);

    protected override void Awake() => PerEngine<ToastMgr>.Value = this;

    public static void Show(string? msg)
    {
        Show(ResMorvin.Ins?.layToast, msg);
    }

    public static void Show(GameObject? layout, string? msg)
    {
        if (string.IsNullOrEmpty(msg)) return;
        if (layout == null)
        {
            Log.Error("No toast layout to show: " + msg);
            return;
        }
        var mgr = Ins;
        if (mgr == null)
        {
            Log.Error("ToastMgr is not in the scene: " + msg);
            return;
        }
        var copy = GameObject.Instantiate(layout);
        var toast = copy.GetComponent<UIToast>();
        if (toast == null)
        {
            Log.Error($"Toast layout {layout.name} has no UIToast");
            GameObject.Destroy(copy);
            return;
        }
        toast.SetLabel(msg);
        current = toast;
        ExtUnity.AddActor(mgr, toast, true);
        toast.transform.localPosition = ToastPosition;
        copy.SetActive(true);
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
