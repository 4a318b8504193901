using System.Numerics;
using Cubrelle.Game.Board;
using Cubrelle.Game.Data;

namespace Cubrelle.Game.Tests.Play;

/// <summary>A flick moves the piece and lets go within a frame or two: the drop must land on the place
/// the piece is drawn over at that moment, or go back to the tray when it is drawn over no place.</summary>
public class FlickTests
{
    private static readonly GridXY PlaceA = new(4, 5), PlaceB = new(1, 0);

    public static TheoryData<string, int> Flicks()
    {
        var data = new TheoryData<string, int>();
        foreach (var path in new[] { "off to place", "place to place", "place to off" })
            for (int frames = 0; frames <= 2; frames++) data.Add(path, frames);
        return data;
    }

    [Theory]
    [MemberData(nameof(Flicks))]
    public void A_flick_lands_where_the_piece_is_drawn(string path, int framesBeforeRelease)
    {
        var rig = new GameRig();
        rig.ClearTray();
        var piece = rig.Deal(GameRig.Shape("###"), 0);
        rig.Host.StepSeconds(0.3);
        var off = FingerAt(rig, piece, rig.T(7, 3).transform.localPosition + new Vector3(0, -450, 0));
        var start = path == "off to place" ? off : rig.FingerFor(piece, rig.T(PlaceA.x, PlaceA.y));
        var end = path == "place to off" ? off : rig.FingerFor(piece, rig.T(PlaceB.x, PlaceB.y));

        // Settled at the start: grown to full size, the ghost (if any) shown.
        rig.DragTo(piece, start);
        rig.Host.StepSeconds(0.2);
        Assert.Equal(path != "off to place", rig.T(PlaceA.x, PlaceA.y).IsTemp);

        rig.Host.PointerMove(end);
        for (int i = 0; i < framesBeforeRelease; i++)
        {
            rig.Host.Step();
            // The ghost follows on the frame the piece arrives, and goes with it.
            Assert.Equal(path != "place to off", rig.T(PlaceB.x, PlaceB.y).IsTemp);
            Assert.False(rig.T(PlaceA.x, PlaceA.y).IsTemp);
            Assert.Equal(path == "place to off" ? null : rig.T(PlaceB.x, PlaceB.y), rig.EvTap.m_Tile);
        }
        var drawnAt = piece.Blocks[0].transform.position;
        rig.Host.PointerUp();
        rig.Host.Step();
        rig.Host.StepSeconds(0.3);

        string[] expected = Enumerable.Repeat("........", 8).ToArray();
        if (path != "place to off")
        {
            expected[PlaceB.x] = "444.....";
            // Drawn over the place it filled: the first block sat on the tile that took it.
            var tile = rig.T(PlaceB.x, PlaceB.y).transform.position;
            Assert.True(Vector2.Distance(new Vector2(drawnAt.X, drawnAt.Y), new Vector2(tile.X, tile.Y)) < 20 || framesBeforeRelease == 0);
        }
        Assert.Equal(expected, rig.BoardRows());
        Assert.Equal(path == "place to off", !piece.isDestroyed && !piece.gameObject.isPendingDestroy);
        Assert.DoesNotContain(rig.Board.grids.SelectMany(l => l), t => t.IsTemp);
    }

    /// <summary>Where the finger goes for the piece's first block to sit at this point of the board.</summary>
    private static Vector2 FingerAt(GameRig rig, Chunk piece, Vector3 boardLocal)
    {
        var tray = rig.Tray.transform;
        var at = tray.InverseTransformPoint(rig.Board.transform.TransformPoint(boardLocal));
        var first = piece.Blocks[0].transform.localPosition;
        return rig.Screen(tray.TransformPoint(new Vector3(at.X - first.X, at.Y - first.Y - GPuzEvTap.TouchDeltaY, 0)));
    }
}
