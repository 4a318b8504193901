using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;

namespace Cubrelle.Engine.Anim;
/// <summary>A call made when a clip's playhead passes <see cref="time"/>: the named method on the
/// animated object's components, with an int argument (as dialogs' exit clips call OnAnimExit(1)).</summary>
public sealed class AnimationEvent(float time, string functionName, int intParameter = 0)
{
    public float time { get; } = time;
    public string functionName { get; } = functionName;
    public int intParameter { get; } = intParameter;
}

/// <summary>A state's clip: how long it runs, whether it loops, what it animates (<see cref="Tracks"/>)
/// and the events it raises.</summary>
public sealed class AnimationClip(string name, float length, bool loop = false)
{
    public string name { get; } = name;
    public float length { get; } = length;
    public bool loop { get; } = loop;
    public List<AnimationEvent> Events { get; } = new();
    public List<IAnimationTrack> Tracks { get; } = new();

    public AnimationClip AddEvent(float time, string function, int param = 0)
    {
        Events.Add(new AnimationEvent(time, function, param));
        return this;
    }

    public AnimationClip AddTrack(IAnimationTrack track)
    {
        Tracks.Add(track);
        return this;
    }
}

/// <summary>Something a clip animates over its normalised time on the animated object.</summary>
public interface IAnimationTrack
{
    /// <summary>Applies the track at <paramref name="time"/> seconds into the clip.</summary>
    void Apply(GameObject target, float time);
}

/// <summary>A named state with its clip and where it goes when the clip ends (or stays, when none).</summary>
public sealed class AnimatorState(string name, AnimationClip clip)
{
    public string name { get; } = name;
    public AnimationClip clip { get; } = clip;
    public string? next { get; set; }
}

/// <summary>States and trigger transitions. A transition named with a from-state of null fires from
/// any state.</summary>
public sealed class AnimatorController
{
    public Dictionary<string, AnimatorState> States { get; } = new(StringComparer.Ordinal);
    public List<(string? from, string trigger, string to)> Transitions { get; } = new();
    public string? DefaultState { get; set; }

    public AnimatorController State(string name, AnimationClip clip, string? next = null)
    {
        States[name] = new AnimatorState(name, clip) { next = next };
        DefaultState ??= name;
        return this;
    }

    public AnimatorController Transition(string? from, string trigger, string to)
    {
        Transitions.Add((from, trigger, to));
        return this;
    }
}

/// <summary>
/// Plays the states of a controller: the default state starts each time the object is switched on;
/// a set trigger moves to the state its transition names (at once, after the current frame's
/// update); a clip that ends moves to its state's next state. Events fire as the playhead passes them.
/// </summary>
public sealed class Animator : Behaviour
{
    public AnimatorController? controller;
    public float speed = 1f;
    public bool updateInRealTime;
    [NonSerialized] private AnimatorState? _state;
    [NonSerialized] private float _time;
    [NonSerialized] private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);

    public string? CurrentStateName => _state?.name;
    public float CurrentStateTime => _time;

    public static int StringToHash(string name) => StringComparer.Ordinal.GetHashCode(name);

    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Jumps to a state from its start.</summary>
    public void Play(string stateName)
    {
        if (controller == null || !controller.States.TryGetValue(stateName, out var s))
        {
            Log.Error($"Animator on {gameObject.Path} has no state {stateName}");
            return;
        }
        Enter(s);
    }

    protected override void OnEnable()
    {
        _triggers.Clear();
        if (controller?.DefaultState is { } d && controller.States.TryGetValue(d, out var s)) Enter(s);
        Engine.Require.System<AnimatorSystem>().Add(this);
    }

    protected override void OnDisable() => Engine.Current?.System<AnimatorSystem>().Remove(this);

    private void Enter(AnimatorState s)
    {
        _state = s;
        _time = 0;
        ApplyTracks();
        FireEvents(-1f, 0f);
    }

    internal void Step(float dt, float unscaledDt)
    {
        if (controller == null) return;
        if (_state == null)
        {
            // A controller given after the animator was switched on starts at its default state.
            if (controller.DefaultState is { } d && controller.States.TryGetValue(d, out var first)) Enter(first);
            return;
        }
        if (_triggers.Count > 0 && TakeTransition()) return;
        float before = _time;
        _time += (updateInRealTime ? unscaledDt : dt) * speed;
        var clip = _state.clip;
        var state = _state;
        if (clip.loop && clip.length > 0)
        {
            // A long frame may pass the end more than once; each pass fires the events once.
            while (_time >= clip.length)
            {
                FireEvents(before, clip.length);
                if (_state != state || !isActiveAndEnabled) return;
                _time -= clip.length;
                before = -1f;
            }
            FireEvents(before, _time);
            if (_state == state) ApplyTracks();
            return;
        }
        float end = MathF.Min(_time, clip.length);
        ApplyTracks();
        FireEvents(before, end);
        if (_state == state && _time >= clip.length && state.next != null && controller.States.TryGetValue(state.next, out var n)) Enter(n);
    }

    private bool TakeTransition()
    {
        foreach (var (from, trigger, to) in controller!.Transitions)
        {
            if ((from != null && from != _state!.name) || !_triggers.Contains(trigger)) continue;
            if (!controller.States.TryGetValue(to, out var target)) continue;
            _triggers.Remove(trigger);
            Enter(target);
            return true;
        }
        return false;
    }

    private void ApplyTracks()
    {
        var clip = _state!.clip;
        float t = MathF.Min(_time, clip.length);
        foreach (var track in clip.Tracks)
        {
            try { track.Apply(gameObject, t); }
            catch (Exception e) { Log.Exception(e, this, "animation track"); }
        }
    }

    /// <summary>Fires events with before &lt; time ≤ after (an event at 0 fires on entering, when
    /// before is negative).</summary>
    private void FireEvents(float before, float after)
    {
        var state = _state!;
        var events = state.clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var ev = events[i];
            if (!(ev.time > before && ev.time <= after)) continue;
            SendEvent(ev);
            // A handler may have switched the object off or moved to another state.
            if (_state != state || !isActiveAndEnabled) return;
        }
    }

    private void SendEvent(AnimationEvent ev)
    {
        foreach (var c in gameObject.Components.ToArray())
        {
            var m = FindMethod(c.GetType(), ev.functionName);
            if (m == null) continue;
            var ps = m.GetParameters();
            try { m.Invoke(c, ps.Length == 1 && ps[0].ParameterType == typeof(int) ? new object[] { ev.intParameter } : null); }
            catch (System.Reflection.TargetInvocationException e) { Log.Exception(e.InnerException ?? e, c, ev.functionName); }
        }
    }
}

/// <summary>Steps every playing animator after Update.</summary>
internal sealed class AnimatorSystem : EngineSystem
{
    private readonly List<Animator> _live = new();
    private readonly List<Animator> _pass = new();

    public void Add(Animator a) { if (!_live.Contains(a)) _live.Add(a); }
    public void Remove(Animator a) => _live.Remove(a);

    protected internal override void AfterUpdate()
    {
        if (_live.Count == 0) return;
        _pass.Clear();
        _pass.AddRange(_live);
        var t = Engine.Time;
        foreach (var a in _pass) if (a.isActiveAndEnabled) a.Step(t.deltaTime, t.unscaledDeltaTime);
    }
}
