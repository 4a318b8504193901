using Cubrelle.Game.Framework;

namespace Cubrelle.Game.Record;
/// <summary>Reads and writes the stored record text.</summary>
public static class Storage
{
    public const string Key = "KeyInfoBP";

    /// <summary>Where a stored text that could not be read is copied, so the progress in it is not lost.</summary>
    public const string KeyBad = "KeyInfoBP.Unreadable";

    public static string InfoBPGet() => Preference.GetString(Key, "{}");

    public static void InfoBPSave(string data) => Preference.PutString(Key, data);

    /// <summary>The statistics' counters, beside the record.</summary>
    public const string StatsKey = "KeyStatsBP";
    public const string StatsKeyBad = "KeyStatsBP.Unreadable";

    /// <summary>The daily game's record, beside the record.</summary>
    public const string DailyKey = "KeyDailyBP";
    public const string DailyKeyBad = "KeyDailyBP.Unreadable";

    public static string DailyGet() => Preference.GetString(DailyKey, "{}");

    public static void DailySave(string data) => Preference.PutString(DailyKey, data);

    public static string StatsGet() => Preference.GetString(StatsKey, "{}");

    public static void StatsSave(string data) => Preference.PutString(StatsKey, data);

    /// <summary>The record, the statistics and, while a daily game plays, the daily record, in one
    /// write of the store; <paramref name="background"/> writes it off the frame thread.</summary>
    public static void SaveAll(string info, string stats, string? daily, bool background)
    {
        Preference.SetStringUnsaved(Key, info);
        Preference.SetStringUnsaved(StatsKey, stats);
        if (daily != null) Preference.SetStringUnsaved(DailyKey, daily);
        if (background) Preference.SaveInBackground();
        else Preference.Save();
    }

    /// <summary>How many unreadable texts are kept: <see cref="KeyBad"/> holds the newest, then
    /// "KeyInfoBP.Unreadable.1" and so on.</summary>
    public const int KeptBad = 3;

    public static string KeyBadAt(int age) => age == 0 ? KeyBad : $"{KeyBad}.{age}";

    /// <summary>Copies an unreadable stored text aside, keeping the last few different ones; a text
    /// already kept is not kept twice.</summary>
    public static void KeepAside(string data)
    {
        for (int age = 0; age < KeptBad; age++)
            if (Preference.HasKey(KeyBadAt(age)) && Preference.GetString(KeyBadAt(age), "") == data) return;
        for (int age = KeptBad - 1; age > 0; age--)
            if (Preference.HasKey(KeyBadAt(age - 1))) Preference.SetStringUnsaved(KeyBadAt(age), Preference.GetString(KeyBadAt(age - 1), ""));
        Preference.PutString(KeyBad, data);
    }
}
