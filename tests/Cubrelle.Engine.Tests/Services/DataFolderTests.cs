using Cubrelle.Engine.Services;

namespace Cubrelle.Engine.Tests.Services;

public sealed class DataFolderTests : IDisposable
{
    private static readonly string[] s_vars = [DataFolder.EnvironmentVariable, "XDG_DATA_HOME", "HOME"];
    private readonly Dictionary<string, string?> _saved = new();
    private readonly TempFolder _dir = new();

    public DataFolderTests()
    {
        foreach (var v in s_vars) _saved[v] = Environment.GetEnvironmentVariable(v);
    }

    public void Dispose()
    {
        foreach (var (k, v) in _saved) Environment.SetEnvironmentVariable(k, v);
        _dir.Dispose();
    }

    // Paths are given relative to the temp folder; "-" is unset and "~" is a relative path.
    [Theory]
    [InlineData("opt", "env", "xdg", "opt")]
    [InlineData(null, "env", "xdg", "env")]
    [InlineData(" ", "env", "xdg", "env")]
    [InlineData(null, "", "xdg", "xdg/Cubrelle")]
    [InlineData(null, "-", "xdg", "xdg/Cubrelle")]
    [InlineData(null, "-", "-", "home/.local/share/Cubrelle")]
    [InlineData(null, "-", "", "home/.local/share/Cubrelle")]
    [InlineData(null, "-", "~relative/xdg", "home/.local/share/Cubrelle")]
    public void The_first_setting_given_wins_and_the_folder_is_created(string? option, string env, string xdg, string expected)
    {
        // The home fallback is Linux's; elsewhere the choice itself is checked through Choose below.
        if (!OperatingSystem.IsLinux()) return;
        string Abs(string p) => Path.Combine(_dir.Path, p);
        string? Value(string s) => s switch { "-" => null, "" => "", _ when s.StartsWith('~') => s[1..], _ => Abs(s) };
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, Value(env));
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Value(xdg));
        Environment.SetEnvironmentVariable("HOME", Abs("home"));

        string got = DataFolder.Resolve(option == null || option.Trim().Length == 0 ? option : Abs(option));

        Assert.Equal(Path.GetFullPath(Abs(expected)), got);
        Assert.True(Directory.Exists(got));
    }

    [Fact]
    public void Outside_linux_the_application_data_folder_is_the_fallback()
    {
        string got = DataFolder.Choose(null, _ => null, isLinux: false, home: "/h", appData: "/roaming");
        Assert.Equal(Path.Combine("/roaming", "Cubrelle"), got);
        Assert.Equal(Path.Combine("/x", "Cubrelle"), DataFolder.Choose(null, v => v == "XDG_DATA_HOME" ? "/x" : null, false, "/h", "/roaming"));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_gives_an_error_naming_it()
    {
        string blocker = _dir.File("a-file");
        File.WriteAllText(blocker, "");
        foreach (var target in new[] { blocker, Path.Combine(blocker, "inside") })
        {
            var e = Assert.Throws<DataFolderException>(() => DataFolder.Resolve(target));
            Assert.Contains(target, e.Message, StringComparison.Ordinal);
        }
    }
}
