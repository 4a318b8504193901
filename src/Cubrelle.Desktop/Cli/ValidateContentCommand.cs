using System.CommandLine;

namespace Cubrelle.Desktop.Cli;
/// <summary>What <c>Cubrelle validate-content</c> was asked to check.</summary>
public sealed class ValidateContentOptions
{
    /// <summary>The asset folder to check; none checks the shipped one.</summary>
    public string? AssetRoot { get; set; }
}

/// <summary><c>Cubrelle validate-content</c>: checks every content file.</summary>
public static class ValidateContentCommand
{
    public const string Name = "validate-content";
    public const string Description = "Check every content file: one summary line (exit 0) or one line per fault (exit 1).";

    public static OptionBinder<ValidateContentOptions> AddOptions(Command command) =>
        new OptionBinder<ValidateContentOptions>(command)
            .Add(CliOptions.ExistingFolder("--assets", "Check the asset folder DIR instead of the shipped one."), (o, v) => o.AssetRoot = v);
}
