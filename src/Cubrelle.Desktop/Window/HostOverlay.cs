using System.Globalization;
using System.Numerics;
using Cubrelle.Desktop.Host;
using Cubrelle.Engine;
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Framework.Lang;
using Cubrelle.Game.Framework.UI;
using Cubrelle.Game.Shell;
using static Cubrelle.Desktop.Window.OverlayPainter;

namespace Cubrelle.Desktop.Window;
/// <summary>
/// Draws what the desktop host shows over the game (toasts, the leaderboard, the reviving wait,
/// placeholder advertisements) by adding to the frame's draw list before it reaches the window, and
/// takes the pointer and the back key while one of its modal views is open. Its views use the game's
/// dialog art and colours. It knows nothing of the window library: it only speaks the engine's draw
/// list and input frame.
/// </summary>
public sealed class HostOverlay(DesktopHost host) : IRenderBackend
{
    private static readonly Color Soft = new(0.86f, 0.85f, 0.95f, 1);
    private static readonly Color ToastFill = new(0.05f, 0.05f, 0.12f, 0.9f);
    private readonly List<RectF> _controls = new();
    private readonly List<RectF> _toastPlaces = new();
    private Sprite? _stayButton, _quitButton;
    private Sprite? _toastArt, _panel, _closeButton, _closeIcon, _inset, _track, _fill;
    private IReadOnlyList<RankEntry>? _rowsShown;
    private readonly List<(string rank, string score, string date)> _rowTexts = new();
    private bool _wasHeld, _padHints;

    /// <summary>The hints name the pad's buttons: it was the last thing the player touched.</summary>
    public bool PadHints => _padHints;
    private Vector2 _pressedAt;

    public static string QuitTitle => Tr.T("Quit Cubrelle?");
    public static string QuitKept => Tr.T("Your game in progress is kept");
    public static string QuitStay => Tr.T("Stay");
    public static string QuitLeave => Tr.T("Quit");
    public static string QuitHintKeys => Tr.T("Enter quits, Esc stays");
    public static string QuitHintPad => Tr.T("A quits, B stays");
    public static string RankCloseKeys => Tr.T("Esc or a click outside closes this");
    public static string RankClosePad => Tr.T("B closes this");

    /// <summary>Where the frame goes after the overlay has been added.</summary>
    public IRenderBackend? Inner { get; set; }

    private DesktopHostState State => host.State;

    /// <summary>True while a view of the host covers the game and takes its input.</summary>
    public bool IsModal => State.QuitAsked || State.RankOverlay != null || State.Reviving || State.InterstitialScene != null;

    /// <summary>Where the toasts were drawn last frame, oldest first (for tests and tools).</summary>
    public IReadOnlyList<RectF> ToastPlaces => _toastPlaces;

    /// <summary>Runs before each frame: closes views on a click or the back key and keeps that input
    /// from the game while a view is open.</summary>
    public void HandleInput(Engine.Engine engine)
    {
        var frame = engine.InputFrame;
        if (frame.PointerHeld && !_wasHeld) _pressedAt = frame.PointerPosition;
        bool clicked = _wasHeld && !frame.PointerHeld;
        _wasHeld = frame.PointerHeld;
        bool back = frame.KeysReleased.Contains(Key.Escape) || frame.PadReleased.Contains(PadButton.B);
        bool enter = frame.KeysReleased.Contains(Key.Enter) || frame.PadReleased.Contains(PadButton.A);
        if (frame.KeysPressed.Count > 0 || (frame.PointerHeld && clicked)) _padHints = false;
        if (frame.PadPressed.Count > 0) _padHints = true;
        if (!frame.PadConnected) _padHints = false;
        bool modal = IsModal;
        engine.System<EventSystem>().Suspended = modal;
        if (!modal) return;
        // The game under a view of the host hears none of the keys or buttons meant for the view.
        frame.KeysPressed.Clear();
        frame.KeysReleased.Clear();
        frame.PadPressed.Clear();
        frame.PadReleased.Clear();
        // A cross or stick held stays the view's too: the game would step it from the held state.
        frame.PadHeld.Clear();
        frame.PadStick = Vector2.Zero;
        if (State.QuitAsked)
        {
            var q = QuitView.For(engine.ScreenWidth, engine.ScreenHeight);
            bool Clicked(RectF r) => clicked && r.Contains(frame.PointerPosition) && r.Contains(_pressedAt);
            if (enter || Clicked(q.Quit)) host.ConfirmQuit();
            else if (back || Clicked(q.Stay)) host.CancelQuit();
        }
        else if (State.RankOverlay != null)
        {
            // The close button, or a click outside the panel, as the game's dialogs do.
            var view = RankView.For(engine.ScreenWidth, engine.ScreenHeight);
            bool onClose = clicked && view.Close.Contains(frame.PointerPosition) && view.Close.Contains(_pressedAt);
            bool outside = clicked && !view.Panel.Contains(frame.PointerPosition) && !view.Panel.Contains(_pressedAt);
            if (back || onClose || outside) host.CloseRankOverlay();
        }
        else if (State.InterstitialScene != null && State.InterstitialCanClose && (clicked || back)) host.CloseInterstitial();
    }

