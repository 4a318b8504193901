using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Cubrelle.Engine.Audio;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Interop;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.UI;

namespace Cubrelle.Engine;
/// <summary>
/// The engine: the frame loop and the services game code reaches through the static facades
/// (<see cref="Time"/>, <see cref="Rand"/>, <see cref="Input"/>, <see cref="Screen"/>).
/// One frame (<see cref="RunFrame"/>) runs, in this order:
/// <list type="number">
/// <item>the clock advances; input is latched;</item>
/// <item>host messages, pause and focus notices queued since the last frame are delivered;</item>
/// <item>a background scene load advances; pending <c>Start</c> calls run;</item>
/// <item>before-update systems (canvas layout, pointer events, trigger overlaps, audio);</item>
/// <item><c>Update</c>; stepped routines; after-update systems (tweens, animators, particles);</item>
/// <item><c>LateUpdate</c>; after-late systems; delayed destroys;</item>
/// <item>objects destroyed during the frame go; a finished scene load is activated;</item>
/// <item>the frame is drawn.</item>
/// </list>
/// An engine runs its frames on one thread; the facades reach the engine of the calling thread, so
/// engines on different threads (parallel tests) never see each other.
/// </summary>
public sealed class Engine
{
    [ThreadStatic] private static Engine? t_current;
    private readonly Dictionary<Type, EngineSystem> _systems = new();
    // Each type asked for by Local has a number of its own, its value sits at that index: the game
    // reaches its singletons through here many times a frame, and a dictionary keyed by type cost a
    // hash and a comparer call every time.
    private object?[] _locals = new object?[32];
    private static int s_localTypes;

    private static class LocalIndex<T>
    {
        public static readonly int Value = Interlocked.Increment(ref s_localTypes) - 1;
    }
    private readonly List<ILogSink> _logSinks = new();
    private readonly List<EngineSystem> _ordered = new();
    private readonly ConcurrentQueue<HostMessage> _messages = new();
    private readonly ConcurrentQueue<(bool pause, bool value)> _appNotices = new();

    public Engine(EngineConfig config)
    {
        Config = config;
        t_current = this;
        _logSinks.AddRange(config.LogSinks);
        Time = new EngineTime { Clock = config.Clock };
        Input = new InputState();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner();
        Scenes = new SceneManager(this);
        RenderList = new RenderList();
        ScreenWidth = config.ScreenWidth;
        ScreenHeight = config.ScreenHeight;
        Renderer = new SceneRenderer(this);
        System<CanvasSystem>();
        System<EventSystem>();
        System<GraphicFadeSystem>();
        System<AudioSystem>();
    }

    /// <summary>The engine of this thread (the last one made or run on it).</summary>
    public static Engine? Current => t_current;

    public static Engine Require => t_current ?? throw new InvalidOperationException("No engine is running");

    /// <summary>State of type T that belongs to this engine (a run of the game), made on first use:
    /// what would otherwise be static lives here, so a new engine starts from fresh values.</summary>
    public T Local<T>() where T : class, new()
    {
        int i = LocalIndex<T>.Value;
        var locals = _locals;
        // Only this method and ResetLocal store at a type's index, and only values of that type.
        if ((uint)i < (uint)locals.Length && locals[i] is { } o) return global::System.Runtime.CompilerServices.Unsafe.As<T>(o);
        return ResetLocal<T>();
    }

    /// <summary>Replaces this engine's state of type T by a fresh one.</summary>
    public T ResetLocal<T>() where T : class, new()
    {
        int i = LocalIndex<T>.Value;
        if (i >= _locals.Length) Array.Resize(ref _locals, Math.Max(i + 1, _locals.Length * 2));
        var made = new T();
        _locals[i] = made;
        return made;
    }

    /// <summary>Sinks that receive this engine's log lines besides the process-wide ones.</summary>
    public void AddLogSink(ILogSink sink) { lock (_logSinks) _logSinks.Add(sink); }

    public void RemoveLogSink(ILogSink sink) { lock (_logSinks) _logSinks.Remove(sink); }

    /// <summary>Exceptions a component let out of a callback, caught and logged by the engine on its
    /// thread; lines logged at error level for bad input handled well are not among them.</summary>
    public int ExceptionsCaught => _exceptionsCaught;

    private int _exceptionsCaught;

    internal void CountException() => Interlocked.Increment(ref _exceptionsCaught);

    internal void WriteLog(LogLevel level, string message)
    {
        ILogSink[] sinks;
        lock (_logSinks)
        {
            if (_logSinks.Count == 0) return;
            sinks = _logSinks.ToArray();
        }
        foreach (var s in sinks)
        {
            try { s.Write(level, message); } catch (IOException) { }
        }
    }

    public EngineConfig Config { get; }
    public EngineTime Time { get; }

    /// <summary>How much the picture may move: the player's calmer-motion choice.</summary>
    public MotionSettings Motion { get; } = new();
    public InputState Input { get; }
    public SceneManager Scenes { get; }
    public RenderList RenderList { get; }
    internal Lifecycle Lifecycle { get; }
    internal RoutineRunner Routines { get; }
    internal SceneRenderer Renderer { get; }

    public IRandomSource Random { get => Config.Random; set => Config.Random = value; }
    public IAudioBackend Audio => Config.Audio;
    public IPreferenceStore Preferences => Config.Preferences;
    public IAssetSource Assets => Config.Assets;
    public ITextMeasurer TextMeasurer => Config.Text;
    public ILinkOpener Links => Config.Links;
    public string AppVersion => Config.AppVersion;

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public RectF? SafeArea { get; set; }
    public int TargetFrameRate { get; set; } = -1;
    public bool NeverSleep { get; set; }
    public Camera? MainCamera { get; internal set; }
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close the program after this frame.</summary>
    public void Quit() => QuitRequested = true;

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>The raw input the host fills before each frame.</summary>
    public InputFrame InputFrame => Input.Frame;

