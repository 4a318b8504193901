using Cubrelle.Engine;
using Cubrelle.Engine.Core;

namespace Cubrelle.Game.Content;
/// <summary>
/// Keeps the picture pages at the window's resolution: when the window grows past what the pages
/// hold (or shrinks to under half of it) and stays so for a moment, the pages are made again on a
/// worker and the sprites moved onto them once ready.
/// </summary>
public sealed class ArtScaleWatch : EngineSystem
{
    /// <summary>Frames a new size must hold before the pages are made again: a window being dragged
    /// larger changes size every frame.</summary>
    public const int SettleFrames = 20;

    private float _wanted = 1f;
    private int _steady;

    protected override void BeforeUpdate()
    {
        GameArt.TakeRepack();
        float now = GameArt.PageScale;
        float wanted = GameArt.ScaleFor(Engine.ScreenWidth, Engine.ScreenHeight);
        if (wanted != _wanted)
        {
            _wanted = wanted;
            _steady = 0;
            return;
        }
        if (_steady < SettleFrames) { _steady++; return; }
        // Growing needs sharper pages; shrinking a little keeps the ones there are.
        if (wanted > now || wanted <= now / 2) GameArt.Repack(wanted);
    }
}
