using System.Numerics;
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Framework.UI;
using Cubrelle.Game.Shell.Replay;

namespace Cubrelle.Game.Shell.Keyboard;
/// <summary>
/// Keyboard focus over the buttons of what is in front: the topmost dialog, else the lobby or the
/// map. The first key focuses the main (biggest) button; Tab then walks them in reading order (Shift+Tab backwards), the arrows go to the nearest button
/// that way, Enter or Space presses the focused one. A ring is drawn round it; a mouse press hides
/// the ring until the next key.
/// </summary>
public sealed class KeyFocus : MonoSingleton<KeyFocus>
{
    /// <summary>How far the ring stands out round the button, in canvas units.</summary>
    public const float RingMargin = 18;

    public Image? ring;

    [NonSerialized] private readonly List<Selectable> m_Found = new();
    [NonSerialized] private readonly List<Selectable> m_Order = new();
    [NonSerialized] private Selectable? m_Focus;
    [NonSerialized] private Transform? m_Scope;
    [NonSerialized] private bool m_KeyboardLast;
    [NonSerialized] private static readonly PointerEventData s_Press = new();

    /// <summary>The button with the focus, if any.</summary>
    public Selectable? Focused => m_Focus;

    /// <summary>Whether a dialog, the lobby or the map holds the keys; the board takes them otherwise.</summary>
    public bool HasScope => m_Scope != null;

