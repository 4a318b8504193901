using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.Pool;
using Cubrelle.Game.Fx;

namespace Cubrelle.Game.Board;

/// <summary>The game's spawn operations, one per pooled template.</summary>
public static class MonoPool
{
    public static Chunk SpawnChunkBP(Transform parent, DChunk dChunk, DColor color)
    {
        var obj = MonoPoolMgr.Ins.Spawn("Chunk", parent);
        var chunk = obj.GetComponent<Chunk>() ?? throw new InvalidOperationException("The Chunk template has no Chunk");
        chunk.OnBuild(dChunk, color);
        obj.SetActive(true);
        return chunk;
    }

    public static GameObject SpawnBlockBP(Transform parent)
    {
        var obj = MonoPoolMgr.Ins.Spawn("Block", null);
        obj.SetActive(true);
        var t = obj.transform;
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

    /// <summary>The erase effect of a cleared line, under the controller's effect layer.</summary>
    public static VfxClear SpawnVfxErase()
    {
        var obj = MonoPoolMgr.Ins.Spawn("VfxClear", EffectLayer(GBlockPuz.HasInstance ? GBlockPuz.Ins.eraseT : null));
        obj.transform.localScale = Vector3.One;
        obj.transform.localPosition = Vector3.Zero;
        return obj.GetComponent<VfxClear>() ?? throw new InvalidOperationException("The VfxClear template has no VfxClear");
    }

    /// <summary>The effect where <paramref name="chunk"/> lands, under the background layer; back in its pool 3 s later.</summary>
    public static VfxAppear SpawnVfxAppear(Component chunk)
    {
        var obj = MonoPoolMgr.Ins.Spawn(Chunk.AppearEffect, EffectLayer(GBlockPuz.HasInstance ? GBlockPuz.Ins.backgroundT : null));
        obj.transform.localScale = Vector3.One;
        obj.transform.localPosition = Vector3.Zero;
        obj.transform.position = chunk.transform.position;
        var appear = obj.GetComponent<VfxAppear>() ?? throw new InvalidOperationException("The VfxAppear template has no VfxAppear");
        FxTime.Post(appear, 3, () => MonoPoolMgr.Ins.DeSpawn(obj, 0));
        return appear;
    }

    /// <summary>The blast where a collected gem arrives, under the effect layer at 1.8 times its size.</summary>
    public static GameObject SpawnVfxGemTarget()
    {
        var obj = MonoPoolMgr.Ins.Spawn("FxTileBlast", EffectLayer(GBlockPuz.HasInstance ? GBlockPuz.Ins.eraseT : null));
        obj.transform.localScale = new Vector3(1.8f, 1.8f, 1.8f);
        obj.transform.localPosition = Vector3.Zero;
        return obj;
    }

    // Without the controller's layer the effect would be drawn outside the canvas, so fall back to the board's.
    private static Transform? EffectLayer(Transform? layer) =>
        layer != null ? layer : GPuzBoard.HasInstance ? GPuzBoard.Ins.transform.parent : null;
}
