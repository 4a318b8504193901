using System.Globalization;
using System.Numerics;
using Cubrelle.Desktop.Host;
using Cubrelle.Engine;

namespace Cubrelle.Desktop;

/// <summary>
/// Draws what the desktop host shows over the game (toasts, the leaderboard, the reviving wait,
/// placeholder advertisements) by adding to the frame's draw list before it reaches the window, and
/// takes the pointer and the back key while one of its modal views is open. It knows nothing of the
/// window library: it only speaks the engine's draw list and input frame.
/// </summary>
public sealed class HostOverlay(DesktopHost host) : IRenderBackend
{
    private static readonly Color Dim = new(0, 0, 0, 0.62f);
    private static readonly Color Panel = new(0.16f, 0.14f, 0.33f, 0.97f);
    private static readonly Color Accent = new(1f, 0.82f, 0.32f, 1);
    private static readonly Color Soft = new(0.86f, 0.85f, 0.95f, 1);
    private bool _wasHeld;

    /// <summary>Where the frame goes after the overlay has been added.</summary>
    public IRenderBackend? Inner { get; set; }

    private DesktopHostState State => host.State;

    /// <summary>True while a view of the host covers the game and takes its input.</summary>
    public bool IsModal => State.RankOverlay != null || State.Reviving || State.InterstitialScene != null;

    /// <summary>Runs before each frame: closes views on a click or the back key and keeps that input
    /// from the game while a view is open.</summary>
    public void HandleInput(Engine.Engine engine)
    {
        var frame = engine.InputFrame;
        bool clicked = _wasHeld && !frame.PointerHeld;
        _wasHeld = frame.PointerHeld;
        bool back = frame.KeysReleased.Contains(Key.Escape);
        bool modal = IsModal;
        engine.System<EventSystem>().Suspended = modal;
        if (!modal) return;
        frame.KeysPressed.Remove(Key.Escape);
        frame.KeysReleased.Remove(Key.Escape);
        if (State.RankOverlay != null && (clicked || back)) host.CloseRankOverlay();
        else if (State.InterstitialScene != null && State.InterstitialCanClose && (clicked || back)) host.CloseInterstitial();
    }

    public void Present(RenderList list)
    {
        var e = Engine.Engine.Require;
        float w = e.ScreenWidth, h = e.ScreenHeight;
        float u = h / 1920f; // one canvas unit of the portrait picture, in pixels
        if (State.Banner is { } banner) DrawBanner(list, w, h, u, banner);
        if (State.InterstitialScene != null) DrawInterstitial(list, w, h, u);
        if (State.RankOverlay is { } rows) DrawRanks(list, w, h, u, rows);
        if (State.Reviving) DrawReviving(list, w, h, u);
        if (State.Toast is { } toast) DrawToast(list, w, h, u, toast);
        Inner?.Present(list);
    }

    private static void DrawBanner(RenderList list, float w, float h, float u, AdView banner)
    {
        float bh = Math.Max(40 * u, banner.Height);
        Rect(list, 0, h - bh, w, bh, new Color(0.93f, 0.93f, 0.96f, 1));
        Label(list, 0, h - bh, w, bh, "Advertisement (placeholder)", 34 * u, new Color(0.3f, 0.3f, 0.4f, 1), TextAnchor.MiddleCenter);
    }

    private static void DrawInterstitial(RenderList list, float w, float h, float u)
    {
        Rect(list, 0, 0, w, h, new Color(0.08f, 0.08f, 0.1f, 0.98f));
        Label(list, 0, h * 0.4f, w, 120 * u, "Advertisement", 80 * u, Soft, TextAnchor.MiddleCenter);
        Label(list, 0, h * 0.4f + 120 * u, w, 80 * u, "a placeholder shown in test mode", 40 * u, Soft, TextAnchor.MiddleCenter);
        Label(list, 0, h - 220 * u, w, 100 * u, "Click to close", 48 * u, Accent, TextAnchor.MiddleCenter);
    }

    private static void DrawRanks(RenderList list, float w, float h, float u, IReadOnlyList<RankEntry> rows)
    {
        Rect(list, 0, 0, w, h, Dim);
        float pw = 900 * u, ph = 1300 * u, px = (w - pw) / 2, py = (h - ph) / 2;
        Rect(list, px, py, pw, ph, Panel);
        Label(list, px, py + 40 * u, pw, 110 * u, "Best scores", 76 * u, Accent, TextAnchor.MiddleCenter);
        float rowH = 88 * u, top = py + 190 * u;
        if (rows.Count == 0)
            Label(list, px, top, pw, rowH, "No scores yet", 46 * u, Soft, TextAnchor.MiddleCenter);
        for (int i = 0; i < rows.Count; i++)
        {
            float y = top + i * rowH;
            var c = i == 0 ? Accent : Soft;
            Label(list, px + 60 * u, y, 120 * u, rowH, (i + 1).ToString(CultureInfo.InvariantCulture), 46 * u, c, TextAnchor.MiddleLeft);
            Label(list, px + 170 * u, y, 340 * u, rowH, rows[i].Score.ToString(CultureInfo.InvariantCulture), 50 * u, c, TextAnchor.MiddleLeft);
            Label(list, px + 480 * u, y, pw - 540 * u, rowH, rows[i].Date, 40 * u, c, TextAnchor.MiddleRight);
        }
        Label(list, px, py + ph - 110 * u, pw, 80 * u, "Click or press Esc to close", 38 * u, Soft, TextAnchor.MiddleCenter);
    }

    private static void DrawReviving(RenderList list, float w, float h, float u)
    {
        Rect(list, 0, 0, w, h, Dim);
        Label(list, 0, h / 2 - 80 * u, w, 160 * u, "Reviving…", 90 * u, Accent, TextAnchor.MiddleCenter);
    }

    private static void DrawToast(RenderList list, float w, float h, float u, string text)
    {
        float tw = Math.Min(w - 80 * u, 960 * u), th = 130 * u;
        float x = (w - tw) / 2, y = h * 0.72f;
        Rect(list, x, y, tw, th, new Color(0.05f, 0.05f, 0.12f, 0.86f));
        Label(list, x + 30 * u, y, tw - 60 * u, th, text, 42 * u, Color.White, TextAnchor.MiddleCenter);
    }

    private static void Rect(RenderList list, float x, float y, float w, float h, Color c)
    {
        ref var cmd = ref list.Add();
        cmd.Kind = DrawKind.Quad;
        cmd.Texture = null;
        cmd.Source = new RectF(0, 0, 1, 1);
        Corners(ref cmd, x, y, w, h);
        cmd.Color = c;
        cmd.Material = MaterialKind.Default;
    }

    private static void Label(RenderList list, float x, float y, float w, float h, string text, float size, Color c, TextAnchor align)
    {
        ref var cmd = ref list.Add();
        cmd.Kind = DrawKind.Text;
        cmd.Text = text;
        cmd.Font = Font.Default;
        cmd.FontSize = size;
        cmd.Align = align;
        cmd.Color = c;
        Corners(ref cmd, x, y, w, h);
    }

    private static void Corners(ref DrawCommand cmd, float x, float y, float w, float h)
    {
        cmd.TL = new Vector2(x, y);
        cmd.TR = new Vector2(x + w, y);
        cmd.BR = new Vector2(x + w, y + h);
        cmd.BL = new Vector2(x, y + h);
    }
}
