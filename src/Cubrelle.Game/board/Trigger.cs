using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Physics;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;

namespace Cubrelle.Game.Board;
/// <summary>The drag trigger: follows the dragged piece's first block and reports the nearest tile where it fits.
/// The tiles under its box are worked out from the block's position whenever the piece moves (and at
/// release), so the place the player sees is the one that drops: never a frame-old overlap.</summary>
public sealed class Trigger : MonoSingleton<Trigger>
{
    public List<Collider2D> m_Tiles = new();
    public Transform? m_Follow;
    /// <summary>
    /// Nearest tile at the last check, kept even when the piece does not fit there.
    /// </summary>
    public Collider2D? m_Current;

    [NonSerialized] private Collider2D? m_Box;

    protected override void Awake()
    {
        base.Awake();
        m_Box = GetComponent<Collider2D>();
        // The box only gives the reach; the overlaps are measured here, not by the physics step.
        if (m_Box != null) m_Box.enabled = false;
        gameObject.SetActive(false);
    }

    public void SetFollow(Transform? follow)
    {
        m_Follow = follow;
        if (follow != null)
        {
            // A new drag reports its first tile even when the last drag ended over the same one.
            m_Current = null;
            m_Tiles.Clear();
            transform.position = follow.position;
            gameObject.SetActive(true);
            TileCheck();
        }
        else gameObject.SetActive(false);
    }

    // Anything else that moves the piece (a layout change, an animation) is caught once a frame.
    protected override void Update() => TileCheck();

    protected override void OnDisable() => m_Tiles.Clear();

    /// <summary>Moves to the followed block, finds the tiles under the box now and reports the nearest
    /// one when it changed: enter when the piece fits there, exit otherwise.</summary>
    public void TileCheck()
    {
        if (m_Follow == null) return;
        transform.position = m_Follow.position;
        FindTiles();
        var previous = m_Current;
        m_Current = Nearest();
        if (m_Current == previous) return;
        if (m_Current == null)
        {
            EvBlockPuz.Ins.onTriggerExit?.Invoke();
            return;
        }
        var piece = m_Follow.parent?.parent?.GetComponent<Chunk>();
        var tile = m_Current.GetComponent<Tile>();
        if (piece != null && tile != null && Chunk.CheckTileInsert(tile.Grid, piece.Data))
            EvBlockPuz.Ins.onTriggerEnter?.Invoke(piece, tile);
        else EvBlockPuz.Ins.onTriggerExit?.Invoke();
    }

    // The tiles whose boxes the trigger's box overlaps, in the order they began to: tiles still under
    // it keep their places, new ones follow in board order. Ties of distance go to the earliest.
    private void FindTiles()
    {
        if (m_Box == null || !GPuzBoard.HasInstance)
        {
            m_Tiles.Clear();
            return;
        }
        var box = m_Box.WorldBounds;
        for (int i = m_Tiles.Count - 1; i >= 0; i--)
        {
            var c = m_Tiles[i];
            if (c.isDestroyed || !c.gameObject.activeInHierarchy || !box.Overlaps(BoundsOf(c))) m_Tiles.RemoveAt(i);
        }
        var grids = GPuzBoard.Ins.grids;
        for (int r = 0; r < grids.Count; r++)
        {
            var line = grids[r];
            for (int k = 0; k < line.Count; k++)
            {
                var c = line[k].Collider;
                if (c == null || !c.gameObject.activeInHierarchy || !box.Overlaps(BoundsOf(c)) || m_Tiles.Contains(c)) continue;
                m_Tiles.Add(c);
            }
        }
    }

    // The tiles' boxes, asked of the box type directly: this runs for all 64 tiles up to three
    // times a frame while a piece is held.
    private static RectF BoundsOf(Collider2D c) => c is BoxCollider2D box ? box.WorldBounds : c.WorldBounds;

    private Collider2D? Nearest()
    {
        if (m_Tiles.Count == 0) return null;
        var at = m_Follow!.position;
        float best = 10000;
        Collider2D? nearest = null;
        foreach (var c in m_Tiles)
        {
            var p = c.transform.position;
            float d = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(at.X, at.Y));
            if (d < best)
            {
                best = d;
                nearest = c;
            }
        }
        return nearest;
    }
}
