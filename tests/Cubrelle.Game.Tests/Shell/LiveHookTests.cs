/*
 * Checks what a game causes beyond its own rules, using the host calls recorded in rig.HostCalls
 * and the commands of the last drawn frame. The rigs are constructed directly, not walked in from
 * the splash. A test usually sets the tray with Deal and the board with Fill, makes its move with
 * Drop, and steps the host where an effect or a request needs time to appear.
 */
using Cubrelle.Engine.Anim;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Board;
using Cubrelle.Game.Bridge;
using Cubrelle.Game.Content;
using Cubrelle.Game.Data;
using Cubrelle.Game.Record;
using Cubrelle.Game.Shell;

namespace Cubrelle.Game.Tests.Shell;

/// <summary>The hooks the scene builders wire, seen from outside the real game: what the host hears
/// and what is drawn.</summary>
public class LiveHookTests
{
    private const int Single = 1, Bar2 = 2, Bar5 = 5;

    private static List<HostCallView> Calls(GameRig rig, string method) =>
        rig.HostCalls.Calls.Where(c => c.Method == method).Select(c => new HostCallView(c.Args)).ToList();

    private sealed record HostCallView(string[] Args);

    /// <summary>
    /// The walk begins at the node itself, so a node with the wanted name counts as under it. A
    /// null start gives false.
    /// </summary>
    private static bool Under(Transform? t, string name)
    {
        for (; t != null; t = t.parent)
            if (t.gameObject.name == name) return true;
        return false;
    }

    [Fact]
    public void A_two_line_clear_asks_the_host_for_a_60_ms_vibration()
    {
        var rig = new GameRig();
        rig.Deal(Single, Single, Single);
        // Row 0 lacks only its last cell and column 7 only its first, which is the same cell, so
        // one single block at (0, 7) completes two lines.
        rig.Fill("1111111.", ".......1", ".......1", ".......1", ".......1", ".......1", ".......1", ".......1");
        rig.Drop(rig.Slot(0), 0, 7);
        Assert.Equal(new[] { "60" }, Calls(rig, "AppVibrate").Single().Args);
    }

    [Fact]
    public void The_main_scene_asks_for_the_banner_away_from_the_level_map()
    {
        var rig = new GameRig();
        Assert.Equal(new[] { BPuzAdventure.BannerScene }, Calls(rig, "AdBannerShow").Single().Args);
        Assert.Empty(Calls(rig, "AdBannerHide"));
    }

    [Fact]
    public void A_dealt_piece_plays_its_appear_effect_where_it_lands()
    {
        var rig = new GameRig();
        rig.ClearTray();
        rig.Host.StepSeconds(3.5); // the first deal's effects go back to their pool
        var piece = rig.Deal(XlsBlockPuz.Ins.ChunkByIdClassic(Single), 1);
        rig.Host.Step(2);
        var drawn = new List<DrawCommand>();
        foreach (var c in rig.Host.Drawn.Commands)
            if (Under(c.Owner?.transform, Chunk.AppearEffect)) drawn.Add(c);
        Assert.NotEmpty(drawn);
        var effect = Assert.Single(rig.Out(rig.Game.backgroundT!, Chunk.AppearEffect));
        // The effect hangs under the background and not under the piece, so its position has to be
        // compared with the piece's.
        Assert.Equal(piece.transform.position.X, effect.transform.position.X, 1);
        rig.Host.StepSeconds(3.1);
        Assert.Empty(rig.Out(rig.Game.backgroundT!, Chunk.AppearEffect));
    }

    [Fact]
    public void The_in_play_interstitial_asks_for_readiness_only_once_its_countdown_is_up()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString(Storage.Key, GameRig.Record("\"PlayTime\":1"));
        var rig = new GameRig(prefs);
        // The host will answer that an ad is ready, so the show at the end depends only on the
        // game asking.
        rig.HostCalls.InterstitialReady = true;
        rig.Deal(Single, Single, Single);
        rig.Drop(rig.Slot(0), 0, 0); // the first release starts the countdown
        // Stops five seconds short of the countdown; the six seconds stepped further down then
        // carry it one second past.
        rig.Host.StepSeconds(NativeEliminate.EliminateTotalTime - 5);
        rig.Drop(rig.Slot(1), 2, 2);
        rig.Drop(rig.Slot(2), 4, 4); // a new deal, the countdown not yet up
        Assert.Empty(Calls(rig, "AdInterstitialIsReady"));

        rig.Host.StepSeconds(6);
        rig.Deal(Single, Single, Single);
        rig.Drop(rig.Slot(0), 6, 0);
        rig.Drop(rig.Slot(1), 6, 3);
        // The third drop empties the tray and brings a new deal, and it is this deal that asks the
        // host, once. The show follows within 0.3 s.
        rig.Drop(rig.Slot(2), 6, 6);
        Assert.All(rig.Pieces(), c => Assert.True(c.CanInsert));
        Assert.Equal(new[] { NativeEliminate.SCENE }, Calls(rig, "AdInterstitialIsReady").Single().Args);
        rig.Host.StepSeconds(0.3);
        Assert.Contains(Calls(rig, "AdInterstitialShow"), c => c.Args[0] == NativeEliminate.SCENE);
    }

    [Fact]
    public void The_game_over_fill_shows_random_block_colours()
    {
        var rig = new GameRig();
        // A best score far above the score of 0 keeps the game from ending as a new record.
        rig.Info.Classic.BestScore = 100000;
        rig.Info.Score = 0;
        rig.Deal(Bar2, Bar5, Bar5);
        // The bar of two fits in one place only (its tiles show the white hint while it is held), and
        // no line fills; after it, nothing fits.
        rig.Fill("..1.1111", "1.111.11", "11.111.1", "111.111.", ".111.111", "1.111.11", "11.111.1", "111.111.");
        rig.Drop(rig.Slot(0), 0, 0);
        rig.Host.StepSeconds(2.4);
        var colours = Enumerable.Range(1, 6).Select(c => XlsBlockPuz.Ins.BlockByC((DColor)c)).ToHashSet();
        // Maps each cell's hint image back to its tile, so drawn images can be told apart from the
        // rest of the screen and matched with the colour their tile holds.
        var hints = rig.Board.grids.SelectMany(l => l).ToDictionary(t => t.hint);
        var shown = new List<Sprite?>();
        foreach (var c in rig.Host.Drawn.Commands)
            if (c.Owner is Image img && hints.TryGetValue(img, out var tile))
            {
                shown.Add(img.sprite);
                Assert.Same(tile.m_HintRdm, img.sprite);
            }
        // The board has 8 x 8 cells, and each must be drawn once with its hint.
        Assert.Equal(64, shown.Count);
        Assert.All(shown, s => Assert.Contains(s, colours));
        // The colours are random, so no exact set can be expected, but 64 even draws from six
        // colours all but never give fewer than three.
        Assert.True(shown.Distinct().Count() >= 3, "the fill shows one colour");
    }
}
