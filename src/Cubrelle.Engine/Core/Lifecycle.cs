/*
 * Drives components from activation to destruction. Activate and Added wake a behaviour and hand
 * it to Enable, which enters it in the update lists and the start queue; Disable takes it out of
 * the lists again. RunStarts has to reach a behaviour before RunUpdates and RunLateUpdates will
 * call it, as both skip one that has not started. Queued destruction is carried out by
 * FlushDestroys, while DestroyImmediate works at once. The flags and slot numbers that tie these
 * steps together live on the behaviours themselves.
 */
namespace Cubrelle.Engine.Core;
/// <summary>Runs the component callbacks in the documented order and keeps the per-frame lists.
/// Lists are compacted after each pass, so changes made from callbacks are safe.</summary>
internal sealed class Lifecycle
{
    private readonly List<Behaviour?> _update = new();
    private readonly List<Behaviour?> _late = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<(GameObject go, double at)> _delayedDestroy = new();
    /// <summary>
    /// Set when Disable leaves a null in a list, so a pass compacts only when there is something to
    /// close up.
    /// </summary>
    private bool _updateHoles, _lateHoles;
    private readonly Engine _engine;

    public Lifecycle(Engine engine) => _engine = engine;

    /// <summary>
    /// Counts slots, so the nulls left by Disable are included until RunUpdates compacts the list.
    /// </summary>
    public int UpdateCount => _update.Count;

    // ---- activation --------------------------------------------------------------------------

