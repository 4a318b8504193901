using Cubrelle.Engine;

/// <summary>
/// Base of the components that exist once per scene, reached through the static <see cref="Ins"/>.
/// With <see cref="isNotDestroyOnLoad"/> the first instance survives scene changes and any later one
/// destroys itself; otherwise each new instance replaces the previous one in <see cref="Ins"/>.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>
{
    public static T Ins { get; private set; } = null!;

    static MonoSingleton() => Engine.Starting += static () => Ins = null!;

    /// <summary>True when an instance exists and has not been destroyed.</summary>
    public static bool HasInstance => Ins != null && !Ins.isDestroyed;

    protected bool isNotDestroyOnLoad;
    protected bool isThisDestroy;

    /// <summary>The creation step; subclasses that override it call it first.</summary>
    protected override void Awake()
    {
        if (isNotDestroyOnLoad)
        {
            if (HasInstance && Ins != this)
            {
                isThisDestroy = true;
                GameObject.Destroy(gameObject);
                return;
            }
            Ins = (T)this;
            GameObject.DontDestroyOnLoad(gameObject);
            return;
        }
        Ins = (T)this;
    }

    /// <summary>Sets whether this instance survives scene changes; call before the object wakes.</summary>
    public void SetNotDestroyOnLoad(bool value) => isNotDestroyOnLoad = value;
}
