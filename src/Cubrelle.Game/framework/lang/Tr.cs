using System.Globalization;
using Cubrelle.Engine.Core;

namespace Cubrelle.Game.Framework.Lang;
/// <summary>
/// The player's texts in the chosen language. A text is looked up by its English form, which is
/// also what the code reads: <c>Tr.T("Classic")</c> is "Classic" in English and "经典" in Chinese.
/// Numbers in formatted texts keep their invariant form in every language.
/// </summary>
public static class Tr
{
    /// <summary>The preference holding the player's choice; empty or absent follows the system.</summary>
    public const string KeyLanguage = "Language";

    private sealed class State
    {
        public Language Current = Language.English;
        public Language System = Language.English;
        public readonly HashSet<string> Missing = new();
        public readonly List<GameObject> Roots = new();
        public readonly List<Cubrelle.Engine.UI.Text> Texts = new();
        public Action? Changed;
    }

    private static State Now => Engine.Engine.Require.Local<State>();

    public static Language Current => Now.Current;

    /// <summary>The system's language, told by the host at start-up (English when it says nothing).</summary>
    public static Language System
    {
        get => Now.System;
        set => Now.System = value;
    }

    /// <summary><paramref name="english"/> in the current language; an English text the table does
    /// not hold is shown as it is, with one line in the log.</summary>
    public static string T(string english) => In(CurrentOrEnglish, english);

    // Away from an engine (a plain helper called on its own) the game speaks English.
    private static Language CurrentOrEnglish => Engine.Engine.Current?.Local<State>().Current ?? Language.English;

    /// <summary>A formatted text: the pattern in the current language with invariant numbers.</summary>
    public static string F(string englishPattern, params object?[] args) =>
        string.Format(CultureInfo.InvariantCulture, T(englishPattern), args);

    /// <summary>A built label's text: the table's in the current language, any other text (a name,
    /// a number, a fault line) as it is.</summary>
    public static string Label(string text) => StringTable.Entries.ContainsKey(text) ? In(CurrentOrEnglish, text) : text;

    public static string In(Language l, string english)
    {
        if (!StringTable.Entries.TryGetValue(english, out var texts))
        {
            if (english.Length > 0 && Engine.Engine.Current?.Local<State>().Missing.Add(english) != false) Log.Error($"No translation for \"{english}\"");
            return english;
        }
        return l == Language.Chinese ? texts.Chinese : english;
    }

    /// <summary>Applies the stored choice, or the system's language without one; at start-up.</summary>
    public static void Load() => Apply(Languages.FromCode(Preference.GetString(KeyLanguage, "")) ?? Now.System);

    /// <summary>The player chose a language in the settings: kept, and every text on screen changes.</summary>
    public static void Choose(Language l)
    {
        Preference.PutString(KeyLanguage, Languages.Code(l));
        Apply(l);
    }

    // Texts built from the table change in place: any label that shows a table text in the old
    // language shows it in the new one. Formatted texts are made again by their owners when shown.
    private static void Apply(Language l)
    {
        var state = Now;
        var old = state.Current;
        state.Current = l;
        if (old == l) return;
        var roots = state.Roots;
        var texts = state.Texts;
        roots.Clear();
        foreach (var scene in Engine.Engine.Require.Scenes.LoadedScenes) scene.GetRootGameObjects(roots);
        foreach (var root in roots)
        {
            texts.Clear();
            root.GetComponentsInChildren(true, texts);
            foreach (var text in texts)
                if (StringTable.EnglishOf(old, text.text) is { } english) text.text = In(l, english);
        }
        roots.Clear();
        texts.Clear();
        try { state.Changed?.Invoke(); }
        catch (Exception e) { Log.Error($"A text could not follow the language: {e.Message}"); }
    }

    /// <summary>Runs <paramref name="a"/> after every change of language (texts that are made, not looked up).</summary>
    public static void OnChanged(Action a) => Now.Changed += a;

    public static void OffChanged(Action a)
    {
        if (Engine.Engine.Current?.Local<State>() is { } state) state.Changed -= a;
    }
}
