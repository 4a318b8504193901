using Cubrelle.Engine.Core;

namespace Cubrelle.Game.Framework.UI;

/// <summary>Turns its object about its own z axis.</summary>
public sealed class MonoRotate : Behaviour
{
    /// <summary>Degrees per second; negative turns clockwise.</summary>
    public float speed = -200;

    protected override void Update() => transform.localRotation += speed * Time.deltaTime;
}
