using Cubrelle.Engine.Core;

namespace Cubrelle.Engine.UI;
/// <summary>A list of listeners, copied with its object when the object is cloned. Listeners bound
/// to components inside a cloned template are rebound to the copies.</summary>
[Serializable]
public sealed class UIEvent
{
    private List<Action> _listeners = new();

    public int Count => _listeners.Count;
    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // Listeners may add or remove listeners; those changes apply from the next call on.
        int n = _listeners.Count;
        if (n == 0) return;
        var snapshot = n == 1 ? null : _listeners.ToArray();
        for (int i = 0; i < n; i++)
        {
            var a = snapshot == null ? _listeners[0] : snapshot[i];
            try { a(); }
            catch (Exception e) { Log.Error($"A listener of {a.Method.Name} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
    }
}

/// <summary>A list of listeners taking one value.</summary>
[Serializable]
public sealed class UIEvent<T>
{
    private List<Action<T>> _listeners = new();

    public int Count => _listeners.Count;
    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        var snapshot = _listeners.ToArray();
        foreach (var a in snapshot)
        {
            try { a(value); }
            catch (Exception e) { Log.Error($"A listener of {a.Method.Name} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
    }
}
