/*
 * Checks the timing and placement of the board's animations: the start sweep, the game-over fill,
 * the shake and the line-erase effects. Each test builds a GameRig, starts an animation on its
 * board and steps the host in small frames. Trace turns the hint images of the 8 by 8 grid into on
 * and off times per row, which the two row animations compare with their formulas. Row 0 is the
 * top row and row 7 the bottom one.
 */
using System.Numerics;
using Cubrelle.Engine.Audio;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Tweening;
using Cubrelle.Game.Content;
using Cubrelle.Game.Framework.Sound;
using Cubrelle.Game.Fx;

namespace Cubrelle.Game.Tests.Fx;

public class BoardAnimationTests
{
    /// <summary>
    /// A row counts as lit only when all eight hints are on and as dark only when all are off, so a
    /// half-changed row is neither.
    /// </summary>
    private static bool Lit(GameRig w, int row) => Enumerable.Range(0, 8).All(c => w.T(row, c).hint.gameObject.activeSelf);
    private static bool Dark(GameRig w, int row) => Enumerable.Range(0, 8).All(c => !w.T(row, c).hint.gameObject.activeSelf);

    /// <summary>Runs frames of 1 ms until <paramref name="until"/> seconds and notes when each row lit and went dark.</summary>
    private static (double[] on, double[] off) Trace(GameRig w, double until)
    {
        w.Host.FrameStep = 0.001;
        // -1 stands for "never happened", and the tests rely on it for rows that do not go dark.
        var on = Enumerable.Repeat(-1.0, 8).ToArray();
        var off = Enumerable.Repeat(-1.0, 8).ToArray();
        for (int f = 1; f <= until / 0.001; f++)
        {
            w.Host.Step(1);
            for (int r = 0; r < 8; r++)
            {
                if (on[r] < 0 && Lit(w, r)) on[r] = f * 0.001;
                // Rows start out dark, so a dark time is taken only after the row has been lit,
                // and only the first one is kept.
                if (on[r] >= 0 && off[r] < 0 && Dark(w, r)) off[r] = f * 0.001;
            }
        }
        return (on, off);
    }

    [Fact]
    public void Start_sweep_lights_rows_from_the_bottom_and_darkens_them_from_the_top()
    {
        var w = new GameRig();
        w.Board.OnGameStart();
        var (on, off) = Trace(w, 1.3);
        for (int r = 0; r < 8; r++)
        {
            // k counts rows from the bottom. Row 7 lights at 0.008 s and row 0 at 0.008 + 7 *
            // 0.0576 = 0.4112 s; darkening then runs from row 0 at 0.308 + 8 * 0.0576 = 0.7688 s
            // to row 7 at 1.172 s. The 3 ms window absorbs frame rounding.
            int k = 7 - r;
            Assert.InRange(on[r], 0.008 + k * 0.0576, 0.008 + k * 0.0576 + 0.003);
            double dark = 0.308 + (8 + r) * 0.0576;
            Assert.InRange(off[r], dark, dark + 0.003);
        }
        // The end rows are also checked against plain numbers, so a mistake in the formulas above
        // cannot hide a wrong sweep.
        Assert.InRange(on[7], 0.008, 0.011);
        Assert.InRange(off[7], 1.172, 1.175);
        Assert.InRange(on[0], 0.4112, 0.4142);
        Assert.InRange(off[0], 0.7688, 0.7718);
        Assert.Equal(Color.White, w.T(3, 3).hint.color);
        Assert.Same(w.T(3, 3).m_HintRdm, w.T(3, 3).hint.sprite);
    }

