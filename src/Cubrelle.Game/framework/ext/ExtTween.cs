using Cubrelle.Engine.Core;
using Cubrelle.Engine.Tweening;

namespace Cubrelle.Game.Framework.Ext;

/// <summary>Tween helpers keyed by a component.</summary>
public static class ExtTween
{
    /// <summary>Kills the tweens registered under the component's hash code, completing them first when asked.</summary>
    public static void ClearActions(this Component ui, bool complete) => Tw.Kill(ui.GetHashCode(), complete);
}
