/*
 * Checks how DataFolder picks the folders for data and settings from an option, environment
 * variables and the system's own defaults. The Resolve methods read the real environment and touch
 * the disk, so those tests set process-wide variables and work inside a temp folder; Choose gets
 * its variables, system and base folders as arguments and can be tested for every system on any
 * machine. xUnit builds a new instance for each case, so the constructor saves the variables
 * before it and Dispose puts them back after it.
 */
using Cubrelle.Engine.Services;

namespace Cubrelle.Engine.Tests.Services;

public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// Every variable a test here changes has to be in this list, or its value leaks into tests
    /// that run later in the process.
    /// </summary>
    private static readonly string[] s_vars = [DataFolder.EnvironmentVariable, "XDG_DATA_HOME", "XDG_CONFIG_HOME", "HOME"];
    /// <summary>
    /// A null value records that the variable was not set.
    /// </summary>
    private readonly Dictionary<string, string?> _saved = new();
    private readonly TempFolder _dir = new();

    public DataFolderTests()
    {
        foreach (var v in s_vars) _saved[v] = Environment.GetEnvironmentVariable(v);
    }

    public void Dispose()
    {
        // Setting a variable to null removes it, so one that was unset before is unset again.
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
        // Turns a row's shorthand into a value. For example "-" gives null, "~relative/xdg" gives
        // relative/xdg, and "env" gives a folder under the temp folder.
        string? Value(string s) => s switch { "-" => null, "" => "", _ when s.StartsWith('~') => s[1..], _ => Abs(s) };
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, Value(env));
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Value(xdg));
        // HOME is pointed into the temp folder, so the fallback never creates a folder in the real
        // home.
        Environment.SetEnvironmentVariable("HOME", Abs("home"));

        // A null or blank option is passed on unchanged, because Resolve itself must treat it as
        // not given; joining it to the temp path would hide that.
        string got = DataFolder.Resolve(option == null || option.Trim().Length == 0 ? option : Abs(option));

        Assert.Equal(Path.GetFullPath(Abs(expected)), got);
        Assert.True(Directory.Exists(got));
    }

    // Each system's own place when neither the option nor the variable is given; "-" is unset.
    [Theory]
    [InlineData(DesktopSystem.Windows, "/x", "/roaming/Cubrelle", "/roaming/Cubrelle")]
    [InlineData(DesktopSystem.MacOS, "/x", "/h/Library/Application Support/Cubrelle", "/h/Library/Application Support/Cubrelle")]
    [InlineData(DesktopSystem.Linux, "-", "/h/.local/share/Cubrelle", "/h/.config/Cubrelle")]
    [InlineData(DesktopSystem.Linux, "/x", "/x/data/Cubrelle", "/x/config/Cubrelle")]
    [InlineData(DesktopSystem.Linux, "relative", "/h/.local/share/Cubrelle", "/h/.config/Cubrelle")]
    public void Each_system_has_its_own_folders(DesktopSystem system, string xdg, string data, string config)
    {
        // "/x" stands for a different folder per variable, so mixing up data and config would
        // show. The value "relative" is handed over as it is and must be passed over in favour of
        // the home folder, as a blank or missing one would be.
        string? Env(string v) => xdg == "-" ? null : v switch
        {
            "XDG_DATA_HOME" => xdg == "/x" ? "/x/data" : xdg,
            "XDG_CONFIG_HOME" => xdg == "/x" ? "/x/config" : xdg,
            _ => null,
        };
        // Nothing is given by option or variable here, so the system alone decides; on Windows and
        // macOS the XDG values must have no effect.
        var got = DataFolder.Choose(null, Env, system, home: "/h", appData: "/roaming");
        // Both sides go through GetFullPath because on Windows a path such as /h gains a drive and
        // other separators.
        Assert.Equal(new AppFolders(Path.GetFullPath(data), Path.GetFullPath(config)), got with { Data = Path.GetFullPath(got.Data), Config = Path.GetFullPath(got.Config) });
        // A folder given by option or variable holds everything, on every system.
        Assert.Equal(new AppFolders(Path.GetFullPath("/opt"), Path.GetFullPath("/opt")), DataFolder.Choose("/opt", Env, system, "/h", "/roaming"));
        // Only the program's own variable is answered with /e; other names still go to Env, so
        // this also shows that it outranks them.
        Assert.Equal(new AppFolders(Path.GetFullPath("/e"), Path.GetFullPath("/e")), DataFolder.Choose(null, v => v == DataFolder.EnvironmentVariable ? "/e" : Env(v), system, "/h", "/roaming"));
    }

    [Fact]
    public void An_older_linux_data_folder_keeps_its_record_and_hands_the_settings_and_window_place_to_the_config_folder()
    {
        if (!OperatingSystem.IsLinux()) return;
        // With these three unset, both folders are worked out from HOME, which is the temp folder.
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, null);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", null);
        Environment.SetEnvironmentVariable("HOME", _dir.Path);
        // What an older version left: everything in ~/.local/share/Cubrelle.
        string old = Path.Combine(_dir.Path, ".local", "share", "Cubrelle");
        Directory.CreateDirectory(old);
        File.WriteAllText(Path.Combine(old, "prefs.json"), "{\"record\":1}");
        File.WriteAllText(Path.Combine(old, "settings.json"), "{\"StoreLink\":\"https://example.org\"}");
        File.WriteAllText(Path.Combine(old, "window.json"), "{}");
        // A config file already in the new place wins and the old copy is left alone.
        string config = Path.Combine(_dir.Path, ".config", "Cubrelle");
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, "window.json"), "{\"new\":1}");

        var notes = new List<(Cubrelle.Engine.Core.LogLevel, string)>();
        // The names listed are the files that belong in the config folder. prefs.json is not among
        // them and so must stay with the data, and absent.json exists in neither place.
        var folders = DataFolder.ResolveFolders(null, ["settings.json", "window.json", "absent.json"], notes);

        Assert.Equal(new AppFolders(old, config), folders);
        Assert.Equal("{\"record\":1}", File.ReadAllText(Path.Combine(old, "prefs.json")));
        // The settings file is moved, not copied: it is gone here and its text is found in the
        // config folder.
        Assert.False(File.Exists(Path.Combine(old, "settings.json")));
        Assert.Equal("{\"StoreLink\":\"https://example.org\"}", File.ReadAllText(DataFolder.ConfigFile(folders, "settings.json")));
        Assert.Equal(Path.Combine(config, "settings.json"), DataFolder.ConfigFile(folders, "settings.json"));
        Assert.Equal("{\"new\":1}", File.ReadAllText(DataFolder.ConfigFile(folders, "window.json")));
        Assert.True(File.Exists(Path.Combine(old, "window.json")));
        // One note in all, for settings.json; the file left alone and the absent one add none.
        Assert.Single(notes);
        // The second start finds everything in place and moves nothing.
        notes.Clear();
        Assert.Equal(folders, DataFolder.ResolveFolders(null, ["settings.json", "window.json"], notes));
        Assert.Empty(notes);
    }

    [Fact]
    public void A_folder_that_cannot_be_created_gives_an_error_naming_it()
    {
        string blocker = _dir.File("a-file");
        File.WriteAllText(blocker, "");
        // Two ways to fail: the target is itself a file, or its parent is a file.
        foreach (var target in new[] { blocker, Path.Combine(blocker, "inside") })
        {
            var e = Assert.Throws<DataFolderException>(() => DataFolder.Resolve(target));
            // The full path has to be in the message, so that a user can tell which setting to
            // change.
            Assert.Contains(target, e.Message, StringComparison.Ordinal);
        }
    }
}
