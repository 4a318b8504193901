using System.Collections;
using Cubrelle.Engine.Core;

namespace Cubrelle.Game.Framework.Pool;

/// <summary>Returns its object to the pools <see cref="delay"/> seconds after each time it is switched on.</summary>
public sealed class MonoDeSpawn : Behaviour
{
    public float delay = 3f;

    protected override void OnEnable() => StartCoroutine(Later());

    private IEnumerator Later()
    {
        yield return new WaitForSeconds(delay);
        DeSpawn();
    }

    public void DeSpawn()
    {
        if (MonoPoolMgr.HasInstance) MonoPoolMgr.Ins.DeSpawn(gameObject, 0);
        else GameObject.Destroy(gameObject);
    }
}
