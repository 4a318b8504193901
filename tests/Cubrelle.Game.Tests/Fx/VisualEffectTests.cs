/*
 * Checks the board's visual effects inside a running game: placement, scale, tint, particle
 * bursts, sprite-frame timing and the return to their pools. Each test builds a GameRig first,
 * because the pools, the effect layers and the screen are reached through the game it starts. The
 * timed tests then step the host's clock by hand and check just before and just after a deadline,
 * so a change to a duration must move both steps. The frame-player tests drive a bare FrameImage
 * built by FrameFixture, with the rig there only to run frames.
 */
using System.Numerics;
using Cubrelle.Engine;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Particles;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.Tweening;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Board;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework.Ext;
using Cubrelle.Game.Fx;

namespace Cubrelle.Game.Tests.Fx;

public class VisualEffectTests
{
    [Theory]
    [InlineData(1080, 1920, 2f)]
    [InlineData(1080, 2400, 1.6f)]
    [InlineData(1200, 1920, 2f)]
    [InlineData(720, 1600, 1.6f)]
    public void Erase_effect_children_scale_by_screen_aspect_and_colour_picks_its_table_entry(int width, int height, float scale)
    {
        var fx = new GameRig();
        // The size goes in before the effect is spawned and played, so the scale is taken from
        // this aspect. Height over width is about 1.78 and 1.6 in the rows that expect 2, and
        // about 2.22 in both rows that expect 1.6.
        fx.Host.Engine.SetScreenSize(width, height);
        var vfx = MonoPool.SpawnVfxErase();
        var at = new Vector3(1.5f, -2f, 0);
        vfx.Play(at, isRow: false, DColor.Color3);

        for (int i = 0; i < vfx.transform.childCount; i++)
        {
            var s = vfx.transform.GetChild(i).localScale;
            Assert.Equal(scale, s.X, 3);
            Assert.Equal(scale, s.Y, 3);
            Assert.Equal(scale, s.Z, 3);
        }
        Assert.Equal(at.X, vfx.transform.position.X, 3);
        Assert.Equal(at.Y, vfx.transform.position.Y, 3);
        Assert.Equal(90, vfx.transform.localRotation);
        // The tint table starts at zero while the colours count from one, so Color3 reads entry 2.
        // The later inequality with entry 1 makes sure a lookup that is off by one could not pass
        // unnoticed.
        var entry = vfx.Colors[2];
        Assert.Equal(entry.sd, vfx.Sd!.startColor);
        Assert.Equal(entry.sk, vfx.Sk!.startColor);
        Assert.Equal(entry.xd, vfx.Xd!.startColor);
        Assert.NotEqual(vfx.Colors[1].sd, entry.sd);
        Assert.Same(XlsBlockPuz.Ins.BlockByC(DColor.Color3), vfx.Block1!.sprite);
        Assert.Same(XlsBlockPuz.Ins.BlockByC(DColor.Color3), vfx.Block2!.sprite);
    }

    [Theory]
    [InlineData(DColor.Obstacle)]
    [InlineData(DColor.Empty)]
    [InlineData(DColor.Hint)]
    public void A_colour_without_a_tint_entry_keeps_the_last_tint(DColor color)
    {
        var fx = new GameRig();
        var vfx = MonoPool.SpawnVfxErase();
        // A known tint has to be in place first: Color5 sets entry 4, and playing a colour without
        // an entry must leave exactly that one on the particles.
        vfx.Change(DColor.Color5);
        vfx.Play(Vector3.Zero, isRow: true, color);
        Assert.Equal(vfx.Colors[4].sd, vfx.Sd!.startColor);
        Assert.Equal(0, vfx.transform.localRotation);
    }

