/*
 * Drives SystemLinkOpener through a delegate that stands in for starting a process, so no browser
 * or mail program runs. The theory records each ProcessStartInfo the opener hands over and
 * compares it with the address given. The other test makes the delegate throw and reads the
 * outcome from a log sink. Both go through the static Log, whose stderr output they turn off
 * before opening anything.
 */
using System.Diagnostics;
using Cubrelle.Desktop.Host;
using Cubrelle.Engine.Core;

namespace Cubrelle.Desktop.Tests.Host;

public class SystemLinkOpenerTests
{
    [Theory]
    [InlineData("https://cubrelle.example/privacy", true)]
    [InlineData("http://cubrelle.example/terms?x=1&y=2", true)]
    [InlineData("mailto:support@cubrelle.example", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("https://cubrelle.example/a b", false)]
    [InlineData("https://cubrelle.example/\nrm", false)]
    [InlineData("relative/page", false)]
    [InlineData("https://cubrelle.example/`id`", false)]
    [InlineData("https://cubrelle.example/a;rm", false)]
    [InlineData("https://cubrelle.example/a%0Arm", false)]
    [InlineData("https://cubrelle.example/\u202Egnp.exe", false)]
    [InlineData("https://cubrelle.example/%E2%80%AEgnp", false)]
    [InlineData("http://127.0.0.1:8080/admin", false)]
    [InlineData("http://localhost/admin", false)]
    [InlineData("http://[::1]/admin", false)]
    [InlineData("http://192.168.1.1/", false)]
    [InlineData("http://10.0.0.8/", false)]
    [InlineData("http://user@cubrelle.example/", false)]
    [InlineData("mailto:support@cubrelle.example?body=$(id)", false)]
    [InlineData("mailto:root@localhost", false)]
    [InlineData("mailto:support@cubrelle.example?subject=Hello%20there", true)]
    [InlineData("", false)]
    public void Only_web_and_mail_addresses_reach_the_opener_each_as_one_argument_without_a_shell(string address, bool opened)
    {
        Log.StderrEnabled = false;
        var started = new List<ProcessStartInfo>();
        var opener = new SystemLinkOpener(info => { started.Add(info); return true; });
        Assert.Equal(opened, opener.Open(address));
        if (!opened)
        {
            // A refusal has to come before the delegate: a false result alone would not show that
            // nothing was started.
            Assert.Empty(started);
            return;
        }
        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        Assert.Equal(SystemLinkOpener.OpenerProgram, info.FileName);
        // ArgumentList passes the address as one element, so characters such as & in the query
        // need no quoting; Arguments is the separate single-string form and has to stay empty.
        Assert.Equal(new[] { address }, info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void A_missing_opener_program_is_logged_not_thrown()
    {
        var log = new MemoryLogSink();
        Log.StderrEnabled = false;
        Log.AddSink(log);
        try
        {
            // Process.Start throws Win32Exception when the program file is missing, so the
            // delegate imitates that case.
            var opener = new SystemLinkOpener(_ => throw new System.ComponentModel.Win32Exception("not found"));
            Assert.False(opener.Open("https://cubrelle.example/"));
            Assert.Contains(log.Errors, e => e.Contains("could not be started", StringComparison.Ordinal));
        }
        finally { Log.RemoveSink(log); }
    }
}
