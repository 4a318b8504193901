using System.Numerics;
using Cubrelle.Engine.Core;

namespace Cubrelle.Game.Bridge;
/// <summary>
/// Raises the bottom edge of the screen's safe areas above a banner advertisement. Lifts only
/// accumulate: a later, smaller banner never lowers an area again.
/// </summary>
public static class BannerLift
{
    /// <summary>Room the layout already leaves at the bottom, in layout units.</summary>
    public const float Allowance = 180;

    /// <summary>Lifts this small or smaller are not worth moving for.</summary>
    public const float Threshold = 30;

    /// <summary>The bottom offset to give the safe areas, or null when nothing moves. The first two
    /// areas' heights (h0, h1) measure it.</summary>
    /// <summary>The tallest banner believed: a view taller than this share of the screen is no
    /// banner, and lifting the game above it would leave no room to play.</summary>
    public const float MaxScreenShare = 0.25f;

    public static float? Compute(int bannerHeightPx, int screenHeightPx, float h0, float h1)
    {
        if (screenHeightPx <= 0) return null;
        bannerHeightPx = Math.Clamp(bannerHeightPx, 0, (int)(screenHeightPx * MaxScreenShare));
        float lift = MathF.Max((float)bannerHeightPx / screenHeightPx * h0, (float)bannerHeightPx / screenHeightPx * h1) - Allowance;
        if (lift <= Threshold) return null;
        return lift - Threshold;
    }

    /// <summary>The banner handler's work: measures with the first two areas (one area measures
    /// alone) and raises every area whose bottom offset is below the lift.</summary>
    public static void Apply(IReadOnlyList<RectTransform> safeAreas, int bannerHeightPx, int screenHeightPx)
    {
        if (safeAreas.Count == 0) return;
        float h0 = safeAreas[0].rect.height;
        float h1 = safeAreas.Count > 1 ? safeAreas[1].rect.height : h0;
        if (Compute(bannerHeightPx, screenHeightPx, h0, h1) is not { } lift) return;
        foreach (var area in safeAreas)
            if (GetOffsetMin(area).Y < lift) SetOffsetMin(area, new Vector2(0, lift));
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public static Vector2 GetOffsetMin(RectTransform rt) => rt.anchoredPosition - rt.sizeDelta * rt.pivot;

    /// <summary>Moves the lower-left corner, keeping the upper-right one where it is.</summary>
    public static void SetOffsetMin(RectTransform rt, Vector2 value)
    {
        var shift = value - GetOffsetMin(rt);
        rt.sizeDelta -= shift;
        rt.anchoredPosition += shift * (Vector2.One - rt.pivot);
    }
}
