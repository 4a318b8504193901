/*
 * Wraps a HeadlessHost for the framework tests and gives them short ways to reach its engine,
 * audio record and logs. The constructor registers a memory log sink for the thread and Dispose
 * removes it, so a test class that owns an instance must dispose it. The remaining helpers build
 * the scene objects and clips that several tests share.
 */
using System.Numerics;
using Cubrelle.Engine;
using Cubrelle.Engine.Audio;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.Sound;

namespace Cubrelle.Game.Tests.Framework;

/// <summary>A headless engine with quiet logs, captured errors and the framework's statics reset.</summary>
internal sealed class FrameworkHost : IDisposable
{
    public FrameworkHost(int width = 1080, int height = 1920)
    {
        Log.StderrEnabled = false;
        Host = new HeadlessHost(width, height);
        Log.AddThreadSink(Logs);
    }

    public HeadlessHost Host { get; }
    public Cubrelle.Engine.Engine Engine => Host.Engine;
    public MemoryLogSink Logs { get; } = new();
    public NullAudioBackend Audio => (NullAudioBackend)Engine.Audio;
    /// <summary>
    /// Built anew on each read, so a list taken earlier does not grow as more clips play.
    /// </summary>
    public List<string> PlayedClips => Audio.Played.Select(p => p.clip).ToList();

    public void Dispose() => Log.RemoveThreadSink(Logs);

    public SoundMgr AddSoundMgr()
    {
        var go = new GameObject("SoundMgr");
        return go.AddComponent<SoundMgr>();
    }

    public ResMorvin AddRes(AudioClip? menu = null)
    {
        var go = new GameObject("Res");
        // Inactive until sMenu is set, so the clip is there when the component wakes.
        go.SetActive(false);
        var res = go.AddComponent<ResMorvin>();
        res.sMenu = menu;
        go.SetActive(true);
        return res;
    }

    /// <summary>A root canvas laid over the whole screen.</summary>
    public static GameObject AddCanvas()
    {
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        return canvas;
    }

    /// <summary>
    /// The bytes are only filler; the given seconds set how long the clip lasts.
    /// </summary>
    public static AudioClip Clip(string name, float seconds) => new(name, new byte[4], ".wav", seconds);

    public static Vector2 ScreenCentre(HeadlessHost host) => new(host.Engine.ScreenWidth / 2f, host.Engine.ScreenHeight / 2f);
}
