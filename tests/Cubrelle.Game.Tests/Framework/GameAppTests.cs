/*
 * Creates a GameApp on a headless engine and checks the shared instance, the sleep flag, the focus
 * log and posted calls, moving time by hand.
 */
using Cubrelle.Engine;
using Cubrelle.Engine.Core;
using Cubrelle.Game.Framework;

namespace Cubrelle.Game.Tests.Framework;

public sealed class GameAppTests : IDisposable
{
    private readonly FrameworkHost _fw = new();

    public void Dispose() => _fw.Dispose();

    [Fact]
    public void App_keeps_the_screen_awake_logs_focus_and_runs_posted_calls_once_on_game_time()
    {
        var app = new GameObject("App").AddComponent<GameApp>();
        Assert.Same(app, GameApp.Ins);
        Assert.True(Screen.neverSleep);

        _fw.Engine.NotifyFocus(false);
        _fw.Host.Step();
        Assert.Contains((LogLevel.Info, "OnApplicationFocus False"), _fw.Logs.Lines);

        int runs = 0;
        GameApp.Ins.PostDelayed(0.5f, () => runs++);
        // Due at 0.1 s, before the counting call at 0.5 s, so that call's run also proves that an
        // exception does not stop later ones.
        GameApp.Ins.Post(() => throw new InvalidOperationException("posted call broke"), 0.1f);
        _fw.Host.StepSeconds(0.4);
        Assert.Equal(0, runs);
        _fw.Host.StepSeconds(1);
        Assert.Equal(1, runs);
        Assert.Contains(_fw.Logs.Errors, e => e.Contains("posted call broke", StringComparison.Ordinal));
    }
}
