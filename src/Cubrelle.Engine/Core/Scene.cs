namespace Cubrelle.Engine.Core;
/// <summary>A set of root objects. The game has two scenes built by code; objects kept across
/// scene changes live in the persistent scene.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> Roots => _roots;

    public void GetRootGameObjects(List<GameObject> results) => results.AddRange(_roots);

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
        go._scene = this;
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public override string ToString() => $"{name} ({buildIndex})";
}

/// <summary>A background scene load. Its progress stops at 0.9 while activation is held back.</summary>
public sealed class AsyncOperation : YieldInstruction
{
    internal int _framesLeft;
    internal int _framesTotal;
    internal readonly int _buildIndex;

    internal AsyncOperation(int buildIndex, int frames)
    {
        _buildIndex = buildIndex;
        _framesTotal = Math.Max(1, frames);
        _framesLeft = _framesTotal;
    }

    public float progress { get; internal set; }
    public bool isDone { get; internal set; }

    /// <summary>When false, the load waits at 0.9 and the new scene is not activated.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progress = 1;
        isDone = true;
        completed?.Invoke(this);
    }

    internal override bool KeepWaiting(Engine engine) => !isDone;
}

/// <summary>Builds scenes from code, by build index.</summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<int, (string name, Action<Scene> build)> _builders = new();
    private readonly List<Scene> _loaded = new();
    private AsyncOperation? _pending;
    private int _pendingImmediate = -1;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        activeScene = new Scene("Untitled", -1);
        persistentScene = new Scene("DontDestroyOnLoad", -2);
        _loaded.Add(activeScene);
        _loaded.Add(persistentScene);
    }

    public Scene activeScene { get; private set; }
    public Scene persistentScene { get; }

    /// <summary>The active scene first, the persistent scene last (it draws on top).</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>Frames a background load takes before it reaches 0.9.</summary>
    public int BackgroundLoadFrames { get; set; } = 12;

    public event Action<Scene>? sceneLoaded;

    public void Register(int buildIndex, string name, Action<Scene> build) => _builders[buildIndex] = (name, build);

    /// <summary>Switches to the scene at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!_builders.ContainsKey(buildIndex)) throw new ArgumentException($"No scene with build index {buildIndex}");
        _pendingImmediate = buildIndex;
    }

    public AsyncOperation LoadSceneAsync(int buildIndex)
    {
        if (!_builders.ContainsKey(buildIndex)) throw new ArgumentException($"No scene with build index {buildIndex}");
        _pending = new AsyncOperation(buildIndex, BackgroundLoadFrames);
        return _pending;
    }

    /// <summary>Advances a background load; called once a frame before Update.</summary>
    internal void Tick()
    {
        var op = _pending;
        if (op == null || op.isDone) return;
        if (op._framesLeft > 0)
        {
            op._framesLeft--;
            op.progress = 0.9f * (op._framesTotal - op._framesLeft) / op._framesTotal;
        }
    }

    /// <summary>End of frame: activates a finished load or an immediate one.</summary>
    /// <summary>Activates a scene whose load is due; true when one was.</summary>
    internal bool EndOfFrame()
    {
        if (_pendingImmediate >= 0)
        {
            int index = _pendingImmediate;
            _pendingImmediate = -1;
            Activate(index);
            return true;
        }
        var op = _pending;
        if (op != null && op._framesLeft == 0 && op.allowSceneActivation && !op.isDone)
        {
            _pending = null;
            Activate(op._buildIndex);
            op.Complete();
            return true;
        }
        return false;
    }

    /// <summary>Builds the first scene at once, at start-up.</summary>
    public void LoadFirst(int buildIndex) => Activate(buildIndex);

    private void Activate(int buildIndex)
    {
        var (name, build) = _builders[buildIndex];
        var old = activeScene;
        foreach (var root in old._roots.ToArray()) _engine.Lifecycle.DestroyImmediate(root);
        old.isLoaded = false;
        _loaded.Remove(old);
        var scene = new Scene(name, buildIndex);
        _loaded.Insert(0, scene);
        activeScene = scene;
        try { build(scene); }
        catch (Exception e) { Log.Error($"Building scene {name} failed: {e}"); }
        sceneLoaded?.Invoke(scene);
    }

    internal GameObject? FindObject(string name)
    {
        foreach (var s in _loaded)
            foreach (var root in s._roots)
            {
                var found = Find(root, name);
                if (found != null) return found;
            }
        return null;
    }

    private static GameObject? Find(GameObject go, string name)
    {
        if (!go.activeInHierarchy) return null;
        if (go.name == name) return go;
        foreach (var c in go.transform._children)
        {
            var f = Find(c.gameObject, name);
            if (f != null) return f;
        }
        return null;
    }
}
