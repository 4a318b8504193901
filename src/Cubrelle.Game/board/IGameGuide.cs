using Cubrelle.Game.Data;

namespace Cubrelle.Game.Board;
/// <summary>The tutorial as the controller and the drag see it; the tutorial itself lives with the modes.</summary>
public interface IGameGuide
{
    /// <summary>A guide is being played.</summary>
    bool isInGuide { get; }

    /// <summary>Classic mode was entered: start the next guide, or put the tutorial away.</summary>
    void GuideCheck();

    /// <summary>A level was entered: the tutorial stays away for the rest of the run.</summary>
    void Hide();

    void OnBinderTapDown();

    /// <summary>Whether the piece may snap onto this anchor.</summary>
    bool GuideTapCheck(GridXY insert);

    void OnGuideMoveInsert(bool isIn);

    void OnBinderTapUp();

    /// <summary>The placement that finishes a guide.</summary>
    void GuideEnd();
}
