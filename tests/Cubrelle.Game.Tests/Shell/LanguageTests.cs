/*
 * Holds the translation table to its rules, then runs the game in English and Chinese and reads
 * the texts back from the engine's draw list. The language reaches a rig either as the system
 * language in its settings or as the Tr.KeyLanguage preference, which is stored while the rig is
 * being set up. Views lists the screens and dialogs to sweep, InLobby supplies a lobby at a fixed
 * screen size, and CheckTexts judges the width and language of what was drawn.
 */
using System.Text.RegularExpressions;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Render;
using Cubrelle.Engine.UI;
using Cubrelle.Game.Board;
using Cubrelle.Game.Data;
using Cubrelle.Game.Framework;
using Cubrelle.Game.Framework.Lang;
using Cubrelle.Game.Record;
using Cubrelle.Game.Shell;
using Cubrelle.Game.Shell.Dialogs;

namespace Cubrelle.Game.Tests.Shell;

/// <summary>The two languages: the table, the system's choice, the settings' choice, and every text
/// of every screen and dialog drawn in each.</summary>
public partial class LanguageTests
{
    /// <summary>
    /// Finds plain places such as {0}. One with a format, such as {0:0}, does not match and is
    /// therefore not compared.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Places();

    /// <summary>
    /// One character from this range is enough to count as Chinese; Chinese punctuation alone is
    /// not, since it lies outside the range.
    /// </summary>
    [GeneratedRegex(@"[\u4e00-\u9fff]")]
    private static partial Regex Han();

    [Fact]
    public void Every_text_of_the_table_has_both_languages_with_the_same_places()
    {
        // The loop below would pass on an empty table, so emptiness is ruled out first.
        Assert.NotEmpty(StringTable.Entries);
        foreach (var (english, (chinese, note)) in StringTable.Entries)
        {
            Assert.False(string.IsNullOrWhiteSpace(english));
            Assert.True(Han().IsMatch(chinese), $"\"{english}\" ({note}) has no Chinese text: \"{chinese}\"");
            // The places are sorted, so a translation may use them in another order, but each must
            // occur equally often: {0} {1} agrees with {1} {0} and not with {0} {0}.
            Assert.Equal(Places().Matches(english).Select(m => m.Value).Order(), Places().Matches(chinese).Select(m => m.Value).Order());
        }
        // Two texts never share a Chinese form, so a shown text always leads back to one English one.
        Assert.Equal(StringTable.Entries.Count, StringTable.Entries.Values.Select(v => v.Chinese).Distinct().Count());
        Assert.Equal("关卡 {0}", StringTable.Entries["Level {0}"].Chinese);
    }

    /// <summary>
    /// On Unix the first variable that is neither missing nor empty decides: LC_ALL, then
    /// LC_MESSAGES, then LANG. An empty LC_ALL is passed over, so en_US in LANG gives English,
    /// while "C" counts as set and gives English even though LANG says zh_CN. The culture is used
    /// only when none is set.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", null, "en_US.UTF-8", true, "en-US", Language.Chinese)]
    [InlineData(null, "zh_CN.UTF-8", "en_US.UTF-8", true, "en-US", Language.Chinese)]
    [InlineData(null, null, "zh_CN.UTF-8", true, "en-US", Language.Chinese)]
    [InlineData("", null, "en_US.UTF-8", true, "zh-CN", Language.English)]
    [InlineData("C", null, "zh_CN.UTF-8", true, "zh-CN", Language.English)]
    [InlineData(null, null, null, true, "zh-Hans", Language.Chinese)]
    [InlineData(null, null, null, true, "", Language.English)]
    // Windows and macOS keep the language in the interface culture, whatever the variables say.
    [InlineData("en_US.UTF-8", null, null, false, "zh-CN", Language.Chinese)]
    [InlineData("zh_CN.UTF-8", null, null, false, "en-GB", Language.English)]
    public void The_system_language_follows_the_locale_variables_in_the_c_librarys_order(string? all, string? messages, string? lang, bool unix, string culture, Language expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        // The variables are read through a function, so the cases do not depend on the machine's
        // own environment.
        Assert.Equal(expected, Languages.FromSystem(n => env.GetValueOrDefault(n), unix, culture));
    }

