/*
 * Takes copies of the Chunk, Block and Tile templates from the scene's MonoPoolMgr and readies
 * them under a parent. The manager throws for a name it has no pool for, so the templates must be
 * registered first.
 */
using System.Numerics;
using Cubrelle.Engine;
using Cubrelle.Game;

/// <summary>The game's spawn operations, one per pooled template.</summary>
public static class MonoPool
{
    public static Chunk SpawnChunkBP(Transform parent, DChunk dChunk, DColor color)
    {
        var obj = MonoPoolMgr.Ins.Spawn("Chunk", parent);
        var chunk = obj.GetComponent<Chunk>() ?? throw new InvalidOperationException("The Chunk template has no Chunk");
        // Runs on every spawn, because a copy from the pool may have served as another chunk
        // before.
        chunk.OnBuild(dChunk, color);
        obj.SetActive(true);
        return chunk;
    }

    public static GameObject SpawnBlockBP(Transform parent)
    {
        var obj = MonoPoolMgr.Ins.Spawn("Block", null);
        obj.SetActive(true);
        var t = obj.transform;
        // The block was spawned without a parent; it is attached here, then moved to the parent's
        // origin with its z kept.
        t.SetParent(parent, false);
        var p = t.localPosition;
        t.localPosition = new Vector3(0, 0, p.Z);
        t.localScale = Vector3.One;
        return obj;
    }

    public static Tile SpawnTileBP(Transform parent, Vector2 position)
    {
        var obj = MonoPoolMgr.Ins.Spawn("Tile", parent);
        obj.transform.localScale = Vector3.One;
        obj.transform.localPosition = new Vector3(position.X, position.Y, 0);
        obj.SetActive(true);
        return obj.GetComponent<Tile>() ?? throw new InvalidOperationException("The Tile template has no Tile");
    }
}
