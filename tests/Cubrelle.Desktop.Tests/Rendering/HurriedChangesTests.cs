/*
 * Checks how HurriedChanges decides whether a late frame is worth comparing with the one before
 * it. A frame first calls Compare, which says whether to compare at all, and then Large, which
 * judges the changed pixels and their rectangles and feeds the run that Compare looks at. Each
 * test therefore keeps this order on one instance, except the table of single frames, which needs
 * only Large.
 */
using Cubrelle.Desktop.Rendering;

namespace Cubrelle.Desktop.Tests.Rendering;

public class HurriedChangesTests
{
    private const float View = 540f * 960f;

    // The busy screen's typical frame: the shaking board and a burst, about half of the view in nine rectangles.
    private static bool Busy(HurriedChanges h) => h.Large(0.52f * View, 9, View);

    // A counting label and a ghost cell.
    private static bool Small(HurriedChanges h) => h.Large(0.02f * View, 2, View);

    /// <summary>
    /// Share of the view changed, rectangle count, view size, and whether the frame is drawn whole.
    /// The first two rows have equal share and count but opposite answers, so a rectangle's cost
    /// must not grow with the view. The last two hold the share at 0.3, so only the count, 1
    /// against 16, turns the answer.
    /// </summary>
    public static TheoryData<string, float, int, float, bool> Frames => new()
    {
        { "the busy screen", 0.52f, 9, View, true },
        // Four times the pixels for the same rectangles: the pixels left out outweigh the rounds.
        { "the busy screen at 1080 x 1920", 0.52f, 9, 4 * View, false },
        { "a label and a cell", 0.02f, 2, View, false },
        { "a third of the view in one rectangle", 0.3f, 1, View, false },
        // As many pixels cut into many rectangles cost a round of draws each.
        { "a third of the view in sixteen rectangles", 0.3f, 16, View, true },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_late_frame_is_drawn_whole_when_its_changes_and_their_rectangles_cost_more_than_most_of_the_view(string frame, float share, int rects, float view, bool whole) =>
        Assert.True(new HurriedChanges().Large(share * view, rects, view) == whole, $"{frame}: drawn whole should be {whole}");

    [Fact]
    public void Late_frames_that_keep_changing_most_of_the_view_stop_being_compared_for_a_while()
    {
        var h = new HurriedChanges();
        for (int i = 0; i < HurriedChanges.LargeToStop; i++)
        {
            Assert.True(h.Compare(hurried: true), $"frame {i} is still compared");
            Busy(h);
        }
        // Just asking uses up the pause: Large is not called here, and after FramesUncompared
        // refusals the next late frame is compared again.
        for (int i = 0; i < HurriedChanges.FramesUncompared; i++) Assert.False(h.Compare(hurried: true), $"frame {i} after the run is left uncompared");
        Assert.True(h.Compare(hurried: true));
    }

    [Fact]
    public void A_small_change_or_a_frame_on_time_breaks_the_run()
    {
        var h = new HurriedChanges();
        for (int round = 0; round < 3; round++)
        {
            // One large frame short of the limit, then a small one. If the small one did not clear
            // the count, the first large frame of the next round would complete the run and the
            // Compare after it would fail.
            for (int i = 0; i < HurriedChanges.LargeToStop - 1; i++)
            {
                Assert.True(h.Compare(hurried: true));
                Busy(h);
            }
            Assert.True(h.Compare(hurried: true));
            Small(h);
        }
        for (int i = 0; i < HurriedChanges.LargeToStop - 1; i++)
        {
            Assert.True(h.Compare(hurried: true));
            Busy(h);
        }
        // The large change after this on-time frame would be number LargeToStop if the earlier
        // ones still counted.
        Assert.True(h.Compare(hurried: false));
        Busy(h);
        Assert.True(h.Compare(hurried: true), "a frame on time starts the count afresh");
    }

    [Fact]
    public void Frames_on_time_are_compared_again_at_once()
    {
        var h = new HurriedChanges();
        for (int i = 0; i < HurriedChanges.LargeToStop; i++)
        {
            h.Compare(hurried: true);
            Busy(h);
        }
        Assert.False(h.Compare(hurried: true));
        // One on-time frame ends the pause early, although only one of its frames has been used
        // up.
        Assert.True(h.Compare(hurried: false));
        Assert.True(h.Compare(hurried: true), "the frames left uncompared were forgotten once a frame was on time");
    }
}
