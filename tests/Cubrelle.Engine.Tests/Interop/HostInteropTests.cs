/*
 * Checks how HostInterop finds a static method by class and method name and calls it with a
 * sequence number, a name and string arguments. FakeHostBridge is the target: its usable methods
 * record each call in a static list, while others have a wrong signature, wrong visibility or a
 * throwing body. Each test starts with that list empty and its own log sink attached, then checks
 * the returned bool, the recorded calls and the logged errors together.
 */
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Interop;

namespace Cubrelle.Engine.Tests.Interop;

/// <summary>Stands in for the host program's bridge class.</summary>
public static class FakeHostBridge
{
    public static readonly List<(int seq, string name, string[] args)> Calls = new();

    public static void OnMsgByUnity(int seq, string name, string[] args) => Calls.Add((seq, name, args));

    /// <summary>
    /// Answers true for one exact combination, so a test can tell that both the name and the
    /// argument arrived unchanged.
    /// </summary>
    public static bool OnMsgByUnityBool(int seq, string name, string[] args)
    {
        Calls.Add((seq, name, args));
        return name == "AdInterstitialIsReady" && args.Length == 1 && args[0] == "Eliminate";
    }

    public static void Throws(int seq, string name, string[] args) => throw new InvalidOperationException("host is gone");
    public static bool ThrowsBool(int seq, string name, string[] args) => throw new InvalidOperationException("host is gone");
    public static void TwoParameters(int seq, string name) => Calls.Add((seq, name, []));
    /// <summary>
    /// An int would widen to long in an ordinary call, so this checks that lookup wants the exact
    /// parameter types.
    /// </summary>
    public static void WrongTypes(long seq, string name, string[] args) => Calls.Add(((int)seq, name, args));
    public static int ReturnsInt(int seq, string name, string[] args) => seq;
    internal static void NotPublic(int seq, string name, string[] args) => Calls.Add((seq, name, args));
}

public sealed class HostInteropTests : IDisposable
{
    /// <summary>
    /// Has to match the namespace and class name of FakeHostBridge, since lookup goes by this text
    /// and the compiler will not notice a rename. It is a constant so that the InlineData
    /// attributes can use it.
    /// </summary>
    private const string Bridge = "Cubrelle.Engine.Tests.Interop.FakeHostBridge";
    private readonly MemoryLogSink _log = new();

    public HostInteropTests()
    {
        Log.StderrEnabled = false;
        Log.AddThreadSink(_log);
        FakeHostBridge.Calls.Clear();
    }

    /// <summary>
    /// xUnit disposes the test instance after each test, which detaches this test's sink again.
    /// </summary>
    public void Dispose() => Log.RemoveThreadSink(_log);

    [Fact]
    public void A_loaded_class_is_called_with_the_arguments_as_given()
    {
        Assert.True(HostInterop.CallStatic(Bridge, "OnMsgByUnity", 1, "AppShare", ["Cubrelle", "text"]));
        Assert.True(HostInterop.CallStatic(Bridge, "OnMsgByUnity", 2, "AppRate", null));
        Assert.True(HostInterop.CallStaticBool(Bridge, "OnMsgByUnityBool", 3, "AdInterstitialIsReady", ["Eliminate"]));
        // This false is the method's own answer, not a failed call; the empty error log checked
        // below tells the two apart.
        Assert.False(HostInterop.CallStaticBool(Bridge, "OnMsgByUnityBool", 4, "AdInterstitialIsReady", ["Other"]));

        Assert.Equal(4, FakeHostBridge.Calls.Count);
        Assert.Equal((1, "AppShare"), (FakeHostBridge.Calls[0].seq, FakeHostBridge.Calls[0].name));
        Assert.Equal(new[] { "Cubrelle", "text" }, FakeHostBridge.Calls[0].args);
        // No arguments travel as an empty array, never as none.
        Assert.NotNull(FakeHostBridge.Calls[1].args);
        Assert.Empty(FakeHostBridge.Calls[1].args);
        Assert.Empty(_log.Errors);
        Assert.Equal("OnMsgByUnity", HostInterop.Find(Bridge, "OnMsgByUnity", returnsBool: false)!.Name);
    }

    /// <summary>
    /// The rows cover classes that are not found, including one given with its assembly name, then
    /// methods whose name, parameters, return type or visibility do not fit, and last methods that
    /// are found but throw.
    /// </summary>
    [Theory]
    [InlineData("No.Such.HostBridge", "OnMsgByUnity", false, "no loaded class")]
    [InlineData(Bridge + ", Cubrelle.Engine.Tests", "OnMsgByUnity", false, "no loaded class")]
    [InlineData("", "OnMsgByUnity", false, "no loaded class")]
    [InlineData(Bridge, "NoSuchMethod", false, "no public static method")]
    [InlineData(Bridge, "TwoParameters", false, "no public static method")]
    [InlineData(Bridge, "WrongTypes", false, "no public static method")]
    [InlineData(Bridge, "ReturnsInt", false, "no public static method")]
    [InlineData(Bridge, "NotPublic", false, "no public static method")]
    [InlineData(Bridge, "OnMsgByUnity", true, "returning bool")]
    [InlineData(Bridge, "Throws", false, "host is gone")]
    [InlineData(Bridge, "ThrowsBool", true, "host is gone")]
    public void A_call_that_cannot_be_made_is_logged_once_and_reports_false(string cls, string method, bool returnsBool, string reason)
    {
        for (int i = 0; i < 3; i++)
        {
            // The sequence number differs on each pass, so the single log line expected below
            // means that repeats are recognised without regard to it.
            bool ok = returnsBool
                ? HostInterop.CallStaticBool(cls, method, i, "AppRate", [])
                : HostInterop.CallStatic(cls, method, i, "AppRate", []);
            Assert.False(ok);
        }
        // The mismatched methods with a void return would record a call if they were run, so an
        // empty list shows that they were refused before the call.
        Assert.Empty(FakeHostBridge.Calls);
        var line = Assert.Single(_log.Errors);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.Contains(method, line, StringComparison.Ordinal);
    }
}
