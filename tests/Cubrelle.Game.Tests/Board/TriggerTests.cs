using System.Numerics;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Physics;
using Cubrelle.Game.Board;
using Cubrelle.Game.Framework.Ext;

namespace Cubrelle.Game.Tests.Board;

public class TriggerTests
{
    private sealed class Probe
    {
        public readonly List<string> Events = new();

        public Probe()
        {
            EvBlockPuz.Ins.onTriggerEnter += (piece, tile) => Events.Add($"enter {tile.Grid.x},{tile.Grid.y}");
            EvBlockPuz.Ins.onTriggerExit += () => Events.Add("exit");
        }
    }

    private static (GameRig w, Trigger trigger, Transform block) Setup(float triggerSize = 30)
    {
        var w = new GameRig();
        // The scene's trigger, its box resized to set up the geometry under test.
        var trigger = w.Trigger;
        trigger.GetComponent<BoxCollider2D>()!.size = new Vector2(triggerSize, triggerSize);
        var chunk = w.Deal(GameRig.Shape("#"), 0);
        var block = chunk.m_TBlock.GetChild(0);
        w.Host.StepSeconds(1); // let the piece finish growing into its slot
        // Measured in the board's space, so the box is in canvas units; off and on again, so it
        // starts touching nothing.
        trigger.gameObject.SetActive(false);
        trigger.transform.SetParent(w.Board.transform, false);
        trigger.gameObject.SetActive(true);
        return (w, trigger, block);
    }

    private static void MoveBlockTo(GameRig w, Transform block, Vector3 boardLocal)
    {
        block.position = w.Board.transform.TransformPoint(boardLocal);
        // Moved from outside the drag, the block is caught by the trigger at its next Update.
        w.Host.Step(2);
    }

    [Fact]
    public void The_nearest_tile_where_the_piece_fits_is_entered_once_and_left_when_off_the_board()
    {
        var (w, trigger, block) = Setup();
        var probe = new Probe();
        var tile = w.T(2, 3).transform.localPosition;
        trigger.SetFollow(block);
        MoveBlockTo(w, block, tile + new Vector3(10, -5, 0));
        MoveBlockTo(w, block, tile + new Vector3(-10, 5, 0));
        Assert.Equal(new[] { "enter 2,3" }, probe.Events);

        MoveBlockTo(w, block, new Vector3(0, 2000, 0));
        Assert.Equal(new[] { "enter 2,3", "exit" }, probe.Events);
        Assert.Null(trigger.m_Current);
    }

    [Fact]
    public void A_tile_where_the_piece_does_not_fit_gives_an_exit()
    {
        var (w, trigger, block) = Setup();
        var probe = new Probe();
        w.T(4, 4).BlockSetByData(2);
        trigger.SetFollow(block);
        MoveBlockTo(w, block, w.T(4, 4).transform.localPosition);
        Assert.Equal(new[] { "exit" }, probe.Events);
    }

    [Fact]
    public void Of_two_tiles_at_equal_distance_the_first_to_overlap_wins()
    {
        // A trigger nearly as wide as a tile, half-way between two tiles, touches both at the same distance.
        var (w, trigger, block) = Setup(triggerSize: 124);
        var probe = new Probe();
        var left = w.T(5, 1).transform.localPosition;
        trigger.SetFollow(block);
        MoveBlockTo(w, block, left);
        MoveBlockTo(w, block, left + new Vector3(62.5f, 0, 0));
        Assert.Same(w.T(5, 1).GetComponent<Collider2D>(), trigger.m_Current);
        Assert.Equal(new[] { "enter 5,1" }, probe.Events);

        trigger.SetFollow(null);
        Assert.Empty(trigger.m_Tiles);
        Assert.Same(w.T(5, 1).GetComponent<Collider2D>(), trigger.m_Current);
    }
}
