namespace Cubrelle.Engine;

/// <summary>
/// One value of type T for each engine, reached like a static: a singleton component or a hook that
/// belongs to a run of the game. It is empty in a new engine, and engines on other threads have
/// their own.
/// </summary>
public static class PerEngine<T> where T : class
{
    private sealed class Slot
    {
        public T? Value;
    }

    /// <summary>This thread's engine's value; none when it has none or no engine runs.</summary>
    public static T? Value
    {
        get => Engine.Current?.Local<Slot>().Value;
        set => Engine.Require.Local<Slot>().Value = value;
    }
}
