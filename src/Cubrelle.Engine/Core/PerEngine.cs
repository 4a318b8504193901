namespace Cubrelle.Engine.Core;
/// <summary>
/// One value of each type for each engine, reached like a static: a singleton component or a hook
/// that belongs to a run of the game. It is empty in a new engine, and engines on other threads have
/// their own.
/// </summary>
public static class PerEngine
{
    private sealed class Slot<T> where T : class
    {
        public T? Value;
    }

    /// <summary>This thread's engine's value; none when it has none or no engine runs.</summary>
    public static T? Get<T>() where T : class => Engine.Current?.Local<Slot<T>>().Value;

    public static void Set<T>(T? value) where T : class => Engine.Require.Local<Slot<T>>().Value = value;
}
