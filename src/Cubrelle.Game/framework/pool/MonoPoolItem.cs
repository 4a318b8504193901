/*
 * Keeps the free copies of one template and hands them out again instead of making new ones each
 * time. InitPools stocks the list, Spawn takes from its front or makes a copy when it is empty,
 * and DeSpawn puts a copy at its end. MonoPoolMgr owns the pools and picks one by name.
 */
using Cubrelle.Engine.Core;
using Cubrelle.Game.Framework.Ext;

namespace Cubrelle.Game.Framework.Pool;

/// <summary>One pool of copies of a template; free copies wait switched off under the container.</summary>
public sealed class MonoPoolItem
{
    public GameObject template;
    public int initCount = 1;
    public Transform parent;
    public string name;
    /// <summary>
    /// Holds only the free copies: Spawn removes the one it returns, so a copy in use is known to
    /// its user alone.
    /// </summary>
    public List<GameObject> objList = new();

    public MonoPoolItem(GameObject template, Transform parent)
    {
        this.template = template;
        name = template.name;
        this.parent = parent;
    }

    public void InitPools()
    {
        for (int i = 0; i < initCount; i++)
        {
            var copy = GameObject.Instantiate(template, parent, true);
            copy.SetActive(false);
            // MonoPoolMgr.DeSpawn finds the pool by the object's name, so a copy must carry the
            // template's name exactly; a renamed copy is destroyed instead of coming back.
            copy.name = name;
            objList.Add(copy);
        }
    }

    public GameObject Spawn(Transform? parent)
    {
        GameObject obj;
        if (objList.Count > 0)
        {
            obj = objList[0];
            objList.RemoveAt(0);
            obj.SetActive(true);
            obj.transform.SetParent(parent, true);
            return obj;
        }
        obj = GameObject.Instantiate(template, null, false);
        obj.transform.position = System.Numerics.Vector3.Zero;
        obj.transform.rotation = 0;
        obj.name = name;
        obj.transform.SetParent(parent, true);
        // A fresh copy starts switched on, like one taken from the free list.
        obj.SetActive(true);
        return obj;
    }

    public void DeSpawn(GameObject obj, float delay)
    {
        objList.Add(obj);
        obj.transform.SetParent(parent, true);
        obj.SetActive(false);
    }

    public void DeSpawnAll(int count) { }
}
