using Cubrelle.Engine.Core;
using Cubrelle.Game.Framework.Ext;

namespace Cubrelle.Game.Framework;

/// <summary>
/// The screen's dialog registry: templates keyed by the short class name of their dialog component,
/// one live instance per class made on first use. Sits on the same object as the screen's
/// <see cref="Activity"/>.
/// </summary>
public sealed class UIDlgMgr : MonoSingleton<UIDlgMgr>
{
    public List<GameObject?> dialogs = new();

    [NonSerialized] private Activity? ctx;
    [NonSerialized] private readonly Dictionary<string, GameObject> dicByType = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<string, UIDialog> cacheByType = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        // The registry lives and dies with its screen.
        isNotDestroyOnLoad = false;
        ctx = GetComponent<Activity>();
        if (ctx == null) Log.Error("UIDlgMgr needs an Activity on its object");
        base.Awake();
        foreach (var template in dialogs)
        {
            if (template == null) continue;
            var dlg = template.GetComponent<UIDialog>();
            if (dlg == null)
            {
                Log.Error($"Dialog template {template.name} has no UIDialog; skipped");
                continue;
            }
            dicByType[dlg.GetType().Name] = template;
            template.SetActive(false);
        }
    }

    /// <summary>Opens the dialog of class T, making it on first use.</summary>
    public T ShowDlg<T>() where T : UIDialog
    {
        var dlg = GetDlg<T>() ?? throw new InvalidOperationException($"The template registered for {typeof(T).Name} is not a {typeof(T).Name}");
        dlg.Show();
        return dlg;
    }

    /// <summary>The one instance of class T, made (inactive) from its template when needed.</summary>
    public T? GetDlg<T>() where T : UIDialog
    {
        var key = typeof(T).Name;
        var template = Template(key);
        if (!cacheByType.TryGetValue(key, out var dlg) || dlg.isDestroyed || dlg.gameObject.isPendingDestroy)
        {
            dlg = Create(template);
            cacheByType[key] = dlg;
        }
        return dlg as T;
    }

    /// <summary>Whether the dialog of that class name is made and on screen (nothing is made to tell).</summary>
    public bool IsShowing(string name) => cacheByType.TryGetValue(name, out var d) && !d.isDestroyed && d.IsShowing;

    /// <summary>A fresh instance of class T, not cached.</summary>
    public T? InstDlg<T>() where T : UIDialog => Create(Template(typeof(T).Name)) as T;

    public bool Contains<T>() where T : UIDialog => dicByType.ContainsKey(typeof(T).Name);

    private GameObject Template(string key) =>
        dicByType.TryGetValue(key, out var t) ? t : throw new KeyNotFoundException($"No dialog template registered for {key}");

    private UIDialog Create(GameObject template)
    {
        if (ctx == null) throw new InvalidOperationException("UIDlgMgr has no Activity to create dialogs against");
        var copy = GameObject.Instantiate(template);
        copy.SetActive(false);
        var dlg = copy.GetComponent<UIDialog>()!;
        dlg.OnCreate(ctx);
        return dlg;
    }
}
