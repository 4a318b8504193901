/*
 * Gives out and takes back pooled objects by template name, with one MonoPoolItem for each name.
 * Awake registers the listed templates and then starts InitPools, which stocks the pools; Spawn
 * and DeSpawn then pass each call to the pool found by name.
 */
using System.Collections;
using Cubrelle.Engine.Core;
using Cubrelle.Game.Framework.Ext;

namespace Cubrelle.Game.Framework.Pool;

/// <summary>The scene's pools, one per template, found by the template's name.</summary>
public sealed class MonoPoolMgr : MonoSingleton<MonoPoolMgr>
{
    public List<GameObject?> templates = new();
    public Dictionary<string, MonoPoolItem> items = new();

    protected override void Awake()
    {
        base.Awake();
        foreach (var t in templates) Register(t);
        StartCoroutine(InitPools());
    }

    /// <summary>Adds a pool for a template made after the manager woke; the first template of a name wins.</summary>
    public MonoPoolItem? Register(GameObject? template)
    {
        // Null means nothing was added, for a missing template or a name already taken. A pool
        // added after InitPools has run starts empty, and its Spawn makes copies as they are
        // needed.
        if (template == null || items.ContainsKey(template.name)) return null;
        var container = new GameObject(template.name, transform);
        container.SetActive(false);
        var pool = new MonoPoolItem(template, container.transform);
        items[template.name] = pool;
        return pool;
    }

    public IEnumerator InitPools()
    {
        // The whole loop runs before the yield, so no Register call from a later frame can change
        // items while it is being walked, which would throw.
        foreach (var pool in items.Values) pool.InitPools();
        yield return null;
    }

    public GameObject Spawn(string name, Transform? parent)
    {
        if (!items.TryGetValue(name, out var pool))
            throw new InvalidOperationException($"No pool named {name}");
        return pool.Spawn(parent);
    }

    public void DeSpawn(GameObject? obj, float delay)
    {
        if (obj == null) return;
        // An object whose name has no pool is destroyed after the delay, so callers may hand in
        // objects that were never pooled.
        if (items.TryGetValue(obj.name, out var pool)) pool.DeSpawn(obj, delay);
        else GameObject.Destroy(obj, delay);
    }

    public void DeSpawnAll(int count) { }
}
