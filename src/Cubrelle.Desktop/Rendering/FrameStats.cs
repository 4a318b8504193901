namespace Cubrelle.Desktop.Rendering;
/// <summary>What the window renderer drew in one frame.</summary>
internal struct FrameStats
{
    public int Commands;
    /// <summary>Static layers copied from their textures, and of those, redrawn into them first.</summary>
    public int LayersCopied, LayersRedrawn;
    /// <summary>Rectangles of layers drawn again where a few of their commands changed.</summary>
    public int LayerPatches;
    /// <summary>Pixels shaded on screen, overlaps counted as often as they are drawn.</summary>
    public double CoveredPixels;
    /// <summary><see cref="CoveredPixels"/> in viewports: the overdraw.</summary>
    public double Screens;
}
