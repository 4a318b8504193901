using Cubrelle.Engine.Hosting;
using Cubrelle.Game.Content;
using ContentFault = Cubrelle.Game.Content.ContentFault;

namespace Cubrelle.Desktop.Window;
/// <summary>The check of the game's content files, run on a worker while the window opens (which
/// holds the main thread for a while) and waited for when the game starts; the splash's pictures
/// are decoded meanwhile on another.</summary>
public sealed class EarlyContentCheck
{
    private Task<List<ContentFault>>? _running;
    private IAssetSource? _assets;

    public void Start(IAssetSource assets)
    {
        _assets = assets;
        Cubrelle.Game.Shell.Scenes.DecodeSplashAhead(assets);
        _running = Task.Run(() => Cubrelle.Game.Shell.Scenes.ContentFaults(assets));
    }

    /// <summary>The faults of <paramref name="assets"/>: those found early when it is the source the
    /// check was started on, else found now.</summary>
    public List<ContentFault> Faults(IAssetSource assets) =>
        _running != null && ReferenceEquals(assets, _assets) ? _running.GetAwaiter().GetResult() : Cubrelle.Game.Shell.Scenes.ContentFaults(assets);
}
