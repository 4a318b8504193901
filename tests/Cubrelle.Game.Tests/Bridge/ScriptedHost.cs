using Cubrelle.Engine;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Tweening;
using Cubrelle.Game.Bridge;
using Cubrelle.Game.Framework.Ext;

namespace Cubrelle.Game.Tests.Bridge;

public sealed record HostCall(string HostMethod, int Sequence, string Method, string[] Args);

/// <summary>The host's side of the bridge for tests: records every call the game makes and answers
/// AdInterstitialIsReady as told. One per engine.</summary>
public sealed class RecordingHost : IHostChannel
{
    public readonly List<HostCall> Calls = new();
    public bool InterstitialReady;

    /// <summary>Makes this the host that <see cref="ScriptedHost"/> reaches in the running engine.</summary>
    public RecordingHost Attach()
    {
        PerEngine.Set<RecordingHost>(this);
        return this;
    }

    public void Call(int sequence, string method, string[] args) => Calls.Add(new HostCall(ScriptedHost.MethodVoid, sequence, method, args));

    public bool CallBool(int sequence, string method, string[] args)
    {
        Calls.Add(new HostCall(ScriptedHost.MethodBool, sequence, method, args));
        return InterstitialReady;
    }

    public List<string> Methods() => Calls.ConvertAll(c => c.Method);
}

/// <summary>The running engine's <see cref="RecordingHost"/>, also reachable as a host bridge class
/// by its full name, the way the settings name one.</summary>
public static class ScriptedHost
{
    public const string MethodVoid = "OnMsgByUnity";
    public const string MethodBool = "OnMsgByUnityBool";

    public static RecordingHost Current => PerEngine.Get<RecordingHost>() ?? throw new InvalidOperationException("No recording host in this engine");

    public static List<HostCall> Calls => Current.Calls;

    public static bool InterstitialReady
    {
        get => Current.InterstitialReady;
        set => Current.InterstitialReady = value;
    }

    public static void OnMsgByUnity(int sequence, string method, string[] args) => Current.Call(sequence, method, args);

    public static bool OnMsgByUnityBool(int sequence, string method, string[] args) => Current.CallBool(sequence, method, args);

    public static HostCall Last => Calls[^1];

    public static List<string> Methods() => Current.Methods();
}

/// <summary>A headless engine with the bridge component alone, talking to a <see cref="RecordingHost"/>;
/// its first frame has run, so the start-up message is already recorded.</summary>
public sealed class BridgeRig
{
    public const string BridgeObject = "MorvinBridge";

    public BridgeRig(string applicationId = "com.cubrelle.blockpuzzle")
    {
        Log.StderrEnabled = false;
        var config = new EngineConfig();
        config.LogSinks.Add(Logged);
        Host = new HeadlessHost(config: config);
        Recorder = new RecordingHost().Attach();
        var settings = new GameSettings();
        settings.ApplicationId = applicationId;
        GameSettings.Current = settings;
        BridgeObj = new GameObject(BridgeObject);
        BridgeObj.SetActive(false);
        Bridge = BridgeObj.AddComponent<MorvinBridge>();
        Bridge.channel = Recorder;
        BridgeObj.SetActive(true);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public RecordingHost Recorder { get; }
    public GameObject BridgeObj { get; }
    public MorvinBridge Bridge { get; }
    public MemoryLogSink Logged { get; } = new();

    /// <summary>Delivers a host message the way a host does: queued, handed over next frame.</summary>
    public void Send(string json)
    {
        Host.Engine.PostMessage(BridgeObject, "OnMsgByNative", json);
        Host.Step();
    }

    public void Detach() { }
}