    /// <summary>The system of type T, made on first use.</summary>
    public T System<T>() where T : EngineSystem, new()
    {
        if (_systems.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T { Engine = this };
        _systems[typeof(T)] = made;
        int at = _ordered.Count;
        while (at > 0 && _ordered[at - 1].Order > made.Order) at--;
        _ordered.Insert(at, made);
        made.OnCreated();
        return made;
    }

    public bool HasSystem<T>() where T : EngineSystem => _systems.ContainsKey(typeof(T));

    // ---- host messages -------------------------------------------------------------------------

    private readonly record struct HostMessage(string ObjectName, string Method, string? Argument);

    /// <summary>Queues a message for the named object; it is delivered at the start of the next frame
    /// by calling <paramref name="method"/> (with the text argument, or none) on its components, when
    /// they mark that method as a <see cref="HostReceiverAttribute"/>. Safe to call from any thread.</summary>
    public void PostMessage(string objectName, string method, string? argument) =>
        _messages.Enqueue(new HostMessage(objectName, method, argument));

    /// <summary>The app went to or came back from the background (delivered next frame).</summary>
    public void NotifyPause(bool paused) => _appNotices.Enqueue((true, paused));

    /// <summary>The window lost or gained focus (delivered next frame).</summary>
    public void NotifyFocus(bool focused) => _appNotices.Enqueue((false, focused));

    private void DeliverMessages()
    {
        while (_appNotices.TryDequeue(out var n)) DeliverNotice(n.pause, n.value);
        while (_messages.TryDequeue(out var m))
        {
            var go = Scenes.FindObject(m.ObjectName);
            if (go == null) { Log.Error($"Message {m.Method} for missing object {m.ObjectName} dropped"); continue; }
            bool handled = false;
            foreach (var c in go._components.ToArray())
            {
                var method = FindReceiver(c.GetType(), m.Method);
                if (method == null) continue;
                handled = true;
                try { method.Invoke(c, method.GetParameters().Length == 1 ? new object?[] { m.Argument } : null); }
                catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, c, m.Method); }
                catch (Exception e) { Log.Exception(e, c, m.Method); }
            }
            if (!handled) Log.Error($"No host receiver {m.Method} on {m.ObjectName}; message dropped");
        }
    }

    /// <summary>The name under which the app's pause holds the game's time.</summary>
    public const string PauseHold = "app-pause";

    /// <summary>True from a pause notice until the notice of its end: the game's time is held and
    /// every sound waits where it is.</summary>
    public bool IsPaused { get; private set; }

    // Apart from the loop above, so its closure is only made when there is a notice.
    private void DeliverNotice(bool pause, bool value)
    {
        if (pause)
        {
            // Held before the game hears of it, so what it does on the pause sees a still game.
            if (value != IsPaused)
            {
                IsPaused = value;
                Time.Hold(PauseHold, value);
                try { Audio.SetPaused(value); }
                catch (Exception e) { Log.Error($"The sound could not be {(value ? "paused" : "resumed")}: {e.Message}"); }
            }
            Lifecycle.Broadcast(b => b.CallPause(value));
        }
        else Lifecycle.Broadcast(b => b.CallFocus(value));
    }

    // Only methods marked as host receivers: the host names the method, so anything else it could
    // reach (OnDestroy, Awake, ...) would let a message take the game apart.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimSafety.OwnTypes)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimSafety.OwnTypes)]
    private static MethodInfo? FindReceiver(Type t, string name)
    {
        for (var cur = t; cur != null && cur != typeof(object); cur = cur.BaseType)
            foreach (var m in cur.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || !m.IsDefined(typeof(HostReceiverAttribute), inherit: false)) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0 || (ps.Length == 1 && ps[0].ParameterType == typeof(string))) return m;
            }
        return null;
    }

    // ---- the frame -------------------------------------------------------------------------------

    public void RunFrame()
    {
        t_current = this;
        Time.BeginFrame();
        Input.Latch(Time.unscaledDeltaTime);
        DeliverMessages();
        Scenes.Tick();
        Lifecycle.RunStarts();
        for (int i = 0; i < _ordered.Count; i++) Guard(_ordered[i], 0);
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Routines.Tick(this);
        for (int i = 0; i < _ordered.Count; i++) Guard(_ordered[i], 1);
        Lifecycle.RunLateUpdates();
        for (int i = 0; i < _ordered.Count; i++) Guard(_ordered[i], 2);
        Lifecycle.RunDelayedDestroys();
        Lifecycle.FlushDestroys();
        if (Scenes.EndOfFrame())
        {
            // A scene activated now is drawn this frame: started and laid out, never half-built.
            Lifecycle.RunStarts();
            System<CanvasSystem>().LayoutAll();
        }
        Lifecycle.FlushDestroys();
        var backend = Config.Renderer;
        if (backend != null || !Config.SkipDrawListWithoutRenderer) Renderer.Render(RenderList);
        else RenderList.Clear();
        backend?.Present(RenderList);
        Input.Frame.ClearEdges();
    }

    private static void Guard(EngineSystem s, int stage)
    {
        try
        {
            switch (stage)
            {
                case 0: s.BeforeUpdate(); break;
                case 1: s.AfterUpdate(); break;
                default: s.AfterLateUpdate(); break;
            }
        }
        catch (Exception e) { Log.Error($"{s.GetType().Name} failed: {e}"); }
    }
}
