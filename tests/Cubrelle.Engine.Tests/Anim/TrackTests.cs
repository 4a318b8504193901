/*
 * Checks keyed curves and the tracks that write their values to game objects. Tests call Evaluate
 * or Apply directly with a chosen time, so no frames are stepped and each result depends only on
 * the keys and that time. The host made in the constructor is not kept, since only its creation is
 * needed.
 */
using System.Numerics;
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;

namespace Cubrelle.Engine.Tests.Anim;

public class TrackTests
{
    public TrackTests()
    {
        Log.StderrEnabled = false;
        _ = new HeadlessHost();
    }

    [Theory]
    [InlineData(KeyEase.Linear, -1f, 0f)]
    [InlineData(KeyEase.Linear, 0.5f, 5f)]
    [InlineData(KeyEase.Linear, 1f, 10f)]
    [InlineData(KeyEase.Linear, 1.5f, 11f)]
    [InlineData(KeyEase.Linear, 3f, 12f)]
    [InlineData(KeyEase.InQuad, 0.5f, 2.5f)]
    [InlineData(KeyEase.OutQuad, 0.5f, 7.5f)]
    [InlineData(KeyEase.Step, 0.99f, 0f)]
    public void Curves_interpolate_between_keys_and_hold_outside(KeyEase ease, float time, float expected)
    {
        // The keys are given out of time order, so the curve has to sort them. The ease belongs to
        // the key being approached: between 0 and 1, InQuad at 0.5 gives 10 × 0.25 = 2.5. Past the
        // last key the value stays 12.
        var c = new Curve<float>(new Key<float>(2, 12), new Key<float>(0, 0), new Key<float>(1, 10, ease));
        Assert.Equal(expected, c.Evaluate(time), 4);
    }

    [Fact]
    public void Tracks_animate_the_object_or_a_child_by_path()
    {
        var root = GameObject.CreateUI("root");
        var panel = GameObject.CreateUI("panel", root.transform);
        var icon = GameObject.CreateUI("icon", panel.transform);
        var img = icon.AddComponent<Image>();
        img.color = new Color(1, 0, 0, 1);
        var a = new Sprite("a", new Texture2D("a", 1, 1));
        var b = new Sprite("b", new Texture2D("b", 1, 1));

        // Paths are relative to the object passed to Apply, and no path means that object itself.
        // Halfway from 0 to 90 degrees gives 45, and halfway from scale 1 to 3 gives 2.
        new LocalRotationTrack(Curves.Line(1, 0, 90)).Apply(root, 0.5f);
        new LocalScaleTrack(Curves.Line(1, Vector3.One, new Vector3(3)), "panel").Apply(root, 0.5f);
        new GraphicAlphaTrack(Curves.Line(1, 1, 0), "panel/icon").Apply(root, 0.25f);
        new SpriteSwapTrack("panel/icon", (0, a), (0.5f, b)).Apply(root, 0.6f);
        new ActiveTrack("panel", new Key<bool>(0, true), new Key<bool>(0.5f, false)).Apply(root, 0.7f);
        // A path that leads nowhere leaves everything alone.
        new GraphicColorTrack(new Curve<Color>(new Key<Color>(0, Color.Blue)), "panel/missing").Apply(root, 0);

        Assert.Equal(45f, root.transform.localRotation, 3);
        Assert.Equal(new Vector3(2), panel.transform.localScale);
        // Alpha falls from 1 to 0, so a quarter of the way leaves 0.75, while the red set earlier
        // must survive.
        Assert.Equal(new Color(1, 0, 0, 0.75f), img.color);
        Assert.Same(b, img.sprite);
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void A_position_offset_adds_to_motion_made_elsewhere()
    {
        var go = new GameObject("card");
        go.transform.localPosition = new Vector3(5, 0, 0);
        // One track instance serves all three calls because each Apply must replace the offset
        // added by the one before. The position goes from (5,1,0) to (6,1,0) by the layout, then
        // to (6,2,0), not (6,3,0), and back to (6,0,0) when the offset is zero.
        var track = new LocalPositionOffsetTrack(Curves.Line(1, Vector3.Zero, new Vector3(0, 2, 0)));
        track.Apply(go, 0.5f);
        go.transform.localPosition += new Vector3(1, 0, 0); // a layout moves it meanwhile
        track.Apply(go, 1f);
        Assert.Equal(new Vector3(6, 2, 0), go.transform.localPosition);
        track.Apply(go, 0f);
        Assert.Equal(new Vector3(6, 0, 0), go.transform.localPosition);
    }
}
