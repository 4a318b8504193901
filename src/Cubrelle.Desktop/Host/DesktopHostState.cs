namespace Cubrelle.Desktop.Host;
/// <summary>What the window draws for the host over the game. Read each frame; changed only by the
/// host.</summary>
public sealed class DesktopHostState
{
    /// <summary>The newest toast on screen, or null.</summary>
    public string? Toast => Toasts.Count > 0 ? Toasts[^1] : null;

    /// <summary>The toasts on screen, oldest first (at most <see cref="DesktopHost.MostToasts"/>).</summary>
    public IReadOnlyList<string> Toasts => ToastList;

    internal readonly List<string> ToastList = new();

    /// <summary>True while the whole picture shakes; <see cref="ShakeSeconds"/> is the asked length.</summary>
    public bool Shaking { get; internal set; }
    public float ShakeSeconds { get; internal set; }

    /// <summary>Text waiting to be put on the clipboard; the window takes it with
    /// <see cref="DesktopHost.TakeClipboardRequest"/>.</summary>
    public string? ClipboardRequest { get; internal set; }

    /// <summary>The leaderboard overlay's rows (best first, at most ten), or null when closed.</summary>
    public IReadOnlyList<RankEntry>? RankOverlay { get; internal set; }

    /// <summary>True while the host asks whether to leave ("Quit Cubrelle?").</summary>
    public bool QuitAsked { get; internal set; }

    /// <summary>True while a rewarded request is being answered ("Reviving").</summary>
    public bool Reviving { get; internal set; }

    /// <summary>How far the oldest rewarded request on screen has come, from 0 to 1.</summary>
    public float RevivingProgress { get; internal set; }

    /// <summary>Placeholder advertisements (simulate mode only).</summary>
    public string? InterstitialScene { get; internal set; }
    public bool InterstitialCanClose { get; internal set; }
    public AdView? Banner { get; internal set; }
    public AdView? Native { get; internal set; }
}

/// <summary>A placeholder advertisement view at the bottom of the screen, in screen pixels.</summary>
public sealed record AdView(string Scene, int Width, int Height);
