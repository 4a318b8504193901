/*
 * Runs DemoScene on a headless 540 x 960 host and checks what is drawn and played. Start gives
 * each test its own host, loads the scene and steps two frames before the test looks at it. Sounds
 * go to a backend whose Played list can be read back.
 */
using System.Numerics;
using Cubrelle.Engine;
using Cubrelle.Engine.Audio;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.UI;

namespace Cubrelle.Desktop.Tests;

public class DemoSceneTests
{
    private static (HeadlessHost host, NullAudioBackend audio) Start()
    {
        Log.StderrEnabled = false;
        var audio = new NullAudioBackend();
        var config = new EngineConfig { Audio = audio, Assets = new FolderAssetSource(Path.Combine(AppContext.BaseDirectory, "Assets")) };
        var host = new HeadlessHost(540, 960, config: config);
        host.Engine.Scenes.Register(0, "Demo", DemoScene.Build);
        host.Engine.Scenes.LoadFirst(0);
        host.Step(2);
        return (host, audio);
    }

    [Fact]
    public void The_button_tints_under_the_pointer_and_clicks_when_pressed()
    {
        var (host, audio) = Start();
        var button = GameObject.Find("PlayButton")!;
        var face = button.GetComponent<Image>()!;
        var at = host.ScreenPointOf(button.transform);

        // The pointer is parked in a corner first so that the resting tint is read; ten frames on
        // either side leave time for the fade.
        host.PointerMove(new Vector2(5, 5));
        host.Step(10);
        var normal = face.tintColor;
        host.PointerMove(at);
        host.Step(10);
        Assert.NotEqual(normal, face.tintColor);

        host.Tap(at);
        Assert.Equal("click", Assert.Single(audio.Played).clip);
        Assert.Contains("Clicked 1", host.Drawn.Texts());
    }

    [Fact]
    public void The_scene_shows_its_title_and_keeps_moving()
    {
        var (host, _) = Start();
        Assert.Contains("Cubrelle", host.Drawn.Texts());
        // The mover is in the middle of its tween, so its bounds must differ 20 frames later.
        var before = host.Drawn.ByName("Mover")[0].ScreenBounds;
        host.Step(20);
        Assert.NotEqual(before, host.Drawn.ByName("Mover")[0].ScreenBounds);
    }
}