    private static GameRig InLobby(Action<Engine.Services.MemoryPreferenceStore>? more = null)
    {
        var rig = GameRig.AtSplash(p =>
        {
            p.SetString(Storage.Key, GameRig.Record("\"PlayTime\":3,\"BestScore\":1234"));
            // Runs after the record is stored, so a caller can add preferences or replace the
            // record by writing the same key again.
            more?.Invoke(p);
        });
        rig.Host.Engine.SetScreenSize(540, 960);
        rig.ToMain();
        rig.Host.StepSeconds(1.0);
        return rig;
    }

    [Fact]
    public void The_system_language_is_spoken_until_the_settings_choose_and_the_choice_is_kept()
    {
        // The inner block disposes the first rig before the second is made, because both would use
        // the same static Tr and UIDlgMgr.
        using (var rig = GameRig.With(s => s with { SystemLanguage = Language.Chinese }))
        {
            Assert.Equal(Language.Chinese, Tr.Current);
            UIDlgMgr.Ins.ShowDlg<SettingADlg>();
            rig.Host.StepSeconds(1.0);
            Assert.Contains("设置", rig.Host.Drawn.Texts());
        }

        using var lobby = InLobby(p => p.SetString(Storage.Key, GameRig.Record("\"PlayTime\":3")));
        Assert.Equal(Language.English, Tr.Current);
        Assert.Contains("Classic", lobby.Host.Drawn.Texts());
        lobby.Tap("LobbyView/BtnSetting");
        lobby.Host.StepSeconds(0.5);
        lobby.Tap("DlgMgr/SettingDlg(Clone)/Panel/LanguageRow/BtnLanguage");
        lobby.Host.Step(2);
        // Every text on screen changed at once, the dialog's and the lobby's behind it.
        var texts = lobby.Host.Drawn.Texts();
        Assert.Contains("设置", texts);
        Assert.Contains("经典", texts);
        Assert.Contains("中文", texts);
        Assert.DoesNotContain("Classic", texts);
        // The choice is written under the preference key at once, without the dialog having to be
        // closed.
        Assert.Equal(Languages.ChineseCode, lobby.Prefs.GetString(Tr.KeyLanguage, ""));
        // The map's made caption follows too when it is shown.
        UIDlgMgr.Ins.GetDlg<SettingDlg>()!.Dismiss();
        lobby.Host.StepSeconds(0.6);
        lobby.Tap("LobbyView/BtnAdventure");
        lobby.Host.StepSeconds(0.6);
        Assert.Contains("关卡 1", lobby.Host.Drawn.Texts());
    }

    [Fact]
    public void A_level_game_makes_its_caption_and_steps_again_in_the_chosen_language()
    {
        using var rig = InLobby();
        // Raises the scene change directly, with level index 0; captions count from one, so this
        // is "Level 1".
        EvBlockPuz.Ins.GoToScene!(ViewId.Lobby, ViewId.Game, 0);
        rig.Host.StepSeconds(1.5);
        Assert.Contains("Level 1", rig.Host.Drawn.Texts());
        UIDlgMgr.Ins.ShowDlg<SettingCDlg>();
        rig.Host.StepSeconds(0.6);
        rig.Tap("DlgMgr/SettingCDlg(Clone)/Panel/LanguageRow/BtnLanguage");
        rig.Host.Step(2);
        var texts = rig.Host.Drawn.Texts();
        Assert.Contains("关卡 1", texts);
        // Only the beginning is compared, because the number of steps follows it in the same text.
        Assert.Contains(texts, t => t.StartsWith("步数：", StringComparison.Ordinal));
    }

    /// <summary>
    /// Takes the dialogs from a running game's own list, so a dialog registered there gets its
    /// cases without a change here. With d dialogs this makes 2 x (4 + d) cases.
    /// </summary>
    public static TheoryData<string, string> Views()
    {
        var cases = new TheoryData<string, string>();
        List<string> dialogs;
        using (var rig = InLobby()) dialogs = UIDlgMgr.Ins.dialogs.Select(t => t?.GetComponent<UIDialog>()?.GetType().Name).OfType<string>().ToList();
        foreach (var language in new[] { Languages.EnglishCode, Languages.ChineseCode })
        {
            foreach (var screen in new[] { "lobby", "map", "classic", "level" }) cases.Add(language, screen);
            foreach (var d in dialogs) cases.Add(language, d);
        }
        return cases;
    }

