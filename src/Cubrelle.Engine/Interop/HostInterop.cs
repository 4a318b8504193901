using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Cubrelle.Engine.Core;

namespace Cubrelle.Engine.Interop;
/// <summary>
/// Calls into the host program: a public static method taking (sequence, method name, arguments) on
/// a class that is already loaded in the process. Classes are looked up by full name among the loaded
/// assemblies only; nothing is ever loaded from a path, so a setting cannot bring in new code. A
/// missing class or method, or one that throws, is logged once per class and method and the call
/// reports false.
/// </summary>
public static class HostInterop
{
    private sealed class Target(string description)
    {
        public string Description { get; } = description;
        public MethodInfo? Method { get; init; }
        public Action<int, string, string[]>? Void { get; init; }
        public Func<int, string, string[], bool>? Bool { get; init; }
        public string? Missing { get; init; }
        public int Logged;
    }

    private static readonly ConcurrentDictionary<(string cls, string method, bool returnsBool), Target> s_targets = new();

    /// <summary>Calls <c>classFullName.method(seq, name, args)</c> returning nothing; false when the call
    /// could not be made or threw.</summary>
    public static bool CallStatic(string classFullName, string method, int seq, string name, string[]? args)
    {
        var t = Resolve(classFullName, method, returnsBool: false);
        if (t.Void == null) return Fail(t, t.Missing!);
        try
        {
            t.Void(seq, name ?? "", args ?? []);
            return true;
        }
        catch (Exception e) { return Fail(t, $"threw {e.GetType().Name}: {e.Message}"); }
    }

    /// <summary>Calls <c>classFullName.method(seq, name, args)</c> returning a bool; false when the call
    /// could not be made or threw.</summary>
    public static bool CallStaticBool(string classFullName, string method, int seq, string name, string[]? args)
    {
        var t = Resolve(classFullName, method, returnsBool: true);
        if (t.Bool == null) return Fail(t, t.Missing!);
        try { return t.Bool(seq, name ?? "", args ?? []); }
        catch (Exception e) { return Fail(t, $"threw {e.GetType().Name}: {e.Message}"); }
    }

    /// <summary>The method a call resolves to, or none (for checks at start-up).</summary>
    public static MethodInfo? Find(string classFullName, string method, bool returnsBool) =>
        Resolve(classFullName, method, returnsBool).Method;

    private static bool Fail(Target t, string what)
    {
        if (Interlocked.Exchange(ref t.Logged, 1) == 0)
            Log.Error($"Host call {t.Description} {what} (reported once)");
        return false;
    }

    private static Target Resolve(string cls, string method, bool returnsBool) =>
        s_targets.GetOrAdd((cls ?? "", method ?? "", returnsBool), static key => Build(key.cls, key.method, key.returnsBool));

    private static Target Build(string cls, string method, bool returnsBool)
    {
        string description = $"{cls}.{method}(int, string, string[])";
        var type = FindLoadedType(cls);
        if (type == null) return new Target(description) { Missing = "failed: no loaded class has that name" };
        var wanted = returnsBool ? typeof(bool) : typeof(void);
        var m = FindExact(type, method, wanted);
        if (m == null)
            return new Target(description) { Missing = $"failed: the class has no public static method with these parameters returning {(returnsBool ? "bool" : "void")}" };
        return returnsBool
            ? new Target(description) { Method = m, Bool = m.CreateDelegate<Func<int, string, string[], bool>>() }
            : new Target(description) { Method = m, Void = m.CreateDelegate<Action<int, string, string[]>>() };
    }

    // Exact parameter types only: the default binder would also accept widened ones (long for int).
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimSafety.OwnTypes)]
    private static MethodInfo? FindExact(Type type, string name, Type returns)
    {
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Static))
        {
            if (m.Name != name || m.ReturnType != returns || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (ps.Length == 3 && ps[0].ParameterType == typeof(int) && ps[1].ParameterType == typeof(string)
                && ps[2].ParameterType == typeof(string[])) return m;
        }
        return null;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimSafety.OwnTypes)]
    private static Type? FindLoadedType(string fullName)
    {
        if (fullName.Length == 0) return null;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type? t;
            try { t = asm.GetType(fullName, throwOnError: false, ignoreCase: false); }
            catch (Exception) { continue; }
            if (t != null && t.FullName == fullName && !t.ContainsGenericParameters) return t;
        }
        return null;
    }
}
