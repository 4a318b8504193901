namespace Cubrelle.Game.Framework.Lang;
/// <summary>The languages the game speaks; English is the default.</summary>
public enum Language { English, Chinese }

/// <summary>Which language the player's system asks for, and the codes kept in the preferences.</summary>
public static class Languages
{
    public const string EnglishCode = "en";
    public const string ChineseCode = "zh-Hans";

    public static string Code(Language l) => l == Language.Chinese ? ChineseCode : EnglishCode;

    /// <summary>The language of a stored code; none for an empty or unknown one (the system's then holds).</summary>
    public static Language? FromCode(string? code) => code switch
    {
        EnglishCode => Language.English,
        ChineseCode => Language.Chinese,
        _ => null,
    };

    /// <summary>Each language's name in itself, as the settings show it.</summary>
    public static string OwnName(Language l) => l == Language.Chinese ? "中文" : "English";

    /// <summary>The language of a locale name: "zh_CN.UTF-8", "zh-Hans", "zh" give Chinese, anything
    /// else English.</summary>
    public static Language FromLocale(string? locale)
    {
        if (string.IsNullOrEmpty(locale)) return Language.English;
        return locale.StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? Language.Chinese : Language.English;
    }

    /// <summary>
    /// The system's language: on Linux and other Unix the first set of LC_ALL, LC_MESSAGES and LANG
    /// (the order the C library reads them); elsewhere, or when none is set, the user interface
    /// culture (Windows and macOS keep the language there).
    /// </summary>
    public static Language FromSystem(Func<string, string?> environment, bool unixLocale, string uiCulture)
    {
        if (unixLocale)
            foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
                if (environment(name) is { Length: > 0 } value) return FromLocale(value);
        return FromLocale(uiCulture);
    }
}
