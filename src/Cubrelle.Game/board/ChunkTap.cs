using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Framework.UI;

namespace Cubrelle.Game.Board;
/// <summary>A piece's touch handler: lifts the pressed piece above the finger, grows it to full size
/// and makes it follow the drags.</summary>
public sealed class ChunkTap : Behaviour, ITapEvent
{
    public const float TargetTime = 0.08f;

    /// <summary>Found in Awake.</summary>
    public Chunk? m_Chunk;
    public bool m_IsTapDown;
    public Vector3 m_TargetPos;
    public Vector3 m_TargetScaleChunk = Vector3.One;
    /// <summary>
    /// Seconds of easing done since the press; once it reaches TargetTime, Update leaves the piece
    /// alone.
    /// </summary>
    public float m_TimeTargetDelta;

    public bool IsTapDowning => m_IsTapDown;

    protected override void Awake()
    {
        m_Chunk = GetComponent<Chunk>() ?? throw new InvalidOperationException("ChunkTap needs a Chunk on its object");
        var relay = GetComponent<TapCollider2DEvent>();
        if (relay != null) relay.iTap = this;
    }

    protected override void OnDisable()
    {
        // A piece taken away mid-drag (tray emptied, game over) must not leave the trigger following it.
        if (m_IsTapDown && Trigger.HasInstance && Trigger.Ins.m_Follow != null && Trigger.Ins.m_Follow.IsChildOf(transform))
            Trigger.Ins.SetFollow(null);
        m_IsTapDown = false;
        if (m_Chunk != null) m_Chunk.IsPressed = false;
    }

    public void OnTapDown(GameObject obj, PointerEventData eventData) => OnTapDown(eventData);
    public void OnTapMove(GameObject obj, PointerEventData eventData) => OnTapMove(eventData);
    public void OnTapUp(GameObject obj, PointerEventData eventData) => OnTapUp(eventData);

    public void OnTapDown(PointerEventData e)
    {
        if (m_Chunk == null || !m_Chunk.IsTouchable || m_IsTapDown) return;
        m_TimeTargetDelta = 0;
        m_IsTapDown = true;
        // Must be set before CompleteMotion: a roll-back that ends there would otherwise switch
        // the shadow back on.
        m_Chunk.IsPressed = true;
        m_TargetPos = TargetOf(e);
        m_Chunk.CompleteMotion();
        m_TargetScaleChunk = Vector3.One;
        m_Chunk.Shadow(false);
        EvBlockPuz.Ins.onChunkTapDown?.Invoke(m_Chunk, e);
        if (Trigger.HasInstance && m_Chunk.Blocks.Count > 0) Trigger.Ins.SetFollow(m_Chunk.Blocks[0].transform);
    }

    public void OnTapMove(PointerEventData e)
    {
        if (!m_IsTapDown) return;
        m_TargetPos = TargetOf(e);
        transform.localPosition = m_TargetPos;
        // The place under the piece is found now, so the ghost shows on the frame the piece arrives.
        TrackPlace();
    }

    public void OnTapUp(PointerEventData e)
    {
        if (m_IsTapDown && m_Chunk != null)
        {
            // A flick moves and lets go in the same frame: the release point is the last move.
            var target = TargetOf(e);
            if (target != m_TargetPos)
            {
                m_TargetPos = target;
                transform.localPosition = target;
            }
            TrackPlace();
        }
        if (Trigger.HasInstance) Trigger.Ins.SetFollow(null);
        if (!m_IsTapDown) return;
        m_IsTapDown = false;
        if (m_Chunk == null) return;
        m_Chunk.IsPressed = false;
        EvBlockPuz.Ins.onChunkTapUp?.Invoke(m_Chunk, e);
    }

    protected override void Update()
    {
        if (!m_IsTapDown || m_TimeTargetDelta >= TargetTime) return;
        float t = Math.Clamp(m_TimeTargetDelta / TargetTime, 0, 1);
        var tr = transform;
        tr.localPosition = Vector3.Lerp(tr.localPosition, m_TargetPos, t);
        tr.localScale = Vector3.Lerp(tr.localScale, m_TargetScaleChunk, t);
        m_TimeTargetDelta += Time.deltaTime;
        if (m_TimeTargetDelta >= TargetTime)
        {
            m_TimeTargetDelta = TargetTime;
            // Land exactly: the eased steps leave a few units short of the finger otherwise.
            tr.localPosition = m_TargetPos;
            tr.localScale = m_TargetScaleChunk;
        }
        TrackPlace();
    }

    private void TrackPlace()
    {
        if (Trigger.HasInstance && m_Chunk != null && m_Chunk.Blocks.Count > 0 && Trigger.Ins.m_Follow == m_Chunk.Blocks[0].transform)
            Trigger.Ins.TileCheck();
    }

    /// <summary>The pointer in the tray's space, lifted <see cref="GPuzEvTap.TouchDeltaY"/> above the finger.</summary>
    private Vector3 TargetOf(PointerEventData e)
    {
        var cam = Camera.main;
        var world = cam != null ? cam.ScreenToWorldPoint(e.position) : e.worldPosition;
        // Flattened before the conversion, so the camera's depth cannot leak into the local
        // position.
        world.Z = 0;
        var parent = transform.parent;
        var local = parent != null ? parent.InverseTransformPoint(world) : world;
        return new Vector3(local.X, local.Y + GPuzEvTap.TouchDeltaY, 0);
    }
}
