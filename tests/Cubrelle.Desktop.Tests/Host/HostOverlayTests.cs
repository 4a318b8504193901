/*
 * Plays the desktop host's views over a running game and inspects the host's state and the
 * finished draw list. The constructor wraps the overlay in Measured, so _gameCommands marks where
 * the game's commands end and the overlay's begin, then runs frames until the board is up. Tests
 * open a view through the game's bridge, a dialog or a key, run frames, and read the outcome.
 * Frame hands input to the overlay before the engine steps, so tests that send input must advance
 * through it.
 */
using System.Numerics;
using Cubrelle.Desktop.Host;
using Cubrelle.Desktop.Window;
using Cubrelle.Engine;
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Board;
using Cubrelle.Game.Bridge;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Record;
using Cubrelle.Game.Shell;
using Cubrelle.Game.Shell.Dialogs;
using GameBridge = Cubrelle.Game.Bridge.MorvinBridge;

namespace Cubrelle.Desktop.Tests.Host;

/// <summary>
/// The desktop host's views over the real game, headless at 540 x 960: the game's scenes, the
/// desktop host answering the bridge, and the overlay adding its views to each frame's draw list.
/// </summary>
public sealed class HostOverlayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cubrelle-overlay").FullName;
    private readonly HeadlessHost _engine;
    private readonly DesktopHost _host;
    private readonly HostOverlay _overlay;
    /// <summary>
    /// Index of the overlay's first command in the draw list. Each Present overwrites it, so it
    /// fits only the frame drawn last.
    /// </summary>
    private int _gameCommands;

    /// <summary>Notes how much of the frame the game drew before the overlay added its views.</summary>
    private sealed class Split(HostOverlayTests owner) : IRenderBackend
    {
        public void Present(RenderList list) => owner._gameCommands = list.Count;
    }

    /// <summary>
    /// Reports the length of the list before passing it on. The inner backend adds its views during
    /// Present, so a length taken afterwards would count them too.
    /// </summary>
    private sealed class Measured(IRenderBackend inner, Action<int> before) : IRenderBackend
    {
        public void Present(RenderList list)
        {
            before(list.Count);
            inner.Present(list);
        }
    }

    public HostOverlayTests()
    {
        Log.StderrEnabled = false;
        var config = new EngineConfig { Assets = new FolderAssetSource(Path.Combine(AppContext.BaseDirectory, "Assets")) };
        _engine = new HeadlessHost(540, 960, config: config);
        _host = new DesktopHost(new DesktopHostOptions { DataFolder = _dir });
        _overlay = new HostOverlay(_host);
        // The overlay needs the host, and the host is created after the engine, so the renderer is
        // put into the configuration late and has to be picked up from there when a frame is
        // drawn.
        config.Renderer = new Measured(_overlay, n => _gameCommands = n);
        Cubrelle.Game.Shell.Scenes.Start(_engine.Engine, new GameServices { HostChannel = _host });
        // Waits for the board to be active, for 900 frames at most, so a start that stalls ends in
        // the message below rather than in a hang. The further 60 frames let the screen settle.
        for (int i = 0; i < 900 && !(GBlockPuz.HasInstance && GBlockPuz.Ins.gameObject.activeInHierarchy); i++) Frame();
        Assert.True(GBlockPuz.HasInstance, "the game never came on screen");
        Frames(60);
    }

    public void Dispose()
    {
        // The host is closed before its data folder is removed.
        _host.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The order matters: the overlay must see a key or click before the step gives it to the game,
    /// or a host view could not keep it for itself. Stepping the engine alone leaves the host's
    /// views without input.
    /// </summary>
    private void Frame()
    {
        _overlay.HandleInput(_engine.Engine);
        _engine.Step();
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>
    /// Press and release fall into different frames so that each is noticed; the last frame lets
    /// the result take effect before the caller looks.
    /// </summary>
    private void Click(Vector2 at)
    {
        _engine.PointerDown(at);
        Frame();
        _engine.PointerUp(at);
        Frame();
        Frame();
    }

    /// <summary>
    /// Projects the four world corners and returns the smallest upright box around them, which also
    /// holds for a turned or scaled element. The extreme starting values let the first corner set
    /// all four edges.
    /// </summary>
    private static RectF ScreenRect(Transform t)
    {
        var rt = (RectTransform)t;
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var w in c)
        {
            var p = Projection.Current(null).WorldToScreen(w);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// A name other than the first two shows the revive dialog. The 80 frames leave time for it to
    /// open, so that its buttons are measured where they come to rest.
    /// </summary>
    private UIDialog ShowDialog(string name)
    {
        UIDialog dlg = name switch
        {
            nameof(GOverAFailDlg) => UIDlgMgr.Ins.ShowDlg<GOverAFailDlg>(),
            nameof(GOverAWinDlg) => UIDlgMgr.Ins.ShowDlg<GOverAWinDlg>(),
            _ => UIDlgMgr.Ins.ShowDlg<GReviveDlg>(),
        };
        Frames(80);
        return dlg;
    }

    [Theory]
    [InlineData(nameof(GOverAFailDlg), 1)]
    [InlineData(nameof(GOverAFailDlg), 3)]
    [InlineData(nameof(GOverAWinDlg), 2)]
    [InlineData(nameof(GReviveDlg), 2)]
    public void Toasts_cover_no_button_of_the_dialog_and_never_one_another(string dialog, int toasts)
    {
        OwnInfo.Ins.Score = 320;
        var dlg = ShowDialog(dialog);
        // The texts must differ, because a repeated one is merged into the toast already showing
        // and the count below would be short.
        string[] texts = [DesktopHost.SharedToast, DesktopHost.ThanksToast, "Ads is not ready"];
        for (int i = 0; i < toasts; i++) GameBridge.Plat.AppToast(texts[i], 1);
        Frames(3);
        // Keeps the selectables whose names begin with Btn and leaves out the one on the dialog's
        // own object, which is not a button to keep clear. The check that some were found stops
        // the loop below from passing on an empty list.
        var buttons = dlg.gameObject.GetComponentsInChildren<Selectable>().Where(s => s.gameObject != dlg.gameObject && s.gameObject.name.StartsWith("Btn", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(buttons);
        var places = _overlay.ToastPlaces;
        Assert.Equal(toasts, places.Count);
        for (int i = 0; i < places.Count; i++)
        {
            Assert.True(places[i].yMin >= 0 && places[i].yMax <= 960 && places[i].xMin >= 0 && places[i].xMax <= 540, $"toast {i} at {places[i]} is off screen");
            foreach (var b in buttons)
                Assert.False(ToastLayout.Overlaps(places[i], ScreenRect(b.transform)), $"toast {i} at {places[i]} covers {b.gameObject.name} at {ScreenRect(b.transform)}");
            // Comparing only with earlier toasts takes each pair once: three toasts give three
            // comparisons.
            for (int j = 0; j < i; j++) Assert.False(ToastLayout.Overlaps(places[i], places[j]), $"toasts {j} and {i} overlap");
        }
    }

    [Fact]
    public void The_same_toast_again_stays_one_toast_and_each_leaves_after_its_time()
    {
        GameBridge.Plat.AppToast("Hello", 0);
        Frames(30);
        // Repeated while the first is still up, the text must neither add an entry nor lose its
        // place ahead of "Other".
        GameBridge.Plat.AppToast("Hello", 0);
        GameBridge.Plat.AppToast("Other", 0);
        Frame();
        Assert.Equal(new[] { "Hello", "Other" }, _host.State.Toasts);
        // No input is involved, so the engine can be stepped by itself.
        _engine.StepSeconds(2.1);
        Assert.Empty(_host.State.Toasts);
    }

    /// <summary>
    /// Each name selects a case in the test's switch; a name without a case of its own falls to the
    /// default and shows a toast.
    /// </summary>
    public static TheoryData<string> Views() => new() { "ranks", "no ranks", "reviving", "toast", "quit" };

    // The host's own views take the same measure as the game's dialogs.
    [Theory]
    [MemberData(nameof(Views))]
    public void Every_text_the_host_draws_stands_out_from_what_is_behind_it(string view)
    {
        switch (view)
        {
            case "ranks":
                // Ten uploads fill the list, from 1000 down to 190 in steps of 90, each dated one
                // day, or 86,400,000 ms, before the last.
                for (int i = 0; i < 10; i++) _host.Leaderboard.Upload(1000 - i * 90, 1_766_000_000_000L - i * 86_400_000L);
                MorvinInject.RankOpen();
                break;
            case "no ranks": MorvinInject.RankOpen(); break;
            case "reviving":
                // The wait is reached through the game's own button handler, so the revive dialog
                // lies behind the text being measured.
                ShowDialog(nameof(GReviveDlg)).GetComponent<GReviveDlg>()!.OnBtnRevive();
                break;
            case "quit": GameBridge.Plat.AppGameExit(); break;
            default: GameBridge.Plat.AppToast(DesktopHost.SharedToast, 0); break;
        }
        Frames(20);
        var list = _engine.Drawn;
        var readings = new List<TextContrastReading>();
        // Starts where the overlay's commands begin, so the game's texts are not judged. The whole
        // list is still passed on, because what lies behind a text was drawn earlier in it.
        for (int i = _gameCommands; i < list.Count; i++)
            if (list.Commands[i].Kind == DrawKind.Text) readings.Add(TextContrast.Read(list, i, _engine.Engine.TextMeasurer));
        // A view that drew no text would otherwise pass without a single reading.
        Assert.NotEmpty(readings);
        var poor = readings.Where(r => !r.Ok).Select(r => r.ToString()).ToList();
        Assert.True(poor.Count == 0, $"{view}: texts that do not stand out:\n{string.Join("\n", poor)}");
    }

    [Fact]
    public void The_leaderboard_is_a_panel_with_ranked_rows_and_closes_by_its_button_a_click_outside_or_escape()
    {
        // The lower score goes in first, so the order below shows sorting and not the order of
        // arrival.
        _host.Leaderboard.Upload(700, 1_766_000_000_000L);
        _host.Leaderboard.Upload(950, 1_766_100_000_000L);
        MorvinInject.RankOpen();
        Frames(3);
        var texts = _engine.Drawn.Texts();
        Assert.Contains("Best scores", texts);
        // After the "Date" heading each row is drawn as rank, score and date, so two rows make six
        // texts.
        Assert.Equal(new[] { "1", "950", "2025-12-18", "2", "700", "2025-12-17" }, texts.SkipWhile(t => t != "Date").Skip(1).Take(6));
        // Takes the rectangles from the view's own layout for this window size, so the clicks
        // follow if the layout changes.
        var view = HostOverlay.RankView.For(540, 960);

        // A click on the panel itself must leave it open; only the button, the area outside and
        // Escape close it.
        Click(view.Panel.center);
        Assert.NotNull(_host.State.RankOverlay);
        Click(view.Close.center);
        Assert.Null(_host.State.RankOverlay);

        MorvinInject.RankOpen();
        Frames(3);
        // Halfway between the window's left edge and the panel, near the top, which is outside the
        // panel.
        Click(new Vector2(view.Panel.xMin / 2, 10));
        Assert.Null(_host.State.RankOverlay);

        MorvinInject.RankOpen();
        Frames(3);
        _engine.PressKey(Key.Escape);
        Frames(3);
        Assert.Null(_host.State.RankOverlay);
        Assert.True(GBlockPuz.Ins.gameObject.activeInHierarchy, "Escape reached the game");
    }

    [Fact]
    public void The_revive_offer_on_the_desktop_promises_no_video_and_its_wait_is_a_modal_over_the_countdown()
    {
        var dlg = (GReviveDlg)ShowDialog(nameof(GReviveDlg));
        Assert.Equal(DesktopHost.Offer.Hint, dlg.m_Hint!.text);
        Assert.DoesNotContain("video", string.Join(" ", _engine.Drawn.Texts()), StringComparison.OrdinalIgnoreCase);
        Frames(50);
        // Taken just before the wait begins and compared after it, to show that the wait cost the
        // player no time.
        int left = dlg.m_Time;
        dlg.OnBtnRevive();
        Frames(10);
        Assert.True(_host.State.Reviving);
        Assert.InRange(_host.State.RevivingProgress, 0.05f, 0.5f);
        // Nothing of the dialog shows through where the wait's panel is: the countdown digit is under it.
        var list = _engine.Drawn;
        // A command's index is its place in the drawing order. The digit is found by its owner and
        // the waiting text by its words; Single fails if either is drawn twice or not at all.
        var timer = list.Commands.ToArray().Select((c, i) => (c, i)).Single(x => x.c.Owner == dlg.m_TxtTimer);
        var waiting = list.Commands.ToArray().Select((c, i) => (c, i)).Single(x => x.c.Kind == DrawKind.Text && x.c.Text == "Reviving…");
        Assert.True(waiting.i > timer.i, "the wait is drawn under the dialog");
        // The panel is the nine slices after the dim.
        var slices = list.Commands.ToArray().Skip(_gameCommands).Where(c => c.Kind == DrawKind.Quad && c.Texture != null).Take(9).Select(c => c.ScreenBounds).ToList();
        // Joins the nine slices into one rectangle by taking the outermost edge on each side.
        var panel = new RectF(slices.Min(b => b.xMin), slices.Min(b => b.yMin), slices.Max(b => b.xMax) - slices.Min(b => b.xMin), slices.Max(b => b.yMax) - slices.Min(b => b.yMin));
        Assert.True(panel.Contains(timer.c.ScreenBounds.center), "the wait's panel does not cover the countdown");
        Frames(60);
        Assert.False(_host.State.Reviving);
        // The countdown held still under the wait, and the revive came.
        Assert.Equal(left, dlg.m_Time);
        // The reward has arrived by now; these frames give the dialog time to close.
        Frames(30);
        Assert.False(dlg.IsShowing);
    }

    [Fact]
    public void Escape_on_the_board_asks_before_leaving_and_escape_again_goes_on_with_the_game()
    {
        Assert.True(GBlockPuz.Ins.IsVisible);
        _engine.PressKey(Key.Escape);
        Frames(3);
        Assert.True(_host.State.QuitAsked);
        Assert.Contains(HostOverlay.QuitTitle, _engine.Drawn.Texts());
        // Escape only opens the question; leaving takes a second, explicit answer.
        Assert.False(_engine.Engine.QuitRequested);
        // The game stands still under the question.
        double at = _engine.Engine.Time.time;
        Frames(30);
        Assert.Equal(at, _engine.Engine.Time.time);

        // With the question open, the same key means stay, so pressing Escape twice must not leave
        // the game.
        _engine.PressKey(Key.Escape);
        Frames(3);
        Assert.False(_host.State.QuitAsked);
        Assert.False(_engine.Engine.QuitRequested);
        Assert.DoesNotContain(HostOverlay.QuitTitle, _engine.Drawn.Texts());
        Assert.True(GBlockPuz.Ins.IsVisible);
        // Time has to move again after the answer, which shows that the hold was released and not
        // just the panel hidden.
        Frames(2);
        Assert.True(_engine.Engine.Time.time > at);

        // Stay by its button, then Quit by Enter.
        _engine.PressKey(Key.Escape);
        Frames(3);
        // The layout for this window size supplies the button's place for the click.
        var q = HostOverlay.QuitView.For(540, 960);
        Click(q.Stay.center);
        Assert.False(_host.State.QuitAsked);
        _engine.PressKey(Key.Escape);
        Frames(3);
        _engine.PressKey(Key.Enter);
        Frames(3);
        Assert.True(_engine.Engine.QuitRequested);
    }

    [Fact]
    public void The_quit_button_leaves()
    {
        GameBridge.Plat.AppGameExit();
        Frames(2);
        // Confirms by pointer, where the test before it confirms with Enter.
        Click(HostOverlay.QuitView.For(540, 960).Quit.center);
        Assert.True(_engine.Engine.QuitRequested);
    }

    [Fact]
    public void On_the_pad_B_stays_A_quits_and_the_question_names_the_pad_buttons()
    {
        GameBridge.Plat.AppGameExit();
        Frames(2);
        Assert.Contains(HostOverlay.QuitHintKeys, _engine.Drawn.Texts());
        // Remembers the board cursor. The pad press and the stick below would move it if they got
        // past the question.
        var place = Cubrelle.Game.Shell.Keyboard.KeyPlay.Ins.Cursor;
        _engine.PressPad(PadButton.Down);
        _engine.LeanStick(new Vector2(1, 0));
        Frames(3);
        // Brings the stick back to rest, so its lean does not carry on into the frames that
        // follow.
        _engine.LeanStick(Vector2.Zero);
        Assert.True(_host.State.QuitAsked);
        // Nothing of the pad reached the board under the question.
        Assert.Equal(place, Cubrelle.Game.Shell.Keyboard.KeyPlay.Ins.Cursor);
        Assert.Null(Cubrelle.Game.Shell.Keyboard.KeyPlay.Ins.Held);
        // The hint named the keys at first and changes once the pad has been used, while the
        // question stays open.
        Assert.Contains(HostOverlay.QuitHintPad, _engine.Drawn.Texts());
        _engine.PressPad(PadButton.B);
        Frames(3);
        Assert.False(_host.State.QuitAsked);
        Assert.False(_engine.Engine.QuitRequested);
        GameBridge.Plat.AppGameExit();
        Frames(2);
        _engine.PressPad(PadButton.A);
        Frames(3);
        Assert.True(_engine.Engine.QuitRequested);
    }

    /// <summary>
    /// Pairs two languages with six views, which makes twelve cases.
    /// </summary>
    public static TheoryData<string, string> ViewsInBoth()
    {
        var cases = new TheoryData<string, string>();
        foreach (var language in new[] { "en", "zh-Hans" })
            foreach (var view in new[] { "ranks", "no ranks", "reviving", "toast", "quit", "interstitial" }) cases.Add(language, view);
        return cases;
    }

    [Theory]
    [MemberData(nameof(ViewsInBoth))]
    public void Every_text_the_host_draws_fits_its_box_and_speaks_the_language(string language, string view)
    {
        var lang = Cubrelle.Game.Framework.Lang.Languages.FromCode(language)!.Value;
        // Chosen before a view is opened, so its texts are made in this language from the start.
        Cubrelle.Game.Framework.Lang.Tr.Choose(lang);
        switch (view)
        {
            case "ranks":
                // Scores around 100,000 give wide numbers, a harder test of the columns than the
                // three and four digits used for contrast.
                for (int i = 0; i < 10; i++) _host.Leaderboard.Upload(100000 - i * 90, 1_766_000_000_000L - i * 86_400_000L);
                MorvinInject.RankOpen();
                break;
            case "no ranks": MorvinInject.RankOpen(); break;
            case "reviving": ShowDialog(nameof(GReviveDlg)).GetComponent<GReviveDlg>()!.OnBtnRevive(); break;
            case "quit": GameBridge.Plat.AppGameExit(); break;
            case "interstitial":
                // Sets the state directly by reflection: this host was made without simulated ads,
                // so a request from the game would not bring the view up.
                _host.State.GetType().GetProperty(nameof(DesktopHostState.InterstitialScene))!.SetValue(_host.State, "GameOver");
                break;
            default:
                // Two different toasts, so that both texts are measured in the same frame.
                GameBridge.Plat.AppToast(DesktopHost.ThanksToast, 0);
                GameBridge.Plat.AppToast(GameBridge.NoFillToast, 0);
                break;
        }
        Frames(20);
        var list = _engine.Drawn;
        var faults = new List<string>();
        int seen = 0;
        for (int i = _gameCommands; i < list.Count; i++)
        {
            var c = list.Commands[i];
            // Skips shapes and blank texts. The rest are counted, so a view without any text fails
            // below instead of passing.
            if (c.Kind != DrawKind.Text || string.IsNullOrWhiteSpace(c.Text)) continue;
            seen++;
            float need = _engine.Engine.TextMeasurer.Measure(c.Font, c.Text, c.FontSize).X;
            // The length of the top edge from corner to corner, which holds for a turned box as
            // well. One pixel of excess is allowed for rounding.
            float room = Vector2.Distance(c.TL, c.TR);
            if (need > room + 1) faults.Add($"\"{c.Text}\" needs {need:0} px in a box of {room:0} px");
            // The game's name, the key names and a lone A or B are taken out first. Two or more
            // Latin letters in a row that remain count as untranslated: "Press Esc" fails because
            // of "Press", while "Esc" alone passes.
            if (language != "en" && System.Text.RegularExpressions.Regex.IsMatch(System.Text.RegularExpressions.Regex.Replace(c.Text, @"Cubrelle|Esc|Enter|\b[AB]\b", ""), "[A-Za-z]{2,}"))
                faults.Add($"\"{c.Text}\" is not in Chinese");
        }
        Assert.True(seen > 0);
        Assert.True(faults.Count == 0, $"{language} {view}:\n{string.Join("\n", faults)}");
    }
}
