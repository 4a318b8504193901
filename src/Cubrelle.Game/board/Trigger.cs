using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Physics;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;

namespace Cubrelle.Game.Board;
/// <summary>The drag trigger: follows the dragged piece's first block and reports the nearest tile where it fits.</summary>
public sealed class Trigger : MonoSingleton<Trigger>, ITriggerHandler2D
{
    public List<Collider2D> m_Tiles = new();
    public Transform? m_Follow;
    public Collider2D? m_Current;

    protected override void Awake()
    {
        base.Awake();
        gameObject.SetActive(false);
    }

    public void SetFollow(Transform? follow)
    {
        m_Follow = follow;
        if (follow != null)
        {
            // A new drag reports its first tile even when the last drag ended over the same one.
            m_Current = null;
            transform.position = follow.position;
            gameObject.SetActive(true);
        }
        else gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (m_Follow != null) transform.position = m_Follow.position;
    }

    protected override void OnDisable() => m_Tiles.Clear();

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GetComponent<Tile>() == null) return;
        m_Tiles.Add(other);
        TileCheck();
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (!m_Tiles.Remove(other)) return;
        TileCheck();
    }

    public void TileCheck()
    {
        if (m_Follow == null) return;
        var previous = m_Current;
        if (m_Tiles.Count == 0) m_Current = null;
        else
        {
            var at = m_Follow.position;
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
            m_Current = nearest;
        }
        if (m_Current == null)
        {
            EvBlockPuz.Ins.onTriggerExit?.Invoke();
            return;
        }
        if (m_Current == previous) return;
        var piece = m_Follow.parent?.parent?.GetComponent<Chunk>();
        var tile = m_Current.GetComponent<Tile>();
        if (piece != null && tile != null && Chunk.CheckTileInsert(tile.Grid, piece.Data))
            EvBlockPuz.Ins.onTriggerEnter?.Invoke(piece, tile);
        else EvBlockPuz.Ins.onTriggerExit?.Invoke();
    }
}
