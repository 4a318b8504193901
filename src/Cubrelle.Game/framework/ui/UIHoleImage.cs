using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;

namespace Cubrelle.Game.Framework.UI;

/// <summary>The three images of a see-through hole, set in the scene.</summary>
public sealed class UIHoleImage : Behaviour
{
    public Image? ico;
    public Image? mask;
    public Image? gray;
}
