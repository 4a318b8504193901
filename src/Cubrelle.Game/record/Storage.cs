namespace Cubrelle;

/// <summary>Reads and writes the stored record text.</summary>
public static class Storage
{
    public const string Key = "KeyInfoBP";

    /// <summary>Where a stored text that could not be read is copied, so the progress in it is not lost.</summary>
    public const string KeyBad = "KeyInfoBP.Unreadable";

    public static string InfoBPGet() => Preference.GetString(Key, "{}");

    public static void InfoBPSave(string data) => Preference.PutString(Key, data);

    /// <summary>Copies an unreadable stored text aside; an earlier copy is kept when it is the same text.</summary>
    public static void KeepAside(string data)
    {
        if (Preference.GetString(KeyBad, "") == data) return;
        Preference.PutString(KeyBad, data);
    }
}
