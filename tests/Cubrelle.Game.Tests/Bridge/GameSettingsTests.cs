using System.Text;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Hosting;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Bridge;

namespace Cubrelle.Game.Tests.Bridge;

public sealed class GameSettingsTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("cubrelle-settings").FullName;

    public GameSettingsTests()
    {
        Log.StderrEnabled = false;
        Log.AddThreadSink(_log);
    }

    public void Dispose()
    {
        Log.RemoveThreadSink(_log);
        Directory.Delete(_dir, true);
    }

    private static MemoryAssetSource Shipped(string json)
    {
        var a = new MemoryAssetSource();
        a.Files[GameSettings.FileName] = Encoding.UTF8.GetBytes(json);
        return a;
    }

    private string Override(string json)
    {
        var path = Path.Combine(_dir, GameSettings.FileName);
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void The_data_folder_file_overrides_the_shipped_one_key_by_key()
    {
        var s = GameSettings.Load(
            Shipped("""{"ApplicationId":"com.a","StoreLink":"https://a.example/get","Unknown":1}"""),
            Override("""{"ApplicationId":"com.a.huawei"}"""));
        Assert.Equal(("com.a.huawei", "https://a.example/get"), (s.ApplicationId, s.StoreLink));
        Assert.Equal("MorvinBridge", s.BridgeObjectName);
        Assert.Empty(_log.Errors);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[\"ApplicationId\"]")]
    [InlineData("")]
    public void An_override_that_is_no_settings_file_is_reported_kept_aside_and_ignored(string bad)
    {
        var s = GameSettings.Load(Shipped("""{"ApplicationId":"com.a","StoreLink":"https://a.example"}"""), Override(bad));
        Assert.Equal(("com.a", "https://a.example"), (s.ApplicationId, s.StoreLink));
        Assert.NotEmpty(_log.Errors);
        Assert.False(File.Exists(Path.Combine(_dir, GameSettings.FileName)));
        var aside = Assert.Single(AsideFiles.List(Path.Combine(_dir, GameSettings.FileName), "bad"));
        Assert.Equal(bad, File.ReadAllText(aside));
    }

    [Theory]
    [InlineData("""{"StoreLink":"https://b.example","ApplicationId":5}""")]
    [InlineData("""{"StoreLink":"https://b.example","SupportMail":null}""")]
    [InlineData("""{"StoreLink":"https://b.example","SupportMail":"caf\xe9@example.org"}""")]
    public void A_key_of_the_wrong_kind_is_reported_and_the_other_keys_still_apply(string bad)
    {
        var path = Override("");
        // The third case holds a byte that is not UTF-8 inside a text.
        File.WriteAllBytes(path, bad.Contains("\\xe9", StringComparison.Ordinal)
            ? System.Text.Encoding.Latin1.GetBytes(bad.Replace("\\xe9", "\u00e9", StringComparison.Ordinal))
            : System.Text.Encoding.UTF8.GetBytes(bad));
        var s = GameSettings.Load(Shipped("""{"ApplicationId":"com.a","SupportMail":"a@a.example"}"""), path);
        Assert.Equal(("com.a", "https://b.example", "a@a.example"), (s.ApplicationId, s.StoreLink, s.SupportMail));
        Assert.Single(_log.Errors);
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void Without_a_shipped_file_the_defaults_hold_and_a_missing_override_is_fine()
    {
        var s = GameSettings.Load(new MemoryAssetSource(), Path.Combine(_dir, "absent.json"));
        Assert.Equal(new GameSettings().HostBridgeClass, s.HostBridgeClass);
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void The_shipped_file_parses_cleanly()
    {
        var folder = new FolderAssetSource(Path.Combine(AppContext.BaseDirectory, "Assets"));
        var s = GameSettings.Load(folder, null);
        Assert.Empty(_log.Errors);
        Assert.Equal("Cubrelle.Desktop.Host.DesktopBridge", s.HostBridgeClass);
    }
}
