using System.Text;
using Cubrelle.Engine;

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
    [InlineData("""{"StoreLink":"https://b.example","ApplicationId":5}""")]
    [InlineData("""{"SupportMail":null}""")]
    public void A_bad_override_is_reported_once_and_ignored_whole(string bad)
    {
        var s = GameSettings.Load(Shipped("""{"ApplicationId":"com.a","StoreLink":"https://a.example"}"""), Override(bad));
        Assert.Equal(("com.a", "https://a.example"), (s.ApplicationId, s.StoreLink));
        Assert.Single(_log.Errors);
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
        Assert.Equal("Cubrelle.Desktop.Host.MorvinBridge", s.HostBridgeClass);
    }
}
