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
    public readonly MemoryPreferenceStore Prefs;
    public readonly MemoryLogSink Logs = new();

    /// <summary>The addresses the game asked the system to open.</summary>
    public readonly List<string> Opened = new();

    /// <summary>Without a stored record the rig stores one whose tutorial is done, so a classic game
    /// is a plain game; <paramref name="newPlayer"/> keeps the store empty, as on a first launch.</summary>
    public ShellRig(Action<MemoryPreferenceStore>? stored = null, string applicationId = "com.cubrelle.blockpuzzle", bool newPlayer = false, MemoryPreferenceStore? store = null)
    {
        Prefs = store ?? new();
        Log.StderrEnabled = false;
        Log.AddSink(Logs);
        ScriptedHost.Calls.Clear();
        var settings = new GameSettings().WithHost(typeof(ScriptedHost).FullName!, BridgeRig.BridgeObject);
        settings.ApplicationId = applicationId;
        GameSettings.Current = settings;
        stored?.Invoke(Prefs);
        if (!newPlayer && !Prefs.HasKey(Storage.Key)) Prefs.SetString(Storage.Key, Record(""));
        Host = new HeadlessHost(config: new EngineConfig
        {
            Assets = new FolderAssetSource(World.AssetRoot),
            Preferences = Prefs,
            Links = new RecordingLinks(Opened),
            AppVersion = "2.3.4",
        });
        Scenes.Start(Host.Engine);
    }

    public void Dispose() => Log.RemoveSink(Logs);

    /// <summary>A stored record whose tutorial is done, with the given classic fields ("\"PlayTime\":2").</summary>
    public static string Record(string classic, string challenge = "") =>
        "{\"Classic\":{\"Guide\":3" + (classic.Length > 0 ? "," + classic : "") + "}"
        + (challenge.Length > 0 ? ",\"Challenge\":{" + challenge + "}" : "") + "}";

    /// <summary>Into a classic game: from the lobby by its button when the lobby is on screen.</summary>
    public ShellRig ToClassic()
    {
        if (!GameOnScreen) Tap("LobbyView/BtnClassic");
        Assert.True(GameOnScreen);
        return this;
    }

    /// <summary>Taps the active object at this path from the canvas's views or dialogs.</summary>
    public void Tap(string path)
    {
        var t = Find(path) ?? throw new InvalidOperationException($"Nothing at {path}");
        Host.Tap(Centre(t));
        Host.Step(2);
    }

    public static Transform? Find(string path)
    {
        int slash = path.IndexOf('/');
        var first = GameObject.Find(slash < 0 ? path : path[..slash]);
        if (first == null) return null;
        return slash < 0 ? first.transform : first.transform.Find(path[(slash + 1)..]);
    }

    /// <summary>Drags the piece so its first block lands on the anchor tile, as a finger would, and lets go.</summary>
    public void Drag(Chunk piece, params GridXY[] anchors)
    {
        var from = Camera.main!.WorldToScreenPoint(piece.transform.position);
        Host.PointerDown(from);
        Host.Step();
        foreach (var anchor in anchors)
        {
            var finger = FingerFor(piece, anchor);
            for (int i = 1; i <= 4; i++)
            {
                Host.PointerMove(Vector2.Lerp(from, finger, i / 4f));
                Host.Step();
            }
            Host.Step(3);
            from = finger;
        }
        Host.PointerUp();
        Host.StepSeconds(0.3);
    }

    /// <summary>Where the finger goes for the lifted piece's first block to sit on the anchor tile.</summary>
    public static Vector2 FingerFor(Chunk piece, GridXY anchor)
    {
        var tile = GPuzBoard.Ins.grids[anchor.x][anchor.y];
        var tray = GPuzChunks.Ins.transform;
        var tileLocal = tray.InverseTransformPoint(tile.transform.position);
        var first = piece.Blocks[0].transform.localPosition;
        return Camera.main!.WorldToScreenPoint(tray.TransformPoint(new Vector3(tileLocal.X - first.X, tileLocal.Y - first.Y - GPuzEvTap.TouchDeltaY, 0)));
    }

    public List<Chunk> Pieces()
    {
        var list = new List<Chunk>();
        GPuzChunks.Ins.GetChunks(list);
        return list;
    }

    public List<string> Categories => ScriptedHost.Calls.FindAll(c => c.Method == "AppAnaly").ConvertAll(c => c.Args[0]);

    /// <summary>A new launch on what this one stored: the record and the two sound levels.</summary>
    public ShellRig Restart()
    {
        var old = Prefs;
        Dispose();
        return new ShellRig(p =>
        {
            if (old.HasKey(Storage.Key)) p.SetString(Storage.Key, old.GetString(Storage.Key));
            foreach (var key in new[] { Preference.KeySoundVol, Preference.KeyMusicVol })
                if (old.HasKey(key)) p.SetFloat(key, old.GetFloat(key));
        }, newPlayer: true);
    }

    public bool LobbyOnScreen => BPuzLobby.HasInstance && BPuzLobby.Ins.gameObject.activeInHierarchy;
    public bool MapOnScreen => BPuzAdventure.HasInstance && BPuzAdventure.Ins.gameObject.activeInHierarchy;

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

/// <summary>The system's opener, replaced: it only writes the addresses down.</summary>
internal sealed class RecordingLinks(List<string> opened) : ILinkOpener
{
    public bool Open(string address)
    {
        opened.Add(address);
        return true;
    }
}
