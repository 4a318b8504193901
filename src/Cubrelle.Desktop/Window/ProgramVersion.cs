using System.Reflection;

namespace Cubrelle.Desktop.Window;
/// <summary>The program's version as the about dialog shows it.</summary>
public static class ProgramVersion
{
    /// <summary>The informational version of the program, without the source revision the build appends.</summary>
    public static string Text()
    {
        var asm = typeof(ProgramVersion).Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return asm.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = info.IndexOf('+', StringComparison.Ordinal);
        return plus > 0 ? info[..plus] : info;
    }
}