    [Fact]
    public void Erase_effect_bursts_particles_and_is_back_in_its_pool_five_seconds_after_playing()
    {
        var fx = new GameRig();
        var vfx = MonoPool.SpawnVfxErase();
        Assert.Same(fx.EraseLayer, vfx.transform.parent);
        vfx.Play(Vector3.Zero, isRow: true, DColor.Color1);
        fx.Host.Step(2);
        Assert.True(vfx.Sd!.particleCount > 0 && vfx.Sk!.particleCount > 0 && vfx.Xd!.particleCount > 0);
        // Free counts only idle objects, so zero means the single effect is out. The pool behind
        // SpawnVfxErase is keyed "VfxClear"; the "VfxErase" key belongs to the sprite-frame effect
        // tested at the end.
        Assert.Equal(0, fx.Free("VfxClear"));
        // The two frames already run plus 4.9 s stay short of the five-second life, and the next
        // 0.2 s carries the clock past it.
        fx.Host.StepSeconds(4.9);
        Assert.True(vfx.gameObject.activeSelf);
        fx.Host.StepSeconds(0.2);
        Assert.False(vfx.gameObject.activeSelf);
        Assert.Equal(1, fx.Free("VfxClear"));
        // The returned effect is the one handed out next, and it bursts again.
        var again = MonoPool.SpawnVfxErase();
        Assert.Same(vfx, again);
        again.Play(Vector3.Zero, isRow: false, DColor.Color2);
        fx.Host.Step(2);
        Assert.True(again.Sd!.particleCount > 0);
    }

    [Fact]
    public void Appear_effect_follows_the_piece_and_returns_after_three_seconds()
    {
        var fx = new GameRig();
        fx.Host.StepSeconds(3.5); // the first deal's appear effects are back in their pool
        // Taken as a baseline because the first deal has already left effects in this pool.
        // Spawning takes one out and its return restores the count, which holds as long as an idle
        // one was there to hand out.
        int free = fx.Free("VfxAppear");
        var piece = new GameObject("piece", fx.Game.transform);
        piece.transform.position = new Vector3(0.7f, -1.2f, 0);
        var appear = MonoPool.SpawnVfxAppear(piece.transform);
        // The effect hangs under the background layer and not under the piece, so its place is
        // compared in world coordinates.
        Assert.Same(fx.Game.backgroundT, appear.transform.parent);
        Assert.Equal(0.7f, appear.transform.position.X, 3);
        Assert.Equal(-1.2f, appear.transform.position.Y, 3);
        fx.Host.StepSeconds(2.9);
        Assert.True(appear.gameObject.activeSelf);
        fx.Host.StepSeconds(0.2);
        Assert.False(appear.gameObject.activeSelf);
        Assert.Equal(free, fx.Free("VfxAppear"));
    }

    [Fact]
    public void Gem_target_blast_comes_out_at_one_point_eight_under_the_effect_layer()
    {
        var fx = new GameRig();
        var blast = MonoPool.SpawnVfxGemTarget();
        Assert.Equal("FxTileBlast", blast.name);
        Assert.Same(fx.EraseLayer, blast.transform.parent);
        Assert.Equal(new Vector3(1.8f, 1.8f, 1.8f), blast.transform.localScale);
        Assert.Equal(Vector3.Zero, blast.transform.localPosition);
        fx.Host.Step(2);
        Assert.True(blast.GetComponentInChildren<ParticleSystem>()!.particleCount > 0);
    }

    /// <summary>
    /// A frame player with its own image and generated sprites, so the timing tests do not depend
    /// on shipped art. Completed counts the calls to onComplete.
    /// </summary>
    private sealed class FrameFixture
    {
        public readonly FrameImage Frames;
        public readonly Image Image;
        public readonly List<Sprite> Sprites = new();
        public int Completed;

        public FrameFixture(int count)
        {
            var go = GameObject.CreateUI("frames");
            Image = go.AddComponent<Image>();
            Frames = go.AddComponent<FrameImage>();
            Frames.Setup(Image, 0.05f);
            // Each sprite starts 40 pixels after the one before and is 10 pixels wider, so sizes
            // tell them apart: 10, 20, 30, 40. Four sprites fill the 160-pixel texture exactly; a
            // fifth would be 50 wide from x = 160 and run past the 200-pixel edge.
            var tex = new Texture2D("frames", 40 * count, 20);
            for (int i = 0; i < count; i++)
                Sprites.Add(new Sprite("f" + i, tex, new RectF(40 * i, 0, 10 + 10 * i, 20), new Vector2(5, 5)));
            Frames.sprites.AddRange(Sprites);
            Frames.onComplete = () => Completed++;
        }
    }

