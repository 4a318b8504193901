/*
 * Forwards numbered host calls to two public static methods found by reflection. The first Call or
 * CallBool runs Resolve, which finds the class by its name and binds both methods as typed
 * delegates; later calls use the stored delegates directly. A delegate left null means that calls
 * of that form are dropped. What the host throws is logged here and does not reach the game.
 */
using System.Reflection;
using Cubrelle.Engine;

namespace Morvin;

/// <summary>
/// Reaches the host's bridge class by its full name among the assemblies already loaded in the
/// process; a name never makes the game load code from anywhere. A missing class or method is
/// reported once and every call to it is dropped (the boolean form answers false).
/// </summary>
internal sealed class ReflectionHostChannel(string classFullName) : IHostChannel
{
    public const string MethodVoid = "OnMsgByUnity";
    public const string MethodBool = "OnMsgByUnityBool";

    /// <summary>
    /// Both host methods must take exactly these parameters; only their return types differ.
    /// </summary>
    private static readonly Type[] s_signature = { typeof(int), typeof(string), typeof(string[]) };
    private bool _resolved;
    private Action<int, string, string[]>? _call;
    private Func<int, string, string[], bool>? _callBool;

    public string ClassFullName { get; } = classFullName;

    public void Call(int sequence, string method, string[] args)
    {
        Resolve();
        if (_call == null) return;
        try { _call(sequence, method, args); }
        catch (Exception e) { Log.Error($"Host call {method} ({sequence}) threw {e.GetType().Name}: {e.Message}"); }
    }

    /// <summary>
    /// Gives false when the method is not bound or throws, so a caller cannot tell these cases from
    /// a host that answered false.
    /// </summary>
    public bool CallBool(int sequence, string method, string[] args)
    {
        Resolve();
        if (_callBool == null) return false;
        try { return _callBool(sequence, method, args); }
        catch (Exception e)
        {
            Log.Error($"Host call {method} ({sequence}) threw {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    private void Resolve()
    {
        if (_resolved) return;
        // Set before the lookup, so a failed lookup is neither repeated nor logged again. The
        // host's assembly must therefore be loaded before the first call.
        _resolved = true;
        var type = FindLoadedType(ClassFullName);
        if (type == null)
        {
            Log.Error($"Host bridge class {ClassFullName} is not among the loaded assemblies; host calls are dropped");
            return;
        }
        // The two methods are bound independently: a class that has only one of them still serves
        // that one.
        _call = Bind<Action<int, string, string[]>>(type, MethodVoid, typeof(void));
        _callBool = Bind<Func<int, string, string[], bool>>(type, MethodBool, typeof(bool));
    }

    private static T? Bind<T>(Type type, string name, Type returns) where T : Delegate
    {
        // The lookup matches name and parameters but not the return type, which is compared
        // separately because the delegate type depends on it.
        var m = type.GetMethod(name, BindingFlags.Public | BindingFlags.Static, s_signature);
        if (m == null || m.ReturnType != returns)
        {
            Log.Error($"Host bridge class {type.FullName} has no public static {name}(int, string, string[]); those calls are dropped");
            return null;
        }
        return m.CreateDelegate<T>();
    }

    private static Type? FindLoadedType(string fullName)
    {
        if (string.IsNullOrWhiteSpace(fullName)) return null;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            // Assemblies emitted at run time are passed over. Among the others, the first that
            // holds the exact, case-sensitive name wins.
            if (asm.IsDynamic) continue;
            var t = asm.GetType(fullName, throwOnError: false, ignoreCase: false);
            if (t != null) return t;
        }
        return null;
    }
}
