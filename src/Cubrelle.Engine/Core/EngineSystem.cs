namespace Cubrelle.Engine.Core;
/// <summary>
/// A per-engine service stepped by the frame loop (tweens, animators, particles, physics, audio).
/// Systems are made on first use with <see cref="Engine.System{T}"/> and stepped in order of
/// <see cref="Order"/>, then of creation.
/// </summary>
public abstract class EngineSystem
{
    private Engine? _engine;

    /// <summary>The engine that made the system; only <see cref="Engine.System{T}"/> sets it.</summary>
    protected internal Engine Engine
    {
        get => _engine ?? throw new InvalidOperationException($"{GetType().Name} has no engine: make it with Engine.System<T>()");
        internal set => _engine = value;
    }

    /// <summary>Lower runs first within a stage.</summary>
    public virtual int Order => 0;

    /// <summary>After input and starts, before pointer events and Update.</summary>
    protected internal virtual void BeforeUpdate() { }

    /// <summary>After Update and the stepped routines.</summary>
    protected internal virtual void AfterUpdate() { }

    /// <summary>After LateUpdate, before destruction and drawing.</summary>
    protected internal virtual void AfterLateUpdate() { }

    /// <summary>Called once when the system is made.</summary>
    protected internal virtual void OnCreated() { }
}
