using Cubrelle.Engine.Core;

namespace Cubrelle.Game.Framework;

/// <summary>
/// Base of the components that exist once per scene, reached through the static <see cref="Ins"/>.
/// With <see cref="isNotDestroyOnLoad"/> the first instance survives scene changes and any later one
/// destroys itself; otherwise each new instance replaces the previous one in <see cref="Ins"/>.
/// The instance belongs to the running engine, so a new engine starts without one.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>
{
    /// <summary>The instance; asking for it when the scene has none is a fault of the caller.</summary>
    public static T Ins => PerEngine.Get<T>() ?? throw new InvalidOperationException($"{typeof(T).Name} is not in the scene");

    /// <summary>True when an instance exists and has not been destroyed.</summary>
    public static bool HasInstance => PerEngine.Get<T>() is { isDestroyed: false };

    /// <summary>The live instance, or none.</summary>
    public static T? Live => HasInstance ? PerEngine.Get<T>() : null;

    protected bool isNotDestroyOnLoad;
    protected bool isThisDestroy;

    /// <summary>The creation step; subclasses that override it call it first.</summary>
    protected override void Awake()
    {
        if (isNotDestroyOnLoad)
        {
            if (HasInstance && PerEngine.Get<T>() != this)
            {
                isThisDestroy = true;
                GameObject.Destroy(gameObject);
                return;
            }
            PerEngine.Set<T>((T)this);
            GameObject.DontDestroyOnLoad(gameObject);
            return;
        }
        PerEngine.Set<T>((T)this);
    }

    /// <summary>Sets whether this instance survives scene changes; call before the object wakes.</summary>
    public void SetNotDestroyOnLoad(bool value) => isNotDestroyOnLoad = value;
}
