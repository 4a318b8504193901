using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Cubrelle.Engine.Core;
/// <summary>
/// A component with life-cycle callbacks. The engine guarantees this order for each component:
/// <list type="number">
/// <item><c>Awake</c>: once, when its object is first active in the hierarchy (at once when added to an
/// active object; during <see cref="GameObject.Instantiate"/> when the clone is active).</item>
/// <item><c>OnEnable</c>: right after <c>Awake</c>, and each time the component or its object is enabled again.</item>
/// <item><c>Start</c>: once, at the beginning of the next frame, before its first <c>Update</c>.</item>
/// <item><c>Update</c> every frame, then the engine's after-update systems (tweens, animators,
/// particles, stepped routines), then <c>LateUpdate</c>.</item>
/// <item><c>OnDisable</c>: when the component or its object is switched off, and before destruction.</item>
/// <item><c>OnDestroy</c>: at the end of the frame in which it or its object was destroyed, only for
/// components that had their <c>Awake</c>.</item>
/// </list>
/// Within one object, components are called in the order they were added; an activated subtree is
/// walked parent first, children in sibling order. An exception in any callback is logged with the
/// object's path and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    [NonSerialized] internal bool _awoken;
    [NonSerialized] internal bool _started;
    [NonSerialized] internal bool _enabledEffective;
    [NonSerialized] internal bool _startQueued;
    [NonSerialized] internal int _updateSlot = -1;
    [NonSerialized] internal int _lateSlot = -1;
    [NonSerialized] internal readonly List<Coroutine> _coroutines = new();
    private bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject == null || _destroyed) return;
            if (value) { if (_gameObject.activeInHierarchy) Engine.Require.Lifecycle.Enable(this); }
            else if (_enabledEffective) Engine.Require.Lifecycle.Disable(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabledEffective;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>The app went to or came back from the background.</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    /// <summary>The window lost or gained focus.</summary>
    protected virtual void OnApplicationFocus(bool focused) { }

    // Each callback called straight, not through a shared delegate: Update and LateUpdate run for
    // every behaviour every frame.
    internal void CallAwake() { try { Awake(); } catch (Exception e) { Log.Exception(e, this, "Awake"); } }
    internal void CallOnEnable() { try { OnEnable(); } catch (Exception e) { Log.Exception(e, this, "OnEnable"); } }
    internal void CallStart() { try { Start(); } catch (Exception e) { Log.Exception(e, this, "Start"); } }
    internal void CallUpdate() { try { Update(); } catch (Exception e) { Log.Exception(e, this, "Update"); } }
    internal void CallLateUpdate() { try { LateUpdate(); } catch (Exception e) { Log.Exception(e, this, "LateUpdate"); } }
    internal void CallOnDisable() { try { OnDisable(); } catch (Exception e) { Log.Exception(e, this, "OnDisable"); } }
    internal void CallOnDestroy() { try { OnDestroy(); } catch (Exception e) { Log.Exception(e, this, "OnDestroy"); } }
    internal void CallPause(bool paused) { try { OnApplicationPause(paused); } catch (Exception e) { Log.Exception(e, this, "OnApplicationPause"); } }
    internal void CallFocus(bool focused) { try { OnApplicationFocus(focused); } catch (Exception e) { Log.Exception(e, this, "OnApplicationFocus"); } }

    // ---- stepped routines ------------------------------------------------------------------

    /// <summary>Starts a stepped routine: it runs at once up to its first yield, then resumes after
    /// <c>Update</c> on later frames. Yield <c>null</c> to wait one frame, a <see cref="WaitForSeconds"/>
    /// (game time) or <see cref="WaitForSecondsRealtime"/>, a <see cref="WaitUntil"/>, another routine, or
    /// a <see cref="Coroutine"/>. Routines stop when the object is switched off or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(this, routine);
        if (!(_gameObject?.activeInHierarchy ?? false) || isDestroyed)
        {
            Log.Error($"Coroutine couldn't be started because {this} is inactive");
            co.Finish();
            return co;
        }
        _coroutines.Add(co);
        Engine.Require.Routines.Add(co);
        co.Step();
        return co;
    }

    public void StopCoroutine(Coroutine? co)
    {
        if (co == null || co.Owner != this) return;
        co.Finish();
    }

    public void StopAllCoroutines()
    {
        for (int i = _coroutines.Count - 1; i >= 0; i--) _coroutines[i].Finish();
        _coroutines.Clear();
    }

    /// <summary>Calls the method named <paramref name="methodName"/> after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string methodName, float seconds)
    {
        var m = FindMethod(GetType(), methodName) ?? throw new MissingMethodException(GetType().Name, methodName);
        StartCoroutine(InvokeLater(m, seconds));
    }

    private IEnumerator InvokeLater(MethodInfo m, float seconds)
    {
        if (seconds > 0) yield return new WaitForSeconds(seconds);
        m.Invoke(this, null);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimSafety.OwnTypes)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimSafety.OwnTypes)]
    internal static MethodInfo? FindMethod(Type t, string name)
    {
        for (var cur = t; cur != null; cur = cur.BaseType)
        {
            var m = cur.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (m != null) return m;
        }
        return null;
    }

    // Which callbacks a type overrides, so the engine only calls the ones that do something.
    private static readonly Dictionary<Type, (bool update, bool late)> s_overrides = new();

    internal static (bool update, bool late) Overrides(Type t)
    {
        lock (s_overrides)
        {
            if (s_overrides.TryGetValue(t, out var o)) return o;
            o = (Overridden(t, nameof(Update)), Overridden(t, nameof(LateUpdate)));
            s_overrides[t] = o;
            return o;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimSafety.OwnTypes)]
    private static bool Overridden(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
