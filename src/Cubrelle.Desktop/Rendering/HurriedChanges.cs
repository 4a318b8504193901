namespace Cubrelle.Desktop.Rendering;
/// <summary>
/// Whether a frame that runs late is better drawn whole than only where it changed. At 60 frames a
/// second what counts is the processor time of every thread, which the pixels left out save. While
/// frames run late what counts is the frame's wall time, and each changed rectangle is a round of
/// scissored draws on the drawing thread that the rasteriser's threads cannot share, a cost that
/// does not grow with the window. The busy screen (its board shaking, about half of the view
/// changed in nine rectangles) drew 0.38 of the empty window's frame rate that way at 540 x 960
/// against 0.54 whole, and 0.57 against 0.54 at 1080 x 1920, where its pixels weigh four times as
/// much. When late frames keep changing that much, comparing them stops for a while, since it
/// would be paid for nothing.
/// </summary>
internal sealed class HurriedChanges
{
    /// <summary>Above this share of the view, counting <see cref="RectPixels"/> for each rectangle,
    /// a late frame is drawn whole.</summary>
    public const float Share = 0.75f;

    /// <summary>What one changed rectangle costs a late frame, in pixels of the view.</summary>
    public const int RectPixels = 32 * 1024;

    /// <summary>Late frames in a row drawn whole for their changes, after which comparing stops.</summary>
    public const int LargeToStop = 10;

    /// <summary>Late frames drawn whole without comparing, once comparing has stopped, before it is
    /// tried again.</summary>
    public const int FramesUncompared = 30;

    private int _largeInRow, _uncompared;

    /// <summary>Whether this frame is to be compared with the last; <paramref name="hurried"/> says
    /// whether frames run late. A frame on time always is, and starts the counts afresh.</summary>
    public bool Compare(bool hurried)
    {
        if (!hurried)
        {
            _largeInRow = _uncompared = 0;
            return true;
        }
        if (_uncompared == 0) return true;
        _uncompared--;
        return false;
    }

    /// <summary>Whether a late frame whose changes cover <paramref name="area"/> pixels in
    /// <paramref name="rects"/> rectangles, of a view of <paramref name="view"/> pixels, is drawn whole.</summary>
    public bool Large(float area, int rects, float view)
    {
        bool large = area + (float)rects * RectPixels > Share * view;
        _largeInRow = large ? _largeInRow + 1 : 0;
        if (_largeInRow >= LargeToStop)
        {
            _largeInRow = 0;
            _uncompared = FramesUncompared;
        }
        return large;
    }
}