    public void Present(RenderList list)
    {
        var e = Engine.Engine.Require;
        float w = e.ScreenWidth, h = e.ScreenHeight;
        float u = RankView.UnitFor(w, h);
        int gameCommands = list.Count;
        _controls.Clear();
        if (State.Banner is { } banner) DrawBanner(list, w, h, u, banner);
        if (State.InterstitialScene != null) DrawInterstitial(list, w, h, u);
        if (State.RankOverlay is { } rows) DrawRanks(list, w, h, u, rows);
        if (State.Reviving) DrawReviving(list, w, h, u, State.RevivingProgress);
        if (State.QuitAsked) DrawQuit(list, w, h, u);
        if (State.Toasts.Count > 0) DrawToasts(list, w, h, u, gameCommands);
        else _toastPlaces.Clear();
        Inner?.Present(list);
    }

    private static void DrawBanner(RenderList list, float w, float h, float u, AdView banner)
    {
        float bh = Math.Max(40 * u, banner.Height);
        Rect(list, new RectF(0, h - bh, w, bh), new Color(0.93f, 0.93f, 0.96f, 1));
        Label(list, new RectF(0, h - bh, w, bh), Tr.T("Advertisement (placeholder)"), 34 * u, new Color(0.3f, 0.3f, 0.4f, 1));
    }

    private static void DrawInterstitial(RenderList list, float w, float h, float u)
    {
        Rect(list, new RectF(0, 0, w, h), new Color(0.08f, 0.08f, 0.1f, 0.98f));
        Label(list, new RectF(0, h * 0.4f, w, 120 * u), Tr.T("Advertisement"), 80 * u, Soft);
        Label(list, new RectF(0, h * 0.4f + 120 * u, w, 80 * u), Tr.T("a placeholder shown in test mode"), 40 * u, Soft);
        Label(list, new RectF(0, h - 220 * u, w, 100 * u), Tr.T("Click to close"), 48 * u, ShellLook.Gold);
    }

    /// <summary>The leaderboard's parts in screen pixels, shared by drawing and clicking.</summary>
    internal readonly record struct RankView(RectF Panel, RectF Close, float Unit)
    {
        public const float Width = 900, Height = 1360, RowHeight = 92, FirstRow = 270;

        /// <summary>One design unit of a dialog, in pixels: the host's views show as large as the game's dialogs.</summary>
        public static float UnitFor(float w, float h) => ScreenLayout.ScaleFactor(w, h) * ScreenLayout.For(w, h).CardScale;

        public static RankView For(float w, float h)
        {
            float u = UnitFor(w, h);
            var panel = new RectF((w - Width * u) / 2, (h - Height * u) / 2, Width * u, Height * u);
            var close = new RectF(panel.xMax - 150 * u, panel.yMin + 30 * u, 120 * u, 120 * u);
            return new RankView(panel, close, u);
        }

        public RectF Row(int i) => new(Panel.x + 60 * Unit, Panel.y + (FirstRow + i * RowHeight) * Unit, Panel.width - 120 * Unit, (RowHeight - 12) * Unit);
    }

