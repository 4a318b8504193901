/*
 * Checks where the startup profile is kept and that a damaged one does no harm. The folder rule is
 * tested as a plain function, with the environment passed in, while the damaged file is tested by
 * starting the real program.
 */
using Cubrelle.Desktop.Window;

namespace Cubrelle.Desktop.Tests.Window;

public class StartupProfileTests
{
    /// <summary>
    /// On Linux an absolute XDG_CACHE_HOME wins, then .cache under the home folder. Elsewhere the
    /// local folder is used. When the folder needed is empty the result is null, meaning there is
    /// no place for a profile.
    /// </summary>
    [Theory]
    [InlineData("/xdg/cache", true, "/home/ann", "", "/xdg/cache/Cubrelle")]
    // A relative base folder is ignored, as the convention says.
    [InlineData("cache", true, "/home/ann", "", "/home/ann/.cache/Cubrelle")]
    [InlineData(null, true, "/home/ann", "", "/home/ann/.cache/Cubrelle")]
    [InlineData(null, true, "", "", null)]
    [InlineData(null, false, "", "/local", "/local/Cubrelle")]
    [InlineData(null, false, "", "", null)]
    public void The_profile_lives_in_the_users_cache_folder(string? xdg, bool linux, string home, string local, string? expected) =>
        Assert.Equal(expected, StartupProfile.Folder(name => name == "XDG_CACHE_HOME" ? xdg : null, linux, home, local));

    [Fact]
    public async Task A_damaged_profile_costs_the_start_nothing_but_its_head_start_and_is_recorded_anew()
    {
        var dir = Directory.CreateTempSubdirectory("cubrelle-profile-");
        try
        {
            var cache = Path.Combine(dir.FullName, "cache");
            // This has to be the path the program works out from the cache folder set below;
            // otherwise it would never meet the damaged file.
            var profile = Path.Combine(cache, "Cubrelle", StartupProfile.FileName);
            Directory.CreateDirectory(Path.GetDirectoryName(profile)!);
            var damaged = new byte[4096];
            // A fixed seed gives the same damage on each run.
            new Random(5).NextBytes(damaged);
            File.WriteAllBytes(profile, damaged);

            string shot = Path.Combine(dir.FullName, "shot.png");
            var psi = WindowTests.Launcher([Path.Combine(AppContext.BaseDirectory, "Cubrelle.dll"), "--frames", "30", "--screenshot", shot, "--data-dir", Path.Combine(dir.FullName, "data")]);
            // Set for the child process only, so the test leaves the user's real cache alone.
            psi.Environment["XDG_CACHE_HOME"] = cache;
            var (code, printed) = await WindowTests.RunToEnd(psi);
            Assert.True(code == 0 && File.Exists(shot), $"exit code {code}:\n{printed}");
            // The arrays are compared by content, so this proves that the file was written again
            // and not just left in place.
            Assert.NotEqual(damaged, File.ReadAllBytes(profile));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