    // Words that stay as they are in Chinese: the name, and the keys and pad buttons hints name.
    [GeneratedRegex(@"Cubrelle|LB|RB|Esc|Enter|\(M\)|\b[ABXY]\b")]
    private static partial Regex KeptWords();

    [Theory]
    [MemberData(nameof(Views))]
    public void Every_text_of_every_screen_and_dialog_fits_its_box_and_speaks_the_language(string language, string view)
    {
        using var rig = InLobby(p => p.SetString(Tr.KeyLanguage, language));
        OwnInfo.Ins.Score = 1234;
        Transform? under = null;
        switch (view)
        {
            case "lobby": break;
            case "map": rig.Tap("LobbyView/BtnAdventure"); break;
            case "classic": rig.Tap("LobbyView/BtnClassic"); break;
            case "level": EvBlockPuz.Ins.GoToScene!(ViewId.Lobby, ViewId.Game, 0); break;
            default:
                // The case carries only the type's name, so the type is looked up and the generic
                // ShowDlg is closed over it by reflection. A name that matches no dialog makes
                // First throw.
                var type = typeof(GBlockPuz).Assembly.GetTypes().First(t => t.Name == view && typeof(UIDialog).IsAssignableFrom(t));
                var dlg = (UIDialog)typeof(UIDlgMgr).GetMethod(nameof(UIDlgMgr.ShowDlg))!.MakeGenericMethod(type).Invoke(UIDlgMgr.Ins, null)!;
                // The screen behind the dialog is drawn as well; this limits the check to the
                // dialog's own texts.
                under = dlg.transform;
                break;
        }
        rig.Host.StepSeconds(1.5);
        CheckTexts(rig, language, view, under);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("zh-Hans")]
    public void The_tutorial_guides_fit_and_speak_the_language(string language)
    {
        using var rig = GameRig.AtSplash(p => p.SetString(Tr.KeyLanguage, language), newPlayer: true);
        rig.Host.Engine.SetScreenSize(540, 960);
        rig.ToMain();
        rig.Host.StepSeconds(2.0);
        // Makes sure the guide is really up, since CheckTexts would be content with the texts of
        // any other screen.
        Assert.Contains(rig.Host.Drawn.Texts(), t => t == Tr.T("Drag the block onto the lit cells"));
        CheckTexts(rig, language, "tutorial", null);
    }

    /// <summary>
    /// Collects the faults of the whole frame before failing, so one run names each text that is
    /// too wide or not translated.
    /// </summary>
    private static void CheckTexts(GameRig rig, string language, string view, Transform? under)
    {
        var list = rig.Host.Drawn;
        var measurer = rig.Host.Engine.TextMeasurer;
        var faults = new List<string>();
        int seen = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list.Commands[i];
            // Blank and all but transparent texts are left out, as the player cannot see them.
            if (c.Kind != DrawKind.Text || string.IsNullOrWhiteSpace(c.Text) || c.Color.a <= 0.01f) continue;
            if (under != null && (c.Owner == null || !c.Owner.transform.IsChildOf(under))) continue;
            seen++;
            // Markup tags are not drawn, yet they would add to the width and look like
            // untranslated English.
            var text = RichText.Strip(c.Text);
            float need = measurer.Measure(c.Font, text, c.FontSize).X;
            // The box's width is the distance between its top corners as drawn. One pixel of
            // excess is allowed: a box of 100 px takes a text of 101 but not one of 101.5.
            float room = Vector2Distance(c.TL, c.TR);
            if (need > room + 1) faults.Add($"\"{text}\" needs {need:0} px in a box of {room:0} px");
            // Once the kept words are removed, two Latin letters in a row are a fault: "Level 1"
            // fails, while "LB" or a lone "x" passes.
            if (language == Languages.ChineseCode && Regex.IsMatch(KeptWords().Replace(text, ""), "[A-Za-z]{2,}"))
                faults.Add($"\"{text}\" is not in Chinese");
        }
        // Without this, a view that drew nothing would pass as free of faults.
        Assert.True(seen > 0, $"{view} drew no text");
        Assert.True(faults.Count == 0, $"{language} {view}:\n{string.Join("\n", faults)}");
        Assert.DoesNotContain(rig.LogSink.Errors, l => l.Contains("No translation", StringComparison.Ordinal));
    }

    private static float Vector2Distance(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => System.Numerics.Vector2.Distance(a, b);
}