    private void DrawRanks(RenderList list, float w, float h, float u, IReadOnlyList<RankEntry> rows)
    {
        var v = RankView.For(w, h);
        var p = v.Panel;
        LoadArt();
        Rect(list, new RectF(0, 0, w, h), ShellLook.Dim);
        Sliced(list, _panel!, p, u);
        Label(list, new RectF(p.x + 120 * u, p.y + 40 * u, p.width - 240 * u, 130 * u), Tr.T("Best scores"), 88 * u, ShellLook.PanelInk);
        Sliced(list, _closeButton!, v.Close, u);
        Picture(list, _closeIcon!, Inset(v.Close, 26 * u));
        _controls.Add(v.Close);

        var ink = ShellLook.PanelInk;
        var soft = ShellLook.PanelSoftInk;
        if (rows.Count == 0)
        {
            Label(list, new RectF(p.x, p.y + 500 * u, p.width, 100 * u), Tr.T("No scores yet"), 56 * u, ink);
            Label(list, new RectF(p.x, p.y + 600 * u, p.width, 80 * u), Tr.T("Finish a game to set one"), 44 * u, soft);
        }
        else
        {
            var head = v.Row(-1);
            Label(list, Column(head, 0, 0.18f), Tr.T("Rank"), 38 * u, soft);
            Label(list, Column(head, 0.18f, 0.45f), Tr.T("Score"), 38 * u, soft, TextAnchor.MiddleLeft);
            Label(list, Column(head, 0.6f, 0.4f), Tr.T("Date"), 38 * u, soft, TextAnchor.MiddleRight);
        }
        // The row texts are made once per opening, not every frame.
        if (!ReferenceEquals(rows, _rowsShown))
        {
            _rowsShown = rows;
            _rowTexts.Clear();
            for (int i = 0; i < rows.Count; i++)
                _rowTexts.Add(((i + 1).ToString(CultureInfo.InvariantCulture), rows[i].Score.ToString(CultureInfo.InvariantCulture), rows[i].Date));
        }
        for (int i = 0; i < _rowTexts.Count; i++)
        {
            var r = v.Row(i);
            Sliced(list, _inset!, r, u * 0.6f);
            var (rank, score, date) = _rowTexts[i];
            Label(list, Column(r, 0, 0.18f), rank, 50 * u, ink);
            Label(list, Column(r, 0.18f, 0.45f), score, 56 * u, ink, TextAnchor.MiddleLeft);
            Label(list, Column(r, 0.6f, 0.37f), date, 40 * u, ink, TextAnchor.MiddleRight);
        }
        Label(list, new RectF(p.x, p.yMax - 110 * u, p.width, 70 * u), _padHints ? RankClosePad : RankCloseKeys, 38 * u, soft);
    }

    // The game's dialog art, looked up once.
    private void LoadArt()
    {
        if (_panel != null) return;
        _panel = ShellLook.PanelSprite();
        _closeButton = ShellLook.ButtonSprite("red");
        _closeIcon = ShellLook.Icon("close", () => SpriteFactory.Circle(80, ShellLook.Ink));
        _inset = ShellArt.Get("panel_inset", () => SpriteFactory.RoundedRect(100, 100, 36, new Color(0, 0, 0, 0.28f)));
        _track = ShellArt.Get("bar_track", () => SpriteFactory.RoundedRect(80, 40, 19, new Color(0, 0, 0, 0.4f)));
        _fill = ShellArt.Get("bar_fill", () => SpriteFactory.RoundedRect(80, 40, 19, ShellLook.Gold));
    }

    private static RectF Column(RectF row, float from, float width) => new(row.x + row.width * from, row.y, row.width * width, row.height);

    private static RectF Inset(RectF r, float by) => new(r.x + by, r.y + by, r.width - 2 * by, r.height - 2 * by);

    /// <summary>The quit question's parts in screen pixels, shared by drawing and clicking.</summary>
    internal readonly record struct QuitView(RectF Panel, RectF Stay, RectF Quit)
    {
        public const float Width = 860, Height = 620, ButtonWidth = 320, ButtonHeight = 150;

        public static QuitView For(float w, float h)
        {
            float u = h / 1920f;
            var panel = new RectF((w - Width * u) / 2, (h - Height * u) / 2, Width * u, Height * u);
            float by = panel.yMax - (ButtonHeight + 70) * u, gap = 40 * u;
            float left = panel.x + (panel.width - 2 * ButtonWidth * u - gap) / 2;
            var stay = new RectF(left, by, ButtonWidth * u, ButtonHeight * u);
            var quit = new RectF(left + ButtonWidth * u + gap, by, ButtonWidth * u, ButtonHeight * u);
            return new QuitView(panel, stay, quit);
        }
    }

