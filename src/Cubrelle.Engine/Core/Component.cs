namespace Cubrelle.Engine.Core;
/// <summary>Anything attached to a <see cref="GameObject"/>. Plain components have no callbacks;
/// scripted ones derive from <see cref="Behaviour"/>.</summary>
public abstract class Component
{
    [NonSerialized] internal GameObject? _gameObject;
    [NonSerialized] internal bool _destroyed;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform transform => gameObject.transform;
    public RectTransform? rectTransform => gameObject.transform as RectTransform;
    public string name { get => gameObject.name; set => gameObject.name = value; }

    /// <summary>True once the component or its object has been destroyed at the end of a frame.</summary>
    public bool isDestroyed => _destroyed || _gameObject == null || _gameObject.isDestroyed;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Called on the clone right after its fields were copied from the template.</summary>
    protected internal virtual void OnCloned(Component template) { }

    /// <summary>Called when the object becomes active in the hierarchy for the first time, or at once
    /// when added to an object that is already active. Plain components ignore it.</summary>
    internal virtual void Attach() { }

    public override string ToString() => _gameObject == null ? GetType().Name : $"{_gameObject.Path} ({GetType().Name})";
}
