namespace Cubrelle.Desktop.Tests.Window;

/// <summary>Overlapping frames changes when a picture is shown, never what it shows.</summary>
public class FrameOverlapPictureTests
{
    [Fact]
    public async Task A_game_whose_frames_overlap_draws_each_frame_as_one_whose_frames_do_not()
    {
        var dir = Directory.CreateTempSubdirectory("cubrelle-overlap-");
        try
        {
            // Overlapping from the first frame, so the saved frame and all before it were drawn so.
            var on = await LayerPictureTests.Shot(dir.FullName, "overlap-on", "--overlap", "on");
            var off = await LayerPictureTests.Shot(dir.FullName, "overlap-off", "--overlap", "off");
            var (differing, worst) = LayerPictureTests.Compare(on, off);
            Assert.True(differing == 0, $"{differing:P2} of the pixels differ, by up to {worst} levels");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
