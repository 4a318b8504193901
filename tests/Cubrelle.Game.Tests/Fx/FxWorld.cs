using Cubrelle.Engine;
using Cubrelle.Game;

namespace Cubrelle.Game.Tests.Fx;

/// <summary>The headless game view with the effect templates pooled and an effect layer under the game root.</summary>
internal sealed class FxWorld
{
    public readonly World W;
    public readonly MonoPoolMgr Pools;
    public readonly Transform EraseLayer;

    public FxWorld()
    {
        W = new World();
        Pools = MonoPoolMgr.Ins;
        var holder = new GameObject("fx templates").transform;
        foreach (var t in EffectPrefabs.Create(holder)) Pools.Register(t)!.InitPools();
        EraseLayer = GameObject.CreateUI("erase", W.Game.transform).transform;
        W.Game.eraseT = EraseLayer;
        W.Game.backgroundT = GameObject.CreateUI("background", W.Game.transform).transform;
    }

    public HeadlessHost Host => W.Host;

    /// <summary>Effects of a pool that are out, not waiting in it.</summary>
    public List<GameObject> Out(Transform layer, string name)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < layer.childCount; i++)
        {
            var go = layer.GetChild(i).gameObject;
            if (go.name == name && go.activeSelf) list.Add(go);
        }
        return list;
    }

    public int Free(string name) => Pools.items[name].objList.Count;
}