    [Fact]
    public void Four_frames_show_one_per_period_then_completion_runs_once_per_period()
    {
        var w = new GameRig();
        var f = new FrameFixture(4);
        // 7 ms frames keep every 50 ms boundary clear of a frame edge.
        w.Host.FrameStep = 0.007;
        // Moved off the origin so that the zero position checked after the first frame proves a
        // reset.
        f.Frames.transform.localPosition = new Vector3(30, 30, 0);
        f.Frames.Play();
        w.Host.Step(1);
        Assert.Same(f.Sprites[0], f.Image.sprite);
        Assert.Equal(Vector3.Zero, f.Frames.transform.localPosition);
        Assert.Equal(new Vector2(10, 20), ((RectTransform)f.Image.transform).sizeDelta);
        // The sprite's pivot is given in pixels and the transform's as a fraction of the size:
        // 5/10 across and 5/20 up for the first sprite.
        Assert.Equal(new Vector2(0.5f, 0.25f), ((RectTransform)f.Image.transform).pivot);
        // Frame n shows sprite k from n = 1 + 7k (0.05 s apart); the fifth period, frame 29 (0.203 s), completes.
        for (int n = 2; n <= 28; n++)
        {
            w.Host.Step(1);
            Assert.Same(f.Sprites[(n - 1) / 7], f.Image.sprite);
        }
        Assert.Equal(0, f.Completed);
        w.Host.Step(1);
        Assert.Equal(1, f.Completed);
        Assert.Same(f.Sprites[3], f.Image.sprite);
        // Six more frames end at frame 35 (0.245 s), still inside the period; frame 36 (0.252 s)
        // crosses 0.25 s and completes a second time, because the player keeps running on its last
        // sprite.
        w.Host.Step(6);
        Assert.Equal(1, f.Completed);
        w.Host.Step(1);
        Assert.Equal(2, f.Completed);
    }

    [Fact]
    public void Disabling_the_frame_player_rewinds_it()
    {
        var w = new GameRig();
        var f = new FrameFixture(3);
        f.Frames.Play();
        // At 0.12 s the player is in its third period (0.10 to 0.15 s), so the last of the three
        // sprites is up.
        w.Host.StepSeconds(0.12);
        Assert.Same(f.Sprites[2], f.Image.sprite);
        f.Frames.gameObject.SetActive(false);
        f.Frames.gameObject.SetActive(true);
        // Without the rewind the third sprite would still be showing, as the last one stays up
        // after completion.
        w.Host.StepSeconds(0.06);
        Assert.Same(f.Sprites[0], f.Image.sprite);
    }

    [Fact]
    public void Line_frames_play_across_a_row_or_down_a_column_and_return_to_the_pool()
    {
        var fx = new GameRig();
        // Both directions share one rig, so the second pass plays the object the first one gave
        // back, and the free count is 1 after each.
        foreach (bool isRow in new[] { true, false })
        {
            var go = fx.Pools.Spawn("VfxErase", fx.EraseLayer);
            var erase = go.GetComponent<VfxErase>()!;
            erase.Play(new Vector3(0, 1, 0), isRow);
            Assert.Equal(isRow ? 0 : 90, erase.Frames!.transform.localRotation);
            Assert.Equal(1, go.transform.position.Y, 3);
            int frames = erase.Frames.sprites.Count;
            // The length follows the number of sprites in the effect. With 10 frames the checks
            // fall at 0.48 s, still playing, and at 0.56 s, already back in the pool.
            fx.Host.StepSeconds(0.05 * frames - 0.02);
            Assert.True(go.activeSelf);
            fx.Host.StepSeconds(0.08);
            Assert.False(go.activeSelf);
            Assert.Equal(1, fx.Free("VfxErase"));
        }
    }
}
