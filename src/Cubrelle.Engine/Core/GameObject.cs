using System.Diagnostics.CodeAnalysis;
using System.Text;
using Cubrelle.Engine.UI;

namespace Cubrelle.Engine.Core;
/// <summary>
/// A node of the scene graph: a name, an own active flag, a transform and a list of components.
/// Objects are created in the active scene; <see cref="Destroy(GameObject?)"/> takes effect at the end
/// of the frame.
/// </summary>
public sealed class GameObject
{
    internal readonly List<Component> _components = new();
    internal Scene? _scene;
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal bool _pendingDestroy;
    internal bool _destroyed;
    private Transform _transform;

    /// <summary>Which kinds the pointer's hit test looks for are among the components (a superset
    /// while a removed one is still counted), so it passes over the many objects holding neither.</summary>
    internal PointerKinds _pointerKinds;

    [Flags]
    internal enum PointerKinds : byte { None = 0, Group = 1, Target = 2 }

    private static PointerKinds KindsOf(Component c) =>
        (c is CanvasGroup ? PointerKinds.Group : PointerKinds.None) | (c is IRaycastTarget ? PointerKinds.Target : PointerKinds.None);

    internal void ComponentRemoved(Component c)
    {
        _components.Remove(c);
        _pointerKinds = PointerKinds.None;
        for (int i = 0; i < _components.Count; i++) _pointerKinds |= KindsOf(_components[i]);
    }

    public GameObject(string name, Transform? parent = null, bool ui = false)
    {
        this.name = name;
        _transform = ui ? new RectTransform() : new Transform();
        _transform._gameObject = this;
        _components.Add(_transform);
        var engine = Engine.Require;
        if (parent != null)
        {
            _scene = parent.gameObject._scene;
            _transform._parent = parent;
            parent._children.Add(_transform);
        }
        else
        {
            _scene = engine.Scenes.activeScene;
            _scene.AddRoot(this);
        }
        _activeInHierarchy = parent == null || parent.gameObject._activeInHierarchy;
    }

    /// <summary>Makes a UI object (with a rectangle transform) under <paramref name="parent"/>.</summary>
    public static GameObject CreateUI(string name, Transform? parent = null) => new(name, parent, ui: true);

    public string name { get; set; }
    public Transform transform => _transform;
    public RectTransform? rectTransform => _transform as RectTransform;
    public Scene? scene => _scene;
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy && !_destroyed;

    /// <summary>True after the end of the frame in which it was destroyed.</summary>
    public bool isDestroyed => _destroyed;

    /// <summary>Destroy was asked for; the object goes at the end of this frame.</summary>
    public bool isPendingDestroy => _pendingDestroy || _destroyed;

    /// <summary>The slash-separated names from the root, for log lines.</summary>
    public string Path
    {
        get
        {
            var sb = new StringBuilder(name);
            for (var p = _transform._parent; p != null; p = p._parent) sb.Insert(0, '/').Insert(0, p.gameObject.name);
            return sb.ToString();
        }
    }

    public ListView<Component> Components => new(_components);

    public void SetActive(bool value)
    {
        if (_activeSelf == value || _destroyed) return;
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        var p = _transform._parent;
        bool should = _activeSelf && (p == null || p.gameObject._activeInHierarchy) && !_destroyed;
        if (should == _activeInHierarchy) return;
        var life = Engine.Require.Lifecycle;
        if (should) life.Activate(this); else life.Deactivate(this);
    }

    // ---- components ------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = TrimSafety.OwnTypes)]
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c, bool runLifecycle = true)
    {
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform");
        c._gameObject = this;
        _components.Add(c);
        _pointerKinds |= KindsOf(c);
        if (runLifecycle && _activeInHierarchy) Engine.Require.Lifecycle.Added(c);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c) && !c._destroyed) return c;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components) if (c is T t && !c._destroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>The first component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _transform._children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        foreach (var child in _transform._children) child.gameObject.GetComponentsInChildren(includeInactive, results);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = _transform; t != null; t = t._parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- scenes ----------------------------------------------------------------------------

    internal void MoveToScene(Scene? target)
    {
        if (_scene == target) return;
        _scene = target;
        foreach (var c in _transform._children) c.gameObject.MoveToScene(target);
    }

    /// <summary>Keeps a root object (and its subtree) alive across scene changes.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.transform.root.gameObject;
        var keep = Engine.Require.Scenes.persistentScene;
        if (root._scene == keep) return;
        root._scene?.RemoveRoot(root);
        keep.AddRoot(root);
        root.MoveToScene(keep);
    }

    /// <summary>Finds an active object by name among the roots of every loaded scene and their
    /// descendants.</summary>
    public static GameObject? Find(string name) => Engine.Require.Scenes.FindObject(name);

    // ---- creation and destruction ------------------------------------------------------------

    /// <summary>Copies <paramref name="template"/> and its subtree, components included, under
    /// <paramref name="parent"/>. References inside the subtree point into the copy.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null, bool worldPositionStays = false)
        => Cloner.Clone(template, parent, worldPositionStays);

    public static T Instantiate<T>(T template, Transform? parent = null, bool worldPositionStays = false) where T : Component
    {
        var go = Cloner.Clone(template.gameObject, parent, worldPositionStays);
        int index = template.gameObject._components.IndexOf(template);
        return (T)go._components[index];
    }

    /// <summary>Destroys the object and its subtree at the end of this frame.</summary>
    public static void Destroy(GameObject? go)
    {
        if (go == null || go._pendingDestroy || go._destroyed) return;
        go._pendingDestroy = true;
        Engine.Require.Lifecycle.QueueDestroy(go);
    }

    /// <summary>Destroys a component (or, for a transform, its whole object) at the end of this frame.</summary>
    public static void Destroy(Component? c)
    {
        if (c == null) return;
        if (c is Transform t) { Destroy(t.gameObject); return; }
        if (c._destroyed) return;
        Engine.Require.Lifecycle.QueueDestroy(c);
    }

    /// <summary>Destroys after <paramref name="seconds"/> of game time.</summary>
    public static void Destroy(GameObject? go, float seconds)
    {
        if (go == null) return;
        if (seconds <= 0) { Destroy(go); return; }
        Engine.Require.Lifecycle.QueueDelayedDestroy(go, seconds);
    }

    public override string ToString() => Path;
}
