using Cubrelle.Engine.Core;

namespace Cubrelle.Game.Fx;

/// <summary>Marks the root of the effect shown where a piece lands.</summary>
public sealed class VfxAppear : Behaviour
{
}
