/*
 * Calls the tool's entry point inside the test process with string writers in place of the
 * console, then checks the exit code and both texts. Help must exit with 0 and list its options on
 * the output. A bad command line must exit with 2, leave the output empty and explain itself on
 * the error writer.
 */
namespace Cubrelle.LevelTool.Tests;

/// <summary>The level tool's command line, by the game's rules: help everywhere, nothing unknown or
/// out of range run.</summary>
public class CommandLineTests
{
    private static (int code, string output, string errors) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        int code = Program.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Theory]
    [InlineData(new[] { "--help" }, new[] { "build", "show", "check", "sim", "suggest", "curve" })]
    [InlineData(new[] { "sim", "--help" }, new[] { "<N>", "--games <K>", "--seed <S>", "--steps <L>" })]
    [InlineData(new[] { "suggest", "--help" }, new[] { "<N|all>", "--target <P>", "--jobs <J>" })]
    [InlineData(new[] { "curve", "--help" }, new[] { "--games <K>", "--seed <S>", "--jobs <J>", "--from <FILE>" })]
    [InlineData(new[] { "show", "-h" }, new[] { "<N>" })]
    [InlineData(new[] { "build", "--help" }, new[] { "levels.json" })]
    public void Every_command_has_its_help(string[] args, string[] listed)
    {
        var (code, output, errors) = Run(args);
        // The error text is the assertion's message, so a failing case shows what the tool
        // complained about.
        Assert.True(code == 0, errors);
        Assert.All(listed, l => Assert.Contains(l, output));
        // The simulation child's command must not be listed in the help.
        Assert.DoesNotContain(SimChild.Command, output);
    }

    /// <summary>
    /// Each case gives the arguments, the name the message opens with and a part of the reason.
    /// Without a known command that name is the tool alone; after one, as in "sim 5 --games abc",
    /// the command's name follows it.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "Cubrelle.LevelTool", "command")]
    [InlineData(new[] { "shwo", "3" }, "Cubrelle.LevelTool", "'shwo'")]
    [InlineData(new[] { "sim", "5", "--bogus", "3" }, "Cubrelle.LevelTool sim", "'--bogus'")]
    [InlineData(new[] { "sim", "5", "--games" }, "Cubrelle.LevelTool sim", "--games")]
    [InlineData(new[] { "sim", "5", "--games", "abc" }, "Cubrelle.LevelTool sim", "--games takes a whole number from 1 to 100000")]
    [InlineData(new[] { "sim", "5", "--steps", "-1" }, "Cubrelle.LevelTool sim", "--steps takes a whole number from 0 to 10000")]
    [InlineData(new[] { "sim" }, "Cubrelle.LevelTool sim", "'N'")]
    [InlineData(new[] { "show", "x" }, "Cubrelle.LevelTool show", "\"x\" is not a level number")]
    [InlineData(new[] { "show", "1", "2" }, "Cubrelle.LevelTool show", "'2'")]
    [InlineData(new[] { "check", "--games", "3" }, "Cubrelle.LevelTool check", "'--games'")]
    [InlineData(new[] { "suggest", "all", "--target", "2" }, "Cubrelle.LevelTool suggest", "--target takes a number from 0.01 to 1")]
    [InlineData(new[] { "curve", "--jobs", "0" }, "Cubrelle.LevelTool curve", "--jobs takes a whole number from 1 to 64")]
    [InlineData(new[] { "curve", "--from" }, "Cubrelle.LevelTool curve", "--from")]
    public void Bad_command_lines_run_nothing_and_exit_with_2(string[] args, string who, string reason)
    {
        var (code, output, errors) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        // The colon matters: without it "Cubrelle.LevelTool" would also match a message from
        // "Cubrelle.LevelTool sim".
        Assert.StartsWith(who + ": ", errors);
        Assert.Contains(reason, errors);
    }
}
