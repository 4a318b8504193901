using Cubrelle.Engine.Core;

namespace Cubrelle.Game.Framework.UI;

/// <summary>Destroys its object a set time after it starts.</summary>
public sealed class MonoDestroy : Behaviour
{
    public float time = 1;
    public bool isAuto = true;

    protected override void Start()
    {
        if (isAuto) Destroy(time);
    }

    public void Destroy(float delay) => GameObject.Destroy(gameObject, delay);
}
