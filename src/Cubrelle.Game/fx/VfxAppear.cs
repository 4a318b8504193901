using Cubrelle.Engine;

/// <summary>Marks the root of the effect shown where a piece lands.</summary>
public sealed class VfxAppear : Behaviour
{
}