    [Fact]
    public void Game_over_fill_reaches_the_top_row_after_0_514_s_and_stays()
    {
        var w = new GameRig();
        w.Board.AnimGameOver();
        var (on, off) = Trace(w, 2.0);
        for (int r = 0; r < 8; r++) Assert.InRange(on[r], 0.01 + (7 - r) * 0.072, 0.01 + (7 - r) * 0.072 + 0.003);
        Assert.InRange(on[0], 0.514, 0.517);
        // No row may go dark within the 2 s traced; the fill stays until ResetTableGrid clears it,
        // without a further frame.
        Assert.All(off, t => Assert.Equal(-1, t));
        w.Board.ResetTableGrid();
        Assert.True(Dark(w, 0) && Dark(w, 7));
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void Start_sweep_plays_its_sound_unless_sounds_are_muted(float soundVol, bool plays)
    {
        var w = new GameRig();
        var holder = new GameObject("audio");
        var audios = holder.AddComponent<XlsAudio>();
        audios.start = holder.AddComponent<AudioSource>();
        audios.start.clip = new AudioClip("start", null, ".wav", 1.5f);
        XlsBlockPuz.Ins.audios = audios;
        // SoundVol is static, so its value is saved here and restored in the finally block for the
        // tests that follow.
        float before = SoundMgr.SoundVol;
        try
        {
            SoundMgr.SoundVol = soundVol;
            w.Board.AnimReClear(true);
            Assert.Equal(plays, audios.start.isPlaying);
            // Stopping the source first means that isPlaying below can only come from the second
            // call, which must stay silent even at full volume.
            audios.start.Stop();
            w.Board.AnimReClear(false);
            Assert.False(audios.start.isPlaying);
        }
        finally { SoundMgr.SoundVol = before; }
    }

    [Fact]
    public void Shake_moves_the_board_parent_through_its_cycle_and_leaves_it_centred()
    {
        var w = new GameRig();
        // The shake moves the board's parent, so the position is read there and not on the board.
        var node = w.Board.transform.parent!;
        w.Host.FrameStep = 0.005;
        w.Board.ShakeEffect(0.3f);
        var seen = new List<Vector3>();
        // 58 frames of 5 ms reach 0.29 s, just short of the 0.3 s shake; the six frames after the
        // loop carry it past the end.
        for (int i = 0; i < 58; i++)
        {
            w.Host.Step(1);
            seen.Add(node.localPosition);
        }
        // One and a half cycles: the biggest step (19.5, 4.5) is reached in both the first and second cycle.
        Assert.Contains(seen.Take(20), p => Vector3.Distance(p, new Vector3(19.5f, 4.5f, 0)) < 0.01f);
        Assert.Contains(seen.Skip(40).Take(18), p => Vector3.Distance(p, new Vector3(19.5f, 4.5f, 0)) < 0.01f);
        Assert.All(seen, p => Assert.InRange(p.X, 0, 19.5f));
        w.Host.Step(6);
        Assert.Equal(Vector3.Zero, node.localPosition);
        // The extra time shows that no leftover tween moves the node once it has been centred.
        w.Host.StepSeconds(0.2);
        Assert.Equal(Vector3.Zero, node.localPosition);
    }

    [Fact]
    public void Overlapping_shakes_end_together_at_the_first_stop()
    {
        var w = new GameRig();
        var node = w.Board.transform.parent!;
        w.Board.ShakeEffect(0.3f);
        w.Host.StepSeconds(0.1);
        w.Board.ShakeEffect(0.3f);
        // This is 0.32 s after the first shake and 0.22 s after the second, which alone would run
        // until 0.4 s. The stop of the first must therefore have ended both.
        w.Host.StepSeconds(0.22);
        Assert.Equal(Vector3.Zero, node.localPosition);
        Assert.False(Tw.IsTweening(node));
        w.Host.StepSeconds(0.2);
        Assert.Equal(Vector3.Zero, node.localPosition);
    }

    [Fact]
    public void Three_cleared_lines_start_three_erase_effects_together_on_their_lines()
    {
        var fx = new GameRig();
        var w = fx;
        // Rows 0 and 1 lack only their last cell, and column 7 lacks only its top two, so a
        // vertical two-cell piece completes two rows and one column at once.
        w.Fill(
            "1111111.",
            "2222222.",
            ".......3",
            ".......4",
            ".......5",
            ".......6",
            ".......7",
            ".......1");
        var piece = w.Deal(GameRig.Shape("#", "#"), 1);
        float insertTime = 0.1f + 0.05f;
        // The piece's two cells are written to the board by hand because GridClear is called
        // directly, without a drop.
        w.Board.TileAt(0, 7)!.BlockSetByData(2);
        w.Board.TileAt(1, 7)!.BlockSetByData(2);
        int cleared = w.Game.customize.GridClear(insertTime, piece);
        Assert.Equal(3, cleared);
        // The effects must wait for the insert time of 0.15 s: none at 0.13 s, all three at 0.17
        // s.
        w.Host.StepSeconds(insertTime - 0.02);
        Assert.Empty(fx.Out(fx.EraseLayer, "VfxClear"));
        w.Host.StepSeconds(0.04);
        var effects = fx.Out(fx.EraseLayer, "VfxClear");
        Assert.Equal(3, effects.Count);
        var board = w.Board.transform.position;
        // The column effect is the one turned by 90 degrees; it takes its x from the column and
        // its y from the board centre, while row effects do the reverse.
        var column = effects.Single(e => e.transform.localRotation == 90);
        Assert.Equal(w.T(0, 7).transform.position.X, column.transform.position.X, 3);
        Assert.Equal(board.Y, column.transform.position.Y, 3);
        var rows = effects.Where(e => e.transform.localRotation == 0).Select(e => e.transform.position).OrderByDescending(p => p.Y).ToList();
        Assert.Equal(2, rows.Count);
        Assert.Equal(w.T(0, 0).transform.position.Y, rows[0].Y, 3);
        Assert.Equal(w.T(1, 0).transform.position.Y, rows[1].Y, 3);
        Assert.All(rows, p => Assert.Equal(board.X, p.X, 3));
        var tint = effects[0].GetComponent<VfxClear>()!;
        // Colour values start at 1 and the array at 0, hence the minus one. All three effects take
        // the colour of the piece, not of the blocks they clear.
        Assert.All(effects, e => Assert.Equal(tint.Colors[(int)piece.Color - 1].sd, e.GetComponent<VfxClear>()!.Sd!.startColor));
    }
}
