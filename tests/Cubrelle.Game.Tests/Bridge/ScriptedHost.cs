using Cubrelle.Engine;
using Morvin;

namespace Cubrelle.Game.Tests.Bridge;

/// <summary>A host bridge class for tests: records every call the game makes and answers
/// AdInterstitialIsReady as told. Found by the game through its full name, like any host.</summary>
public static class ScriptedHost
{
    public sealed record HostCall(string HostMethod, int Sequence, string Method, string[] Args);

    public static readonly List<HostCall> Calls = new();
    public static bool InterstitialReady;

    public static void OnMsgByUnity(int sequence, string method, string[] args) =>
        Calls.Add(new HostCall("OnMsgByUnity", sequence, method, args));

    public static bool OnMsgByUnityBool(int sequence, string method, string[] args)
    {
        Calls.Add(new HostCall("OnMsgByUnityBool", sequence, method, args));
        return InterstitialReady;
    }

    public static HostCall Last => Calls[^1];

    public static List<string> Methods() => Calls.ConvertAll(c => c.Method);
}

/// <summary>A headless engine with a live bridge talking to <see cref="ScriptedHost"/>; its first
/// frame has run, so the start-up message is already recorded.</summary>
public sealed class BridgeRig
{
    public const string BridgeObject = "MorvinBridge";

    public BridgeRig(string applicationId = "com.cubrelle.blockpuzzle")
    {
        Log.StderrEnabled = false;
        ScriptedHost.Calls.Clear();
        ScriptedHost.InterstitialReady = false;
        var settings = new GameSettings().WithHost(typeof(ScriptedHost).FullName!, BridgeObject);
        settings.ApplicationId = applicationId;
        GameSettings.Current = settings;
        Host = new HeadlessHost();
        Log.AddSink(Logged);
        BridgeObj = new GameObject(BridgeObject);
        Bridge = BridgeObj.AddComponent<MorvinBridge>();
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public GameObject BridgeObj { get; }
    public MorvinBridge Bridge { get; }
    public MemoryLogSink Logged { get; } = new();

    /// <summary>Delivers a host message the way a host does: queued, handed over next frame.</summary>
    public void Send(string json)
    {
        Host.Engine.PostMessage(BridgeObject, "OnMsgByNative", json);
        Host.Step();
    }

    public void Detach() => Log.RemoveSink(Logged);
}