    public void Activate(GameObject go)
    {
        // Set before the loop because Added enables a behaviour only when its object is already
        // active in the hierarchy.
        go._activeInHierarchy = true;
        for (int i = 0; i < go._components.Count; i++)
        {
            if (!go._activeInHierarchy) return; // a callback switched it off again
            Added(go._components[i]);
        }
        var children = go.transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!go._activeInHierarchy) return;
            var child = children[i].gameObject;
            // A callback may already have activated this child, so it is tested here and not
            // activated twice.
            if (child._activeSelf && !child._activeInHierarchy && !child._destroyed) Activate(child);
        }
    }

    public void Deactivate(GameObject go)
    {
        go._activeInHierarchy = false;
        for (int i = 0; i < go._components.Count; i++)
            if (go._components[i] is Behaviour b)
            {
                // The object's own behaviours are disabled before those of its children; enabled
                // itself is left alone, so a later Activate enables them again.
                if (b._enabledEffective) Disable(b);
                b.StopAllCoroutines();
            }
        var children = go.transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (child._activeInHierarchy) Deactivate(child);
        }
    }

    /// <summary>A component on an object that is (now) active in the hierarchy.</summary>
    public void Added(Component c)
    {
        if (c._destroyed) return;
        c.Attach();
        if (c is not Behaviour b) return;
        if (!b._awoken)
        {
            // Marked before the call, so a nested Added or Enable from inside Awake does not run
            // Awake again.
            b._awoken = true;
            b.CallAwake();
        }
        // Tested after Awake, which may have disabled the behaviour, deactivated its object or
        // destroyed it. A behaviour that is not enabled still gets Awake, but goes no further.
        if (b.enabled && !b._enabledEffective && b.gameObject._activeInHierarchy && !b._destroyed) Enable(b);
    }

    public void Enable(Behaviour b)
    {
        // Added runs Awake first and comes back here if the behaviour may still be enabled.
        if (!b._awoken) { Added(b); return; }
        if (b._enabledEffective) return;
        b._enabledEffective = true;
        var (update, late) = Behaviour.Overrides(b.GetType());
        // The slot is the behaviour's index in the list, which lets Disable clear it without a
        // search. Types that don't override the callback take no slot.
        if (update) { b._updateSlot = _update.Count; _update.Add(b); }
        if (late) { b._lateSlot = _late.Count; _late.Add(b); }
        if (!b._started && !b._startQueued) { b._startQueued = true; _startQueue.Add(b); }
        b.CallOnEnable();
    }

    public void Disable(Behaviour b)
    {
        if (!b._enabledEffective) return;
        b._enabledEffective = false;
        // The entry is nulled, not removed, because a pass may be walking the list and other
        // behaviours hold their own indexes into it.
        if (b._updateSlot >= 0) { _update[b._updateSlot] = null; b._updateSlot = -1; _updateHoles = true; }
        if (b._lateSlot >= 0) { _late[b._lateSlot] = null; b._lateSlot = -1; _lateHoles = true; }
        b.CallOnDisable();
    }

    // ---- per-frame passes ----------------------------------------------------------------------

    public void RunStarts()
    {
        // Behaviours queued by a Start callback lie beyond n and wait for the next call.
        int n = _startQueue.Count;
        for (int i = 0; i < n && i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            b._startQueued = false;
            // One disabled while waiting is dropped here; with _startQueued cleared, Enable can
            // queue it again.
            if (b._started || !b._enabledEffective || b._destroyed) continue;
            b._started = true;
            b.CallStart();
        }
        _startQueue.RemoveRange(0, Math.Min(n, _startQueue.Count));
    }

    public void RunUpdates()
    {
        // Behaviours enabled during the pass are appended past n, so their first update comes in a
        // later pass.
        int n = _update.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _update[i];
            if (b != null && b._started && b._enabledEffective) b.CallUpdate();
        }
        if (_updateHoles) { Compact(_update, late: false); _updateHoles = false; }
    }

    public void RunLateUpdates()
    {
        int n = _late.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _late[i];
            if (b != null && b._started && b._enabledEffective) b.CallLateUpdate();
        }
        if (_lateHoles) { Compact(_late, late: true); _lateHoles = false; }
    }

    private static void Compact(List<Behaviour?> list, bool late)
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b == null) continue;
            // Entries slide down in order and their slots follow: [A, null, B] becomes [A, B], and
            // B's slot goes from 2 to 1.
            if (late) b._lateSlot = w; else b._updateSlot = w;
            list[w++] = b;
        }
        list.RemoveRange(w, list.Count - w);
    }

    // ---- destruction ---------------------------------------------------------------------------

    public void QueueDestroy(GameObject go) => _destroyQueue.Add(go);
    public void QueueDestroy(Component c) => _destroyComponents.Add(c);
    public void QueueDelayedDestroy(GameObject go, float seconds) => _delayedDestroy.Add((go, _engine.Time.time + seconds));

    public void RunDelayedDestroys()
    {
        // Walks backwards so that RemoveAt shifts only entries already visited. An object queued
        // at time 2 with 0.5 seconds falls due once the time reaches 2.5, give or take the small
        // tolerance.
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroy[i].at > _engine.Time.time + 1e-6) continue;
            var go = _delayedDestroy[i].go;
            _delayedDestroy.RemoveAt(i);
            GameObject.Destroy(go);
        }
    }

    /// <summary>End of frame: objects and components asked to be destroyed go now.</summary>
    public void FlushDestroys()
    {
        // Callbacks may destroy more; keep going until the queues are empty.
        for (int guard = 0; guard < 16 && (_destroyQueue.Count > 0 || _destroyComponents.Count > 0); guard++)
        {
            // Count is read on each turn, so components queued by these callbacks go in the same
            // round. Those queued later, by the object loop, need another round; after 16 rounds
            // the rest stays queued for the next call.
            for (int i = 0; i < _destroyComponents.Count; i++) DestroyComponentNow(_destroyComponents[i]);
            _destroyComponents.Clear();
            for (int i = 0; i < _destroyQueue.Count; i++)
            {
                var go = _destroyQueue[i];
                if (go._destroyed) continue;
                var t = go.transform;
                // The link from above is cut here, since DestroyTree only clears the links below
                // the object.
                if (t._parent != null) { t._parent._children.Remove(t); t._parent = null; }
                else go.scene?.RemoveRoot(go);
                DestroyTree(go);
            }
            _destroyQueue.Clear();
        }
    }

    /// <summary>Destroys at once, used when a scene is unloaded.</summary>
    public void DestroyImmediate(GameObject go)
    {
        if (go._destroyed) return;
        // Expects a root object: a link to a parent is not cut here.
        go.scene?.RemoveRoot(go);
        DestroyTree(go);
    }

    private void DestroyTree(GameObject go)
    {
        // Remembered because the flag is cleared first, which keeps callbacks from enabling
        // behaviours on this object while it is torn down.
        bool wasActive = go._activeInHierarchy;
        go._activeInHierarchy = false;
        foreach (var c in go._components)
        {
            if (c is Behaviour b)
            {
                if (wasActive && b._enabledEffective) Disable(b);
                b.StopAllCoroutines();
                // OnDestroy follows OnDisable and is skipped for a behaviour that never had Awake.
                if (b._awoken) b.CallOnDestroy();
            }
            c._destroyed = true;
        }
        go._destroyed = true;
        go._pendingDestroy = true;
        var children = go.transform._children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].gameObject;
            children[i]._parent = null;
            DestroyTree(child);
        }
        children.Clear();
    }

    private void DestroyComponentNow(Component c)
    {
        // A component queued twice, or gone with its object, is passed over.
        if (c._destroyed || c._gameObject == null) return;
        if (c is Behaviour b)
        {
            if (b._enabledEffective) Disable(b);
            b.StopAllCoroutines();
            if (b._awoken) b.CallOnDestroy();
        }
        c._destroyed = true;
        c._gameObject.ComponentRemoved(c);
    }

    // ---- app notifications ----------------------------------------------------------------------

    public void Broadcast(Action<Behaviour> call)
    {
        // Collected before any call, so callbacks can change the hierarchy without upsetting the
        // walk; the enabled test then skips those an earlier callback switched off.
        var list = new List<Behaviour>();
        foreach (var scene in _engine.Scenes.LoadedScenes)
            foreach (var root in scene.Roots)
                root.GetComponentsInChildren(false, list);
        foreach (var b in list) if (b._enabledEffective) call(b);
    }
}