    protected override void Update()
    {
        var scope = FindScope();
        if (scope != m_Scope)
        {
            m_Scope = scope;
            SetFocus(null);
            // A player on the keyboard finds the first button ready to press.
            if (scope != null && m_KeyboardLast) SetFocus(First());
        }
        if (Input.GetMouseButtonDown(0))
        {
            m_KeyboardLast = false;
            ShowRing(false);
        }
        if (m_Focus != null && !IsUsable(m_Focus)) SetFocus(null);
        // A replay played back owns the keys.
        if (scope == null || InputBlock.IsBlocking || ReplayDriver.HasInstance) return;
        if (Input.GetKeyDown(Key.Tab)) Step(Input.GetKey(Key.Shift) ? -1 : 1);
        else if (Input.GetKeyDown(Key.Left)) Go(new Vector2(-1, 0));
        else if (Input.GetKeyDown(Key.Right)) Go(new Vector2(1, 0));
        else if (Input.GetKeyDown(Key.Up)) Go(new Vector2(0, -1));
        else if (Input.GetKeyDown(Key.Down)) Go(new Vector2(0, 1));
        else if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space)) Press();
        // The pad walks the same buttons: the cross or the stick, the shoulders in reading order, A presses.
        else if (Input.GetPadDown(PadButton.Left)) Go(new Vector2(-1, 0));
        else if (Input.GetPadDown(PadButton.Right)) Go(new Vector2(1, 0));
        else if (Input.GetPadDown(PadButton.Up)) Go(new Vector2(0, -1));
        else if (Input.GetPadDown(PadButton.Down)) Go(new Vector2(0, 1));
        else if (Input.GetPadDown(PadButton.LeftShoulder)) Step(-1);
        else if (Input.GetPadDown(PadButton.RightShoulder)) Step(1);
        else if (Input.GetPadDown(PadButton.A)) Press();
    }

    /// <summary>Presses the focused button as a click would; with none focused, focuses the first.</summary>
    public void Press()
    {
        Wake();
        if (m_Focus == null)
        {
            SetFocus(First());
            return;
        }
        Click(m_Focus);
    }

    /// <summary>Presses a button or toggle as a click does, with its sound.</summary>
    public static void Click(Selectable target)
    {
        if (target is UIButton ui) ui.SoundPlay();
        if (target is Button b) b.OnPointerClick(s_Press);
        else if (target is Toggle t) t.OnPointerClick(s_Press);
    }

    /// <summary>Moves the focus <paramref name="by"/> places in reading order, wrapping round.</summary>
    public void Step(int by)
    {
        Wake();
        Collect();
        if (m_Order.Count == 0) return;
        int at = m_Focus != null ? m_Order.IndexOf(m_Focus) : -1;
        if (at < 0 && First() is { } first)
        {
            SetFocus(first);
            return;
        }
        int next = at < 0 ? (by > 0 ? 0 : m_Order.Count - 1) : ((at + by) % m_Order.Count + m_Order.Count) % m_Order.Count;
        SetFocus(m_Order[next]);
    }

    /// <summary>Moves the focus to the nearest button in the screen direction <paramref name="dir"/>
    /// (y down); stays when there is none that way.</summary>
    public void Go(Vector2 dir)
    {
        Wake();
        Collect();
        if (m_Order.Count == 0) return;
        if (m_Focus == null)
        {
            SetFocus(First());
            return;
        }
        var from = ScreenOf(m_Focus.transform);
        Selectable? best = null;
        float bestCost = float.MaxValue;
        foreach (var s in m_Order)
        {
            if (s == m_Focus) continue;
            var d = ScreenOf(s.transform) - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1) continue;
            float across = MathF.Abs(dir.X * d.Y - dir.Y * d.X);
            float cost = along + across * 2;
            if (cost < bestCost)
            {
                bestCost = cost;
                best = s;
            }
        }
        if (best != null) SetFocus(best);
    }

    private void Wake()
    {
        m_KeyboardLast = true;
        ShowRing(m_Focus != null);
    }

    // The main action comes first: the biggest button (the first in reading order among equals).
    private Selectable? First()
    {
        Collect();
        Selectable? best = null;
        float bestArea = -1;
        foreach (var s in m_Order)
        {
            var size = s.transform is RectTransform rt ? rt.rect.size : Vector2.Zero;
            float area = size.X * size.Y;
            if (area > bestArea + 1)
            {
                bestArea = area;
                best = s;
            }
        }
        return best;
    }

    private void SetFocus(Selectable? s)
    {
        m_Focus = s;
        if (ring == null) return;
        if (s == null)
        {
            ring.transform.SetParent(transform, false);
            ring.gameObject.SetActive(false);
            return;
        }
        var rt = (RectTransform)ring.transform;
        rt.SetParent(s.transform, false);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = new Vector2(RingMargin * 2, RingMargin * 2);
        rt.anchoredPosition = Vector2.Zero;
        rt.SetAsLastSibling();
        ShowRing(m_KeyboardLast);
    }

    private void ShowRing(bool on)
    {
        if (ring != null) ring.gameObject.SetActive(on && m_Focus != null);
    }

    // The buttons of the scope that can be pressed, top to bottom, then left to right.
    private void Collect()
    {
        m_Order.Clear();
        if (m_Scope == null) return;
        m_Found.Clear();
        m_Scope.gameObject.GetComponentsInChildren(false, m_Found);
        foreach (var s in m_Found)
            // A dialog's own root is its dimmed background, not a button of it.
            if (s.transform != m_Scope && IsUsable(s)) m_Order.Add(s);
        m_Found.Clear();
        m_Order.Sort(ReadingOrder);
    }

    private static readonly Comparison<Selectable> ReadingOrder = static (a, b) =>
    {
        Vector2 pa = ScreenOf(a.transform), pb = ScreenOf(b.transform);
        // Buttons within a few pixels of the same height count as one row.
        if (MathF.Abs(pa.Y - pb.Y) > 8) return pa.Y.CompareTo(pb.Y);
        return pa.X.CompareTo(pb.X);
    };

    // A button nobody listens to only stops clicks (a dialog's panel); it is not a control.
    private bool IsUsable(Selectable s) =>
        !(s is Button { onClick.Count: 0 }) && !s.isDestroyed && s.gameObject.activeInHierarchy && s.IsInteractable() && s != null && m_Scope != null && s.transform.IsChildOf(m_Scope);

    /// <summary>The topmost showing dialog, else the lobby or the map when it is on screen; none in a game.</summary>
    private static Transform? FindScope()
    {
        var act = BlockPuzAct.Ins;
        if (act == null || act.DlgMgr == null) return null;
        var holder = act.DlgMgr.transform;
        for (int i = holder.childCount - 1; i >= 0; i--)
        {
            var child = holder.GetChild(i);
            if (!child.gameObject.activeInHierarchy) continue;
            if (child.GetComponent<UIDialog>() is { IsShowing: true }) return child;
        }
        for (int v = 0; v < act.m_Views.Count; v++)
        {
            if (v == (int)ViewId.Game) continue;
            var view = act.m_Views[v];
            if (view != null && view.activeInHierarchy) return view.transform;
        }
        return null;
    }

    private static Vector2 ScreenOf(Transform t)
    {
        var cam = Camera.main;
        Vector3 world = t is RectTransform rt ? rt.TransformPoint(new Vector3(rt.rect.center, 0)) : t.position;
        return cam != null ? cam.WorldToScreenPoint(world) : new Vector2(world.X, -world.Y);
    }
}
