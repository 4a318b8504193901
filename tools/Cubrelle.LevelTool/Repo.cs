using Cubrelle.Game.Content;

namespace Cubrelle.LevelTool;

/// <summary>Where the level source, the content and the curve live in the repository.</summary>
public sealed record Repo(string Root)
{
    public string Source => Path.Combine(Root, "tools", "Cubrelle.LevelTool", "levels.txt");
    public string Assets => Path.Combine(Root, "src", "Cubrelle.Game", "Assets");
    public string Content => Path.Combine(Assets, "Content");
    public string LevelsJson => Path.Combine(Content, ContentSet.FileLevel);
    public string CurveTable => Path.Combine(Content, "levels_curve.md");
    public string CurvePlot => Path.Combine(Content, "levels_curve.png");

    /// <summary>The repository holding the working folder (the folder with Cubrelle.slnx, or above).</summary>
    public static Repo Find()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Cubrelle.slnx"))) return new Repo(dir.FullName);
        throw new ToolException("run me inside the repository (no Cubrelle.slnx here or above)");
    }
}
