using Cubrelle.Engine.Core;

namespace Cubrelle.Engine.Render;
/// <summary>
/// Marks a subtree whose picture rarely changes (a backdrop, a board with its frame). The scene
/// renderer tags the subtree's draw commands with this layer; a backend may keep the layer's last
/// picture and reuse it while the tagged commands stay the same, moved as a whole or not at all.
/// It changes nothing about what is drawn, only how often a backend has to draw it.
/// </summary>
public sealed class StaticLayer : Behaviour
{
    /// <summary>Where the layer's own origin was on screen when the list was last built: a backend
    /// tells a layer moved as a whole from one whose content changed by it.</summary>
    public System.Numerics.Vector2 ScreenAnchor { get; internal set; }
}
