/*
 * Builds the board's template objects in code. Each maker creates a UI object, switches it off,
 * adds its components and wires child objects into their fields, with Layer supplying the
 * tile-sized pictures. The piece template holds no blocks of its own: Chunk.OnBuild spawns them
 * under the holder wired here.
 */
using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Physics;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Framework.Ext;

namespace Cubrelle.Game.Board;
/// <summary>The templates of the board's pooled objects: tile, piece and piece cell.</summary>
public static class BoardPrefabs
{
    /// <summary>
    /// Chunk.Width and Chunk.Height space the cells by the same 125, and the 625 in CreateChunk is
    /// five of them, so these values must change together.
    /// </summary>
    public const float TileSize = 125;

    /// <summary>Makes the three templates, switched off, under <paramref name="holder"/>.</summary>
    public static List<GameObject?> Create(Transform holder) => new() { CreateTile(holder), CreateChunk(holder), CreateBlock(holder) };

    public static GameObject CreateTile(Transform holder)
    {
        var go = GameObject.CreateUI("Tile", holder);
        go.SetActive(false);
        ((RectTransform)go.transform).sizeDelta = new Vector2(TileSize, TileSize);
        var bg = go.AddComponent<Image>();
        bg.raycastTarget = false;
        var collider = go.AddComponent<BoxCollider2D>();
        collider.size = new Vector2(TileSize, TileSize);
        var tile = go.AddComponent<Tile>();
        tile.background = bg;
        tile.icon = Layer("icon", go.transform);
        tile.gem = Layer("gem", go.transform);
        tile.hint = Layer("hint", go.transform);
        return go;
    }

    public static GameObject CreateBlock(Transform holder)
    {
        var go = GameObject.CreateUI("Block", holder);
        go.SetActive(false);
        ((RectTransform)go.transform).sizeDelta = new Vector2(TileSize, TileSize);
        var block = go.AddComponent<Block>();
        // Later siblings draw on top, so the order of these calls puts the shadow beneath the icon
        // and the star above it.
        var shadow = Layer("shadow", go.transform);
        shadow.color = new Color(0, 0, 0, 0.35f);
        shadow.transform.localPosition = new Vector3(0, -8, 0);
        block.shadow = shadow.gameObject;
        block.icon = Layer("icon", go.transform);
        block.star = Layer("star", go.transform);
        block.star.gameObject.SetActive(false);
        return go;
    }

    public static GameObject CreateChunk(Transform holder)
    {
        var go = GameObject.CreateUI("Chunk", holder);
        go.SetActive(false);
        ((RectTransform)go.transform).sizeDelta = new Vector2(625, 625);
        var chunk = go.AddComponent<Chunk>();
        // A piece keeps its picture while it rests in the tray or is dragged along.
        go.AddComponent<StaticLayer>();
        // Chunk's m_TBlock getter throws until this is set, and OnBuild reads it for every block
        // it spawns.
        chunk.m_TBlock = GameObject.CreateUI("blocks", go.transform).transform;
        // The whole 5 x 5 rectangle takes the press, so small pieces are easy to pick up.
        go.AddComponent<BoxCollider2D>().size = new Vector2(625, 625);
        go.AddComponent<Cubrelle.Game.Framework.UI.TapCollider2DEvent>();
        // Comes after Chunk and TapCollider2DEvent because its Awake looks both up on this object:
        // it throws without the first and gets no taps relayed without the second.
        go.AddComponent<ChunkTap>();
        return go;
    }

    private static Image Layer(string name, Transform parent)
    {
        var go = GameObject.CreateUI(name, parent);
        ((RectTransform)go.transform).sizeDelta = new Vector2(TileSize, TileSize);
        var img = go.AddComponent<Image>();
        // Keeps the picture from catching presses meant for the piece's collider.
        img.raycastTarget = false;
        return img;
    }
}
