using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.UI;

namespace Cubrelle.Game.Framework.UI;
/// <summary>
/// Covers its parent with its picture at the picture's own shape, never stretched: one copy as tall
/// as the parent, centred, and as many copies
/// beside it as the width needs, each a whole number of the pattern's repeats from the next, so the
/// pattern runs on across the seams.
/// </summary>
public sealed class BackdropTiles : Behaviour
{
    /// <summary>How far one copy stands from the next, as a share of the picture's width: the
    /// pattern's repeat times the repeats that fit in the picture.</summary>
    public float step = 1;

    [NonSerialized] private readonly List<Image> m_Copies = new();
    [NonSerialized] private Vector2 m_Laid = new(-1, -1);

    protected override void OnEnable() => Follow();

    protected override void Update() => Follow();

    public void Follow()
    {
        if (transform is not RectTransform rt || rt.parent is not RectTransform parent) return;
        var own = GetComponent<Image>();
        if (own?.sprite is not { } sprite || sprite.rect.height <= 0) return;
        var area = parent.size;
        if (area == m_Laid) return;
        m_Laid = area;
        float aspect = sprite.rect.width / sprite.rect.height;
        // As tall as the parent: wider than the picture, copies fill the sides; narrower, the
        // picture's sides are cut off.
        float h = area.Y, w = h * aspect;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(w, h);

        float pitch = w * Math.Clamp(step, 0.05f, 1);
        int each = Math.Max(0, (int)MathF.Ceiling((area.X / 2 - w / 2) / pitch));
        for (int i = m_Copies.Count; i < each * 2; i++)
        {
            var go = GameObject.CreateUI("Copy", transform);
            var img = go.AddComponent<Image>();
            img.raycastTarget = false;
            m_Copies.Add(img);
        }
        for (int i = 0; i < m_Copies.Count; i++)
        {
            var copy = m_Copies[i];
            bool used = i < each * 2;
            if (copy.gameObject.activeSelf != used) copy.gameObject.SetActive(used);
            if (!used) continue;
            int k = i / 2 + 1;
            copy.sprite = sprite;
            copy.color = own.color;
            var crt = (RectTransform)copy.transform;
            crt.anchorMin = crt.anchorMax = new Vector2(0.5f, 0.5f);
            crt.sizeDelta = new Vector2(w, h);
            crt.anchoredPosition = new Vector2((i % 2 == 0 ? -1 : 1) * k * pitch, 0);
        }
    }
}
