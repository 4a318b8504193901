using System.Numerics;
using Cubrelle.Engine;
using Cubrelle.Game.Tests.Bridge;
using Morvin;

namespace Cubrelle.Game.Tests.Shell;

/// <summary>The real game on the headless host: both scene builders registered, the splash opened,
/// the host bridge talking to <see cref="ScriptedHost"/>.</summary>
internal sealed class ShellRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly MemoryPreferenceStore Prefs = new();
    public readonly MemoryLogSink Logs = new();

    public ShellRig(Action<MemoryPreferenceStore>? stored = null, string applicationId = "com.cubrelle.blockpuzzle", IAssetSource? assets = null)
    {
        Log.StderrEnabled = false;
        Log.AddSink(Logs);
        ScriptedHost.Calls.Clear();
        var settings = new GameSettings().WithHost(typeof(ScriptedHost).FullName!, BridgeRig.BridgeObject);
        settings.ApplicationId = applicationId;
        GameSettings.Current = settings;
        stored?.Invoke(Prefs);
        Host = new HeadlessHost(config: new EngineConfig { Assets = assets ?? new FolderAssetSource(World.AssetRoot), Preferences = Prefs });
        Scenes.Start(Host.Engine);
    }

    public void Dispose() => Log.RemoveSink(Logs);

    public Scene Active => Host.Engine.Scenes.activeScene;

    public SplashAct Splash => GameObject.Find("SplashAct")!.GetComponent<SplashAct>()!;

    /// <summary>Runs the splash until the main scene is on and its first frames have run.</summary>
    public ShellRig ToMain()
    {
        for (int i = 0; i < 600 && Active.buildIndex != Scenes.Main; i++) Host.Step();
        Assert.Equal(Scenes.Main, Active.buildIndex);
        Host.Step(2);
        return this;
    }

    public NullAudioBackend Audio => (NullAudioBackend)Host.Engine.Audio;
    public List<string> Played => Audio.Played.ConvertAll(p => p.clip);

    public void Send(string json)
    {
        Host.Engine.PostMessage(BridgeRig.BridgeObject, "OnMsgByNative", json);
        Host.Step();
    }

    public List<string> HostMethods => ScriptedHost.Methods();

    public bool GameOnScreen => GBlockPuz.HasInstance && GBlockPuz.Ins.gameObject.activeInHierarchy;

    public static AudioClip Clip(string name) => new(name, new byte[4], ".wav", 0.2f);

    public void Back()
    {
        Host.PressKey(Key.Escape);
        Host.Step(2);
    }

    public Vector2 Centre(Component c) => Host.ScreenPointOf(c.transform);
}
