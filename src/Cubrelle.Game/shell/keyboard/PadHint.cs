using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Framework;

namespace Cubrelle.Game.Shell.Keyboard;
/// <summary>While the pad is what the player uses, a line at the foot of the board names its buttons.</summary>
public sealed class PadHint : MonoSingleton<PadHint>
{
    public const string BoardText = "LB/RB pick · D-pad moves · A drops · B back";

    public Text? label;

    protected override void LateUpdate()
    {
        if (label == null) return;
        bool show = Input.padInUse && KeyPlay.BoardTakesKeys();
        if (label.gameObject.activeSelf != show) label.gameObject.SetActive(show);
    }
}
