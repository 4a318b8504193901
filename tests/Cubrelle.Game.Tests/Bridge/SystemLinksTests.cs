using Cubrelle.Game.Bridge;

namespace Cubrelle.Game.Tests.Bridge;

public class SystemLinksTests
{
    [Theory]
    [InlineData("support@cubrelle.example", "mailto:support@cubrelle.example")]
    [InlineData(" help@mail.cubrelle.example ", "mailto:help@mail.cubrelle.example")]
    [InlineData("support@cubrelle.example?subject=x", null)]
    [InlineData("a@b@cubrelle.example", null)]
    [InlineData("support@localhost", null)]
    [InlineData("-x@cubrelle.example", null)]
    [InlineData("a b@cubrelle.example", null)]
    [InlineData("", null)]
    public void A_mail_address_from_the_settings_opens_as_a_plain_mail_link_or_not_at_all(string setting, string? opened)
    {
        using var rig = GameRig.AtSplash();
        // The expected link doubles as the expected answer: null means refused, so OpenMail must
        // return false.
        Assert.Equal(opened != null, SystemLinks.OpenMail(setting));
        Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, rig.Opened);
    }

    [Theory]
    [InlineData("https://cubrelle.example/privacy", true)]
    [InlineData("http://cubrelle.example/terms", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("mailto:support@cubrelle.example", false)]
    [InlineData("ftp://cubrelle.example/", false)]
    [InlineData("cubrelle.example/privacy", false)]
    [InlineData("https://cubrelle.example/a b", false)]
    public void Only_http_and_https_pages_are_opened(string setting, bool opened)
    {
        using var rig = GameRig.AtSplash();
        Assert.Equal(opened, SystemLinks.OpenPage(setting));
        Assert.Equal(opened ? 1 : 0, rig.Opened.Count);
        // A refused page has to leave exactly one error in the log, so a bad setting can be
        // noticed.
        if (!opened) Assert.Single(rig.Logs.Errors);
    }
}
