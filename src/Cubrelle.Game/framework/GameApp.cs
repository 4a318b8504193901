using System.Collections;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Tweening;

namespace Cubrelle.Game.Framework;

/// <summary>The application object's deferred calls.</summary>
public abstract class GameAppBase : Behaviour
{
    /// <summary>Runs <paramref name="run"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public void PostDelayed(float delay, Action run) => StartCoroutine(RunLater(delay, run));

    private sealed class OwnedCall
    {
        public required object Owner;
        public Coroutine? Routine;
    }

    [NonSerialized] private readonly List<OwnedCall> m_Owned = new();

    /// <summary>The same, on behalf of <paramref name="owner"/>, which may take it back with
    /// <see cref="CancelPosted"/> before it runs.</summary>
    public void PostDelayed(float delay, Action run, object owner)
    {
        var call = new OwnedCall { Owner = owner };
        m_Owned.Add(call);
        call.Routine = StartCoroutine(RunOwned(delay, run, call));
    }

    /// <summary>Drops the calls <paramref name="owner"/> posted that have not run yet; how many.</summary>
    public int CancelPosted(object owner)
    {
        int n = 0;
        for (int i = m_Owned.Count - 1; i >= 0; i--)
        {
            var call = m_Owned[i];
            if (!ReferenceEquals(call.Owner, owner)) continue;
            m_Owned.RemoveAt(i);
            if (call.Routine != null) StopCoroutine(call.Routine);
            n++;
        }
        return n;
    }

    private IEnumerator RunOwned(float delay, Action run, OwnedCall call)
    {
        yield return new WaitForSeconds(delay);
        m_Owned.Remove(call);
        try { run(); }
        catch (Exception e) { Log.Error($"A posted call threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
    }

    /// <summary>The same as <see cref="PostDelayed"/> with the arguments the other way round.</summary>
    public void Post(Action run, float delay) => StartCoroutine(RunLater(delay, run));

    private static IEnumerator RunLater(float delay, Action run)
    {
        yield return new WaitForSeconds(delay);
        try { run(); }
        catch (Exception e) { Log.Error($"A posted call threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
    }
}

/// <summary>The application object: process-wide settings and deferred calls.</summary>
public sealed class GameApp : GameAppBase
{
    /// <summary>The application object; every scene of the game has one.</summary>
    public static GameApp Ins => PerEngine.Get<GameApp>() ?? throw new InvalidOperationException("GameApp is not in the scene");

    /// <summary>The application object, or none (a scene without one).</summary>
    public static GameApp? Live => PerEngine.Get<GameApp>() is { isDestroyed: false } a ? a : null;

    protected override void Awake()
    {
        PerEngine.Set<GameApp>(this);
        Screen.neverSleep = true;
    }

    protected override void Start() => Tw.SetCapacity(1000, 500);

    protected override void OnApplicationFocus(bool focused) => Log.Info($"OnApplicationFocus {focused}");

    /// <summary>Detaches the object from its parent at once (so the parent's child count drops now),
    /// then destroys it.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null) return;
        obj.transform.SetParent(null, true);
        GameObject.Destroy(obj);
    }

    public static void Destroy(Component? c)
    {
        if (c == null) return;
        Destroy(c.gameObject);
    }
}
