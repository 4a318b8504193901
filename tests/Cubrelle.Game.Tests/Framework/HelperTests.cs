/*
 * Checks small framework helpers: delayed calls with owners, colour conversion, child handling,
 * number parsing, collections and the clock. Each test is independent and gets its own
 * FrameworkHost; those about time or destruction step it, because such effects appear as frames
 * run.
 */
using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Ext;

namespace Cubrelle.Game.Tests.Framework;

public sealed class HelperTests : IDisposable
{
    private readonly FrameworkHost _fw = new();

    public void Dispose() => _fw.Dispose();

    [Fact]
    public void A_delayed_call_is_taken_back_by_its_owner_only()
    {
        var app = new GameObject("app").AddComponent<GameApp>();
        object owner = new(), other = new();
        var ran = new List<string>();
        app.PostDelayed(0.5f, () => ran.Add("mine"), owner);
        app.PostDelayed(0.5f, () => ran.Add("theirs"), other);
        app.PostDelayed(0.5f, () => ran.Add("anyone's"));
        _fw.Host.StepSeconds(0.2);
        // At 0.2 s none of the three calls is due yet, so the one posted with this owner is
        // removed and counted; the ownerless call is left alone.
        Assert.Equal(1, app.CancelPosted(owner));
        _fw.Host.StepSeconds(0.5);
        // Sorting and then reversing gives a fixed sequence, so the check does not depend on the
        // order in which calls due together ran.
        Assert.Equal(new[] { "theirs", "anyone's" }, ran.Order().Reverse());
        Assert.Equal(0, app.CancelPosted(other)); // already run
    }

    /// <summary>
    /// Channels are rounded to bytes: 0.5 * 255 = 127.5 becomes 128, hex 80. Empty or null content
    /// gives an empty string with no tag around it.
    /// </summary>
    [Theory]
    [InlineData(7, 1f, 0f, 0f, "<color=#FF0000>7</color>")]
    [InlineData("Best", 0f, 0.5f, 1f, "<color=#0080FF>Best</color>")]
    [InlineData("", 1f, 0f, 0f, "")]
    [InlineData(null, 1f, 0f, 0f, "")]
    public void RichColor_wraps_content_in_a_colour_tag(object? content, float r, float g, float b, string expected) =>
        Assert.Equal(expected, ExtUnityColor.RichColor(content, new Color(r, g, b)));

    [Fact]
    public void ToColor_reads_red_from_the_top_byte_and_alpha_from_the_low_byte()
    {
        // The bytes FF, 80, 00, FF are red, green, blue and alpha. The int overload must read the
        // same bits even though this value is negative as an int.
        var expected = new Color(1, 128 / 255f, 0, 1);
        Assert.Equal(expected, 0xFF8000FFu.ToColor());
        Assert.Equal(expected, unchecked((int)0xFF8000FF).ToColor());
        Assert.Equal(new Color(0, 0, 0, 128 / 255f), 0x00000080.ToColor());
    }

    /// <summary>
    /// Four siblings allow indexes 0 to 3, so 99 ends at 3 and -1 at 0.
    /// </summary>
    [Theory]
    [InlineData(99, 3)]
    [InlineData(-1, 0)]
    [InlineData(2, 2)]
    public void SetZIndex_keeps_the_index_within_the_siblings(int index, int expected)
    {
        var parent = new GameObject("p");
        var kids = Enumerable.Range(0, 4).Select(i => new GameObject("c" + i, parent.transform)).ToList();
        kids[1].transform.SetZIndex(index);
        Assert.Equal(expected, kids[1].transform.GetSiblingIndex());
        Assert.Equal(4, parent.transform.childCount);
    }

    [Theory]
    [InlineData(false, 1f, -2f)]
    [InlineData(true, -1f, 2f)]
    public void AddActor_keeps_world_or_zeroes_local_xy_and_resets_scale(bool worldStays, float x, float y)
    {
        var parent = new GameObject("p");
        parent.transform.localPosition = new Vector3(1, -2, 0);
        parent.transform.localScale = new Vector3(3, 3, 3);
        var child = new GameObject("c");
        child.transform.localPosition = new Vector3(-1, 2, 5);
        child.transform.localScale = new Vector3(2, 2, 2);
        // With worldStays the child stays at world (-1, 2). Without it local x and y become 0,
        // which puts it on the parent at (1, -2), while local z keeps its 5. Local scale ends at 1
        // in both cases, whatever the parent's 3.
        parent.AddActor(child.transform, worldStays);
        Assert.Same(parent.transform, child.transform.parent);
        Assert.Equal(Vector3.One, child.transform.localScale);
        Assert.Equal(new Vector2(x, y), new Vector2(child.transform.position.X, child.transform.position.Y));
        if (!worldStays) Assert.Equal(5, child.transform.localPosition.Z);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClearChildren_detaches_all_and_destroys_them_when_asked(bool cleanUp)
    {
        var parent = new GameObject("p");
        var kids = Enumerable.Range(0, 3).Select(i => new GameObject("c" + i, parent.transform)).ToList();
        parent.ClearChildren(cleanUp);
        // Detaching shows at once, but destruction is checked after a frame has run.
        Assert.Equal(0, parent.transform.childCount);
        _fw.Host.Step();
        Assert.All(kids, k => Assert.Equal(cleanUp, k.isDestroyed));
    }

    /// <summary>
    /// Whatever is not a whole int gives 0 instead of throwing, including 99999999999, which is
    /// above int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("42", 42)]
    [InlineData("-7", -7)]
    [InlineData("4.5", 0)]
    [InlineData("abc", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("99999999999", 0)]
    public void ToInt_parses_decimal_integers_or_gives_zero(string? src, int expected) => Assert.Equal(expected, src.ToInt());

    [Fact]
    public void Collection_helpers_take_last_draw_uniformly_and_put()
    {
        var list = new List<int> { 3, 5, 8 };
        Assert.Equal(8, list.Last());
        // With even draws, the chance that 200 of them miss one of three items is negligible, so
        // all three must turn up.
        var seen = Enumerable.Range(0, 200).Select(_ => list.Random()).ToHashSet();
        Assert.Equal(new HashSet<int> { 3, 5, 8 }, seen);
        Assert.Throws<ArgumentException>(() => new List<int>().Random());

        var dic = new Dictionary<string, int>();
        dic.Put("a", 1);
        dic.Put("a", 2);
        Assert.Equal(2, dic["a"]);
    }

    [Fact]
    public void Wall_clock_comes_from_the_engine()
    {
        long start = DateSys.CurrentTimeMillions;
        _fw.Host.StepSeconds(1);
        // Time moves in whole frames, so the range leaves room for a little overshoot and for
        // rounding to milliseconds.
        Assert.InRange(DateSys.CurrentTimeMillions - start, 999, 1020);
        Assert.Equal(_fw.Host.Clock.WallClockMs, DateSys.CurrentTimeMillions);
    }
}