    // Asked before the program closes on the back key; the game's own dialog look.
    private void DrawQuit(RenderList list, float w, float h, float u)
    {
        LoadArt();
        var v = QuitView.For(w, h);
        var p = v.Panel;
        Rect(list, new RectF(0, 0, w, h), ShellLook.Dim);
        Sliced(list, _panel!, p, u);
        Label(list, new RectF(p.x + 40 * u, p.y + 50 * u, p.width - 80 * u, 120 * u), QuitTitle, 80 * u, ShellLook.PanelInk);
        Label(list, new RectF(p.x + 40 * u, p.y + 160 * u, p.width - 80 * u, 80 * u), QuitKept, 44 * u, ShellLook.PanelSoftInk);
        Label(list, new RectF(p.x + 40 * u, p.y + 250 * u, p.width - 80 * u, 70 * u), _padHints ? QuitHintPad : QuitHintKeys, 38 * u, ShellLook.PanelSoftInk);
        _stayButton ??= ShellLook.ButtonSprite("green");
        _quitButton ??= ShellLook.ButtonSprite("red");
        Sliced(list, _stayButton, v.Stay, u);
        Label(list, Inset(v.Stay, 16 * u), QuitStay, 56 * u, ShellLook.Ink, TextAnchor.MiddleCenter, ShellLook.ButtonRim("green"), ShellLook.RimWidth * u);
        Sliced(list, _quitButton, v.Quit, u);
        Label(list, Inset(v.Quit, 16 * u), QuitLeave, 56 * u, ShellLook.Ink, TextAnchor.MiddleCenter, ShellLook.ButtonRim("red"), ShellLook.RimWidth * u);
        _controls.Add(v.Stay);
        _controls.Add(v.Quit);
    }

    // A small modal over the revive dialog: what the desktop gives and how far it has come.
    private void DrawReviving(RenderList list, float w, float h, float u, float progress)
    {
        LoadArt();
        Rect(list, new RectF(0, 0, w, h), ShellLook.Dim);
        var p = new RectF((w - 800 * u) / 2, (h - 460 * u) / 2, 800 * u, 460 * u);
        Sliced(list, _panel!, p, u);
        Label(list, new RectF(p.x, p.y + 50 * u, p.width, 120 * u), Tr.T("Reviving…"), 84 * u, ShellLook.PanelInk);
        var track = new RectF(p.x + 90 * u, p.y + 210 * u, p.width - 180 * u, 44 * u);
        Sliced(list, _track!, track, u);
        float filled = track.width * Math.Clamp(progress, 0, 1);
        if (filled >= track.height)
            Sliced(list, _fill!, new RectF(track.x, track.y, filled, track.height), u);
        Label(list, new RectF(p.x, p.y + 300 * u, p.width, 90 * u), Tr.T("Your board comes back in a moment"), 44 * u, ShellLook.PanelSoftInk);
    }

    private void DrawToasts(RenderList list, float w, float h, float u, int gameCommands)
    {
        // The game's own toasts count as taken places too.
        ToastLayout.CollectControls(list, gameCommands, _controls, static o => o.GetComponent<UIToast>() != null);
        if (State.Banner is { } banner) _controls.Add(new RectF(0, h - Math.Max(40 * u, banner.Height), w, Math.Max(40 * u, banner.Height)));
        var toasts = State.Toasts;
        var size = new Vector2Size(Math.Min(w - 80 * u, 960 * u), 120 * u);
        ToastLayout.Place(_toastPlaces, toasts.Count, size, new Vector2Size(w, h), 24 * u, _controls);
        // A light rim sets the dark toast off the dark game behind it.
        _toastArt ??= SpriteFactory.RoundedRect(120, 120, 56, ToastFill, 4, new Color(0.62f, 0.58f, 0.9f, 0.9f));
        for (int i = 0; i < toasts.Count; i++)
        {
            var r = _toastPlaces[i];
            Sliced(list, _toastArt, r, u * 0.9f);
            Label(list, Inset(r, 30 * u), Tr.Label(toasts[i]), 42 * u, Color.White);
        }
        _controls.Clear();
    }
}
