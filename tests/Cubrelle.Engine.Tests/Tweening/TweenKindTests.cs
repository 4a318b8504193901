/*
 * Checks where tweens of different kinds take their targets, how eases shape the value between,
 * and how relative and from modes move the two ends. The tests make a host first, then the objects
 * and tweens, and step it in frames of 1/8 s, so a tween of 1 s is halfway after four frames and
 * done after eight. Make builds a case by name and folds positions, colours and plain numbers into
 * a Vector4, which lets one theory judge them through AssertNear. Linear ease is set where the
 * expected value is plain interpolation, since the default ease would bend it.
 */
using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Tweening;
using Cubrelle.Engine.UI;

namespace Cubrelle.Engine.Tests.Tweening;

public class TweenKindTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this runs before every one
    /// of them.
    /// </summary>
    public TweenKindTests() => Log.StderrEnabled = false;

    private static HeadlessHost Host() => TweenHost.Make();

    /// <summary>
    /// Read is a closure that fetches the live value at each call, so the same case can be sampled
    /// midway, at the end and after it. Start is what the target holds before the tween moves it.
    /// </summary>
    private sealed record Case(Tweener Tween, Func<Vector4> Read, Vector4 Start, Vector4 End);

    private static Vector4 V(Vector3 v) => new(v, 0);
    /// <summary>
    /// A single number goes into X and the rest stays zero, so the distance in AssertNear is just
    /// the difference of the two numbers.
    /// </summary>
    private static Vector4 V(float x) => new(x, 0, 0, 0);

    /// <summary>
    /// Builds all the targets for any kind, but the switch evaluates one arm, so a single tween is
    /// created per call. A new kind needs an arm here and an InlineData row below; a name without
    /// an arm throws.
    /// </summary>
    private static Case Make(string kind)
    {
        // A parent that is moved and scaled, so world and local values differ.
        var parent = new GameObject("parent");
        parent.transform.localPosition = new Vector3(1, 0, 0);
        parent.transform.localScale = new Vector3(2, 2, 1);
        // With the parent at (1, 0, 0) and scaled by 2, the local position (1, 1, 0) becomes (1 +
        // 2 * 1, 0 + 2 * 1, 0) = (3, 2, 0) in the world. The world moves start there, the local
        // ones at (1, 1, 0), so mixing up the two spaces fails the midpoint check.
        var go = new GameObject("subject", parent.transform);
        var t = go.transform;
        t.localPosition = new Vector3(1, 1, 0);
        var ui = GameObject.CreateUI("ui");
        var image = ui.AddComponent<Image>();
        image.color = new Color(1, 0, 0, 1);
        var group = ui.AddComponent<CanvasGroup>();
        // Shared by the setter and the reader of the Float case. It begins outside the tween's
        // range of 2 to 4, so a setter that is not called shows up as a failure.
        float value = -1;
        return kind switch
        {
            "Move" => new(Tw.Move(t, new Vector3(5, 1, 0), 1), () => V(t.position), V(new Vector3(3, 2, 0)), V(new Vector3(5, 1, 0))),
            "LocalMove" => new(Tw.LocalMove(t, new Vector3(3, 5, 0), 1), () => V(t.localPosition), V(new Vector3(1, 1, 0)), V(new Vector3(3, 5, 0))),
            "MoveX" => new(Tw.MoveX(t, 7, 1), () => V(t.position), V(new Vector3(3, 2, 0)), V(new Vector3(7, 2, 0))),
            "MoveY" => new(Tw.MoveY(t, -2, 1), () => V(t.position), V(new Vector3(3, 2, 0)), V(new Vector3(3, -2, 0))),
            "LocalMoveX" => new(Tw.LocalMoveX(t, 3, 1), () => V(t.localPosition), V(new Vector3(1, 1, 0)), V(new Vector3(3, 1, 0))),
            "LocalMoveY" => new(Tw.LocalMoveY(t, 3, 1), () => V(t.localPosition), V(new Vector3(1, 1, 0)), V(new Vector3(1, 3, 0))),
            "AnchorMove" => new(Tw.AnchorMove(ui.rectTransform!, new Vector2(40, -20), 1), () => new Vector4(ui.rectTransform!.anchoredPosition, 0, 0), Vector4.Zero, new Vector4(40, -20, 0, 0)),
            "Scale" => new(Tw.Scale(t, new Vector3(3, 2, 1), 1), () => V(t.localScale), V(Vector3.One), V(new Vector3(3, 2, 1))),
            "ScaleUniform" => new(Tw.Scale(t, 0f, 1), () => V(t.localScale), V(Vector3.One), V(Vector3.Zero)),
            "Rotate" => new(Tw.Rotate(t, 270, 1), () => V(t.localRotation), V(0), V(270)),
            "FadeGraphic" => new(Tw.Fade(image, 0, 1), () => V(image.color.a), V(1), V(0)),
            "FadeGroup" => new(Tw.Fade(group, 0.5f, 1), () => V(group.alpha), V(1), V(0.5f)),
            "Color" => new(Tw.Color(image, new Color(0, 1, 0.5f, 0.5f), 1), () => new Vector4(image.color.r, image.color.g, image.color.b, image.color.a), new Vector4(1, 0, 0, 1), new Vector4(0, 1, 0.5f, 0.5f)),
            "FillAmount" => new(Tw.FillAmount(image, 0.25f, 1), () => V(image.fillAmount), V(1), V(0.25f)),
            "Float" => new(Tw.Float(2, 4, 1, v => value = v), () => V(value), V(2), V(4)),
            _ => throw new ArgumentException(kind),
        };
    }

    /// <summary>
    /// The midpoint tells a real interpolation from a jump to the end: MoveX from 3 to 7 must read
    /// 5 after four frames while Y stays at 2. The kinds that set one axis also carry the untouched
    /// axis in Start and End, so disturbing it fails too.
    /// </summary>
    [Theory]
    [InlineData("Move")]
    [InlineData("LocalMove")]
    [InlineData("MoveX")]
    [InlineData("MoveY")]
    [InlineData("LocalMoveX")]
    [InlineData("LocalMoveY")]
    [InlineData("AnchorMove")]
    [InlineData("Scale")]
    [InlineData("ScaleUniform")]
    [InlineData("Rotate")]
    [InlineData("FadeGraphic")]
    [InlineData("FadeGroup")]
    [InlineData("Color")]
    [InlineData("FillAmount")]
    [InlineData("Float")]
    public void Each_kind_passes_its_midpoint_and_lands_on_the_end_value(string kind)
    {
        var host = Host();
        var c = Make(kind);
        c.Tween.SetEase(Ease.Linear);
        host.Step(4);
        AssertNear((c.Start + c.End) / 2, c.Read());
        host.Step(4);
        AssertNear(c.End, c.Read());
        Assert.True(c.Tween.IsComplete);
        Assert.False(c.Tween.IsActive);
        // Two frames past the end must leave the value alone, which would catch a finished tween
        // that still writes or overshoots.
        host.Step(2);
        AssertNear(c.End, c.Read());
    }

    /// <summary>
    /// The eased fraction at half time for each ease. In and out forms mirror each other, so a pair
    /// adds up to 1, as with InCubic 0.125 and OutCubic 0.875. InBack lies below 0 and OutBack
    /// above 1, because these eases swing past the ends.
    /// </summary>
    public static TheoryData<Ease, float> EaseAtHalf => new()
    {
        { Ease.Linear, 0.5f },
        { Ease.InQuad, 0.25f },
        { Ease.OutQuad, 0.75f },
        { Ease.InOutQuad, 0.5f },
        { Ease.InCubic, 0.125f },
        { Ease.OutCubic, 0.875f },
        { Ease.InOutCubic, 0.5f },
        { Ease.InSine, 1 - MathF.Sqrt(0.5f) },
        { Ease.OutSine, MathF.Sqrt(0.5f) },
        { Ease.InOutSine, 0.5f },
        { Ease.InBack, -0.0876975f },
        { Ease.OutBack, 1.0876975f },
        { Ease.InOutBack, 0.5f },
        { Ease.OutBounce, 0.765625f },
        { Ease.InExpo, 0.03125f },
        { Ease.OutExpo, 0.96875f },
    };

    [Theory]
    [MemberData(nameof(EaseAtHalf))]
    public void A_tween_halfway_through_follows_its_ease(Ease ease, float expected)
    {
        var host = Host();
        float seen = float.NaN;
        Tw.Float(10, 20, 1, v => seen = v).SetEase(ease);
        host.Step(4);
        // The fraction is applied without clamping: InBack gives 10 + 10 * -0.0877 = 9.123, below
        // the start value. At full time each ease must still land on 20.
        Assert.Equal(10 + 10 * expected, seen, 3);
        host.Step(4);
        Assert.Equal(20, seen, 5);
    }

    /// <summary>
    /// No ease is set here on purpose. Half of the time under OutQuad gives 1 - 0.5 * 0.5 = 0.75,
    /// so the last assertion shows that the default is applied and not merely stored.
    /// </summary>
    [Fact]
    public void Tweens_use_the_default_ease_and_sequences_play_linearly()
    {
        var host = Host();
        float seen = 0;
        var t = Tw.Float(0, 1, 1, v => seen = v);
        var s = Tw.Sequence();
        Assert.Equal(Ease.OutQuad, t._ease);
        Assert.Equal(Ease.Linear, s._ease);
        host.Step(4);
        Assert.Equal(0.75f, seen, 4);
    }

    [Theory]
    [InlineData(false, false, 1f, 3f)]  // 1 to 3
    [InlineData(true, false, 1f, 4f)]   // 1 to 1 + 3
    [InlineData(false, true, 3f, 1f)]   // from 3 to 1
    [InlineData(true, true, 4f, 1f)]    // from 1 + 3 to 1
    public void Relative_and_from_change_where_the_tween_goes(bool relative, bool from, float start, float end)
    {
        var host = Host();
        var t = new GameObject("o").transform;
        t.localPosition = new Vector3(1, 0, 0);
        var tw = Tw.LocalMoveX(t, 3, 1).SetEase(Ease.Linear);
        // Both modes are switched on after the tween is created but before its first frame. With
        // both, the tween runs from 1 + 3 = 4 back to 1, so the first frame must show 4 + (1 - 4)
        // / 8 = 3.625.
        if (relative) tw.SetRelative();
        if (from) tw.From();
        host.Step(1);
        Assert.Equal(start + (end - start) / 8, t.localPosition.X, 4);
        host.Step(7);
        Assert.Equal(end, t.localPosition.X, 4);
    }

    private static void AssertNear(Vector4 expected, Vector4 actual)
    {
        Assert.True(Vector4.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
