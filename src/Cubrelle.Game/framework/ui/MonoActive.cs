using Cubrelle.Engine.Core;
using Cubrelle.Game.Framework.Ext;

namespace Cubrelle.Game.Framework.UI;

/// <summary>Switches its object off a while after each time it is switched on.</summary>
public sealed class MonoActive : Behaviour
{
    public float delay = 0.3f;
    public bool deFromEnable = true;

    protected override void OnEnable()
    {
        if (deFromEnable) DeActive(delay);
    }

    public void DeActive(float delay) => Invoke(nameof(DeActiveNow), delay);

    public void DeActiveNow() => gameObject.SetActive(false);
}
