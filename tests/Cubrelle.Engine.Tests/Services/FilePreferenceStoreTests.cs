/*
 * Checks the preference store that keeps typed values in memory and writes them to one JSON file.
 * Open builds a fresh store on the same folder, which is how the tests see what is really on disk.
 * Saves go through a temp file beside the real one, so a directory put at that name serves to make
 * a save fail while the old file stays readable. Other tests cover damaged files, which are copied
 * aside and salvaged, and background saves, which a later Save waits for. The log sink collects
 * errors, so an empty list means the store had nothing to complain about.
 */
using System.Text;
using System.Text.Json;
using Cubrelle.Engine.Core;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.UI;

namespace Cubrelle.Engine.Tests.Services;

public sealed class FilePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// A fixed time, because the name of a copy set aside contains it.
    /// </summary>
    private readonly ManualClock _clock = new(1_700_000_000_123);

    public FilePreferenceStoreTests()
    {
        Log.StderrEnabled = false;
        Log.AddThreadSink(_log);
    }

    public void Dispose()
    {
        Log.RemoveThreadSink(_log);
        _dir.Dispose();
    }

    /// <summary>
    /// Reads the file at once, so each call stands for a new start of the program; unsaved values
    /// of another store are not seen.
    /// </summary>
    private FilePreferenceStore Open() => new(_dir.Path, _clock);

    [Fact]
    public void Values_keep_their_type_and_value_across_a_reload()
    {
        var a = Open();
        a.SetFloat("SoundVol", 0.33f);
        // A whole number is the risky case: written as plain 2 it could come back as an int.
        a.SetFloat("Whole", 2f);
        // JSON has no literal for NaN, so the store needs its own way to write it.
        a.SetFloat("Odd", float.NaN);
        a.SetInt("Level", -7);
        a.SetInt("Big", int.MaxValue);
        a.SetString("Record", "{\"best\":12,\"name\":\"Zoé 漢字\"}\n\ttab");
        a.SetString("Empty", "");
        // A key has one type at a time. Setting it as text must drop the int, or both would be in
        // the file under the same name.
        a.SetInt("Replaced", 1);
        a.SetString("Replaced", "now text");
        a.Save();

        var b = Open();
        Assert.Equal(0.33f, b.GetFloat("SoundVol", -1));
        Assert.Equal(2f, b.GetFloat("Whole", -1));
        Assert.True(float.IsNaN(b.GetFloat("Odd", 0)));
        // A float stays a float: it is not read back as an int.
        Assert.Equal(-1, b.GetInt("Whole", -1));
        Assert.Equal(-7, b.GetInt("Level", 0));
        Assert.Equal(int.MaxValue, b.GetInt("Big", 0));
        Assert.Equal("{\"best\":12,\"name\":\"Zoé 漢字\"}\n\ttab", b.GetString("Record", "?"));
        Assert.True(b.HasKey("Empty"));
        Assert.Equal("", b.GetString("Empty", "?"));
        Assert.Equal("now text", b.GetString("Replaced", "?"));
        Assert.Equal(-1, b.GetInt("Replaced", -1));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Values_stay_in_memory_until_saved_and_deletes_are_saved_too()
    {
        var a = Open();
        a.SetInt("Kept", 1);
        a.SetInt("Gone", 2);
        // Setting values alone does not even create the file.
        Assert.False(File.Exists(a.FilePath));
        a.Save();
        a.DeleteKey("Gone");
        a.SetInt("Unsaved", 3);
        // The delete has happened only in memory, so a store opened now still finds the key on
        // disk.
        Assert.True(Open().HasKey("Gone"));
        a.Save();
        var b = Open();
        Assert.True(b.HasKey("Kept"));
        Assert.False(b.HasKey("Gone"));
        Assert.True(b.HasKey("Unsaved"));
    }

    [Fact]
    public void The_file_is_one_object_with_a_map_per_type()
    {
        var a = Open();
        a.SetFloat("f", 1.5f);
        a.SetInt("i", 4);
        a.SetString("s", "é");
        a.Save();
        using var doc = JsonDocument.Parse(File.ReadAllBytes(a.FilePath));
        var root = doc.RootElement;
        // The tests for damaged files rely on this number: content marked as format 2 is treated
        // as damaged.
        Assert.Equal(1, root.GetProperty("format").GetInt32());
        Assert.Equal(1.5f, root.GetProperty("floats").GetProperty("f").GetSingle());
        Assert.Equal(4, root.GetProperty("ints").GetProperty("i").GetInt32());
        Assert.Equal("é", root.GetProperty("strings").GetProperty("s").GetString());
        // Reads the raw text, since the parsed value above would be the same if the letter had
        // been written as an escape.
        Assert.Contains("é", File.ReadAllText(a.FilePath), StringComparison.Ordinal);
    }

    [Fact]
    public void A_temp_file_left_by_a_crashed_save_is_ignored_and_the_old_file_is_intact()
    {
        var a = Open();
        a.SetInt("Level", 5);
        a.Save();
        byte[] before = File.ReadAllBytes(a.FilePath);
        // A save cut short: half a file in the temp name.
        File.WriteAllText(a.FilePath + ".tmp", "{\"format\":1,\"ints\":{\"Level\":9");

        var b = Open();
        Assert.Equal(5, b.GetInt("Level"));
        // Opening must not write either; the bytes are the same as before.
        Assert.Equal(before, File.ReadAllBytes(b.FilePath));
        Assert.Empty(_log.Errors);

        // The next save has to get past the leftover temp file and leave none behind.
        b.SetInt("Level", 6);
        b.Save();
        Assert.False(File.Exists(b.FilePath + ".tmp"));
        Assert.Equal(6, Open().GetInt("Level"));
        Assert.Single(Directory.GetFiles(_dir.Path));
    }

    /// <summary>
    /// Each row is a file's content and what Dump must list after opening it. A value of the wrong
    /// type costs only its own key, as does 1e12, which does not fit an int, or a lone surrogate,
    /// which is not valid text. Where Level is in both ints and strings, the int, which comes
    /// first, is kept. A file cut short keeps the entries that were complete.
    /// </summary>
    [Theory]
    [InlineData("{\"format\":1,\"ints\":{\"Level\":", "")]
    [InlineData("", "")]
    [InlineData("[1,2,3]", "")]
    [InlineData("null", "")]
    [InlineData("{\"format\":2,\"ints\":{\"Level\":4}}", "Level=4")]
    [InlineData("{\"format\":1,\"floats\":{\"SoundVol\":\"loud\",\"MusicVol\":0.5},\"ints\":{\"Level\":3}}", "Level=3,MusicVol=0.5")]
    [InlineData("{\"format\":1,\"ints\":{\"Level\":1},\"strings\":{\"Level\":\"x\",\"Record\":\"r\"}}", "Level=1,Record=r")]
    [InlineData("{\"format\":1,\"strings\":{\"Bad\":null,\"Record\":\"r\"}}", "Record=r")]
    [InlineData("{\"format\":1,\"ints\":{\"Big\":1e12,\"Level\":2},\"strings\":{\"Record\":[\"r\"],\"Other\":\"o\"}}", "Level=2,Other=o")]
    [InlineData("{\"format\":1,\"strings\":{\"Record\":\"r\",\"Cut\":\"ab", "Record=r")]
    [InlineData("{\"format\":1,\"strings\":{\"Lone\":\"\\ud800\",\"Record\":\"r\"}}", "Record=r")]
    public void A_damaged_file_keeps_every_readable_key_and_a_copy_of_itself(string content, string kept)
    {
        string path = _dir.File(FilePreferenceStore.FileName);
        File.WriteAllText(path, content);

        var store = Open();

        Assert.Equal(kept, Dump(store));
        // The copy is named after the file, with the wall clock in milliseconds at the end, and
        // holds the damaged content unchanged.
        string aside = path + ".corrupt-" + _clock.WallClockMs;
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(_log.Errors, e => e.Contains(Path.GetFileName(aside), StringComparison.Ordinal));
        // The kept keys are on the disk at once: a crash now loses nothing.
        Assert.Equal(kept, Dump(Open()));
    }

    /// <summary>
    /// Lists the known keys that exist, in ordinal order, as name=value. A key is tried as text,
    /// then as int with int.MinValue meaning no int, then as float, so
    /// {"ints":{"Level":3},"floats":{"MusicVol":0.5}} gives Level=3,MusicVol=0.5.
    /// </summary>
    private static string Dump(FilePreferenceStore store)
    {
        var keys = new[] { "Level", "MusicVol", "Other", "Record", "SoundVol", "Big", "Lone", "Bad", "Cut" };
        return string.Join(",", keys.Where(store.HasKey).Order(StringComparer.Ordinal).Select(k =>
            k + "=" + (store.GetString(k, "") is { Length: > 0 } t ? t : store.GetInt(k, int.MinValue) is var i && i != int.MinValue ? i.ToString() : store.GetFloat(k).ToString(System.Globalization.CultureInfo.InvariantCulture))));
    }

    [Fact]
    public void Bare_non_finite_floats_deep_unknown_keys_and_bad_utf8_lose_nothing_else()
    {
        string path = _dir.File(FilePreferenceStore.FileName);
        // 5000 nested arrays under an unknown key; System.Text.Json stops at a depth of 64 unless
        // told otherwise, which would cost the whole file.
        string deep = new string('[', 5000) + new string(']', 5000);
        File.WriteAllText(path, "{\"format\":1,\"deep\":" + deep + ",\"floats\":{\"SoundVol\":NaN,\"MusicVol\":-Infinity},\"strings\":{\"Record\":\"r\"}}");
        var store = Open();
        // Bare NaN and -Infinity are not valid JSON, yet they are accepted here and the file does
        // not count as damaged.
        Assert.True(float.IsNaN(store.GetFloat("SoundVol")));
        Assert.Equal(float.NegativeInfinity, store.GetFloat("MusicVol"));
        Assert.Equal("r", store.GetString("Record"));
        Assert.Empty(_log.Errors);

        // Put together from bytes because 0xE9 followed by a quote is not valid UTF-8, and
        // encoding a string could not produce it.
        var bytes = "{\"format\":1,\"strings\":{\"Mail\":\"caf"u8.ToArray().Append((byte)0xE9).Concat("\",\"Record\":\"r\"}}"u8.ToArray()).ToArray();
        File.WriteAllBytes(path, bytes);
        store = Open();
        Assert.False(store.HasKey("Mail"));
        Assert.NotEmpty(_log.Errors);
    }

    [Fact]
    public void A_folder_in_the_temp_name_fails_the_save_keeps_the_old_file_and_the_next_save_retries()
    {
        var a = Open();
        a.SetInt("Level", 1);
        a.Save();
        Directory.CreateDirectory(a.FilePath + ".tmp");
        a.SetInt("Level", 2);
        a.Save();
        // A failed save does not throw; the caller learns of it from SaveError.
        Assert.NotNull(a.SaveError);
        Assert.Equal(1, Open().GetInt("Level"));
        Directory.Delete(a.FilePath + ".tmp");
        // No value was set since the failure, so the store must remember that its last values
        // never reached the disk.
        a.Save();
        Assert.Null(a.SaveError);
        Assert.Equal(2, Open().GetInt("Level"));
    }

    [Fact]
    public void Only_the_last_few_damaged_copies_are_kept()
    {
        string path = _dir.File(FilePreferenceStore.FileName);
        // The clock is not moved, so all the copies carry the same time and still need separate
        // names that sort in the order they were made.
        for (int i = 0; i < AsideFiles.Kept + 3; i++)
        {
            File.WriteAllText(path, "broken " + i);
            Open();
        }
        var kept = AsideFiles.List(path, FilePreferenceStore.AsideTag).Select(File.ReadAllText).ToList();
        // With three more than the limit, numbers 0 to 2 are dropped and the rest are listed
        // oldest first.
        Assert.Equal(Enumerable.Range(3, AsideFiles.Kept).Select(i => "broken " + i), kept);
    }

    [Fact]
    public async Task A_folder_or_a_pipe_in_place_of_the_file_is_reported_never_replaced_and_never_blocks()
    {
        string path = _dir.File(FilePreferenceStore.FileName);
        Directory.CreateDirectory(path);
        // Opening on a directory must not throw; the values simply live in memory.
        var store = Open();
        store.SetInt("Level", 1);
        store.Save();
        // The directory is still there, so the save did not clear it away to make room for its
        // file.
        Assert.True(Directory.Exists(path));
        Assert.NotNull(store.SaveError);
        Directory.Delete(path);

        if (OperatingSystem.IsWindows()) return;
        using (var mk = System.Diagnostics.Process.Start("mkfifo", path)) mk.WaitForExit();
        // Reading a pipe that nobody writes to would wait for ever, so the store is opened on
        // another thread with a time limit.
        var opened = await Task.Run(Open).WaitAsync(TimeSpan.FromSeconds(10));
        opened.Save();
        Assert.NotNull(opened.SaveError);
        // The pipe was neither read nor replaced by a regular file, even after the save.
        Assert.Equal(FileReadOutcome.NotAFile, SafeFile.TryRead(path, out _, out _));
    }

    [Fact]
    public void A_failed_save_is_logged_keeps_the_values_and_the_old_file()
    {
        var a = Open();
        a.SetInt("Level", 1);
        a.Save();
        // A folder where the temp file should go makes every write fail, even for root.
        Directory.CreateDirectory(a.FilePath + ".tmp");
        a.SetInt("Level", 2);

        // Saving twice shows that a lasting failure is logged once and not again at each save
        // point.
        var error = Record.Exception(() => { a.Save(); a.Save(); });

        Assert.Null(error);
        // The new value is kept in memory while the disk still has the old one, so a later save
        // can write it.
        Assert.Equal(2, a.GetInt("Level"));
        Assert.Equal(1, Open().GetInt("Level"));
        var line = Assert.Single(_log.Errors);
        Assert.Contains("prefs.json", line, StringComparison.Ordinal);

        Directory.Delete(a.FilePath + ".tmp");
        a.Save();
        Assert.Equal(2, Open().GetInt("Level"));
    }

    [Fact]
    public async Task Saves_in_the_background_are_never_torn_the_latest_wins_and_a_save_after_them_waits()
    {
        var a = Open();
        // Only the reader task adds to this list, and the test looks at it after awaiting that
        // task, so it needs no lock.
        var seen = new List<int>();
        using var stop = new CancellationTokenSource();
        // Another reader of the folder, as a kill at any moment would find it.
        var reader = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                if (!File.Exists(a.FilePath)) continue;
                // A fresh store each time reads whatever is on disk at that moment. The default of
                // -1 would mean a file without the key.
                try { seen.Add(new FilePreferenceStore(_dir.Path, _clock).GetInt("Drop", -1)); }
                catch (IOException) { }
            }
        });
        for (int i = 1; i <= 300; i++)
        {
            a.SetInt("Drop", i);
            // The text grows with each round, so every version of the file has its own length and
            // a mix of two would not parse cleanly.
            a.SetString("Board", new string('#', i));
            a.SaveInBackground();
        }
        // Has to wait for writes still under way; otherwise an older one could land after it and
        // replace value 300.
        a.Save();
        await stop.CancelAsync();
        await reader;

        Assert.Equal(300, Open().GetInt("Drop"));
        Assert.Equal(new string('#', 300), Open().GetString("Board"));
        Assert.DoesNotContain(-1, seen);
        // Being in order already means no older version ever appeared after a newer one. Gaps are
        // allowed, since background saves may be skipped in favour of later ones.
        Assert.Equal(seen.Order(), seen);
        Assert.False(File.Exists(a.FilePath + ".tmp"));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_save_with_nothing_changed_writes_nothing_and_a_failed_background_write_is_told_on_the_next_save()
    {
        var a = Open();
        a.SetInt("Level", 1);
        a.Save();
        var written = File.GetLastWriteTimeUtc(a.FilePath);
        // Moving the time back an hour makes any write visible, because it would set the time to
        // now.
        File.SetLastWriteTimeUtc(a.FilePath, written.AddHours(-1));
        a.Save();
        a.SaveInBackground();
        // A plain Save at the end waits for the background one, so a write it started would have
        // happened before the check.
        a.Save();
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(a.FilePath));

        Directory.CreateDirectory(a.FilePath + ".tmp");
        a.SetInt("Level", 2);
        a.SaveInBackground();
        // The background write fails out of the caller's sight; this save is where SaveError and
        // the log entry become visible.
        a.Save();
        Assert.NotNull(a.SaveError);
        // The failed background write and the save after it give one log entry together.
        Assert.Single(_log.Errors);
        Directory.Delete(a.FilePath + ".tmp");
        // Nothing changed since, but the last write failed: the next save point writes.
        a.SaveInBackground();
        // Waits for the background write, so that its result can be checked.
        a.Save();
        Assert.Null(a.SaveError);
        Assert.Equal(2, Open().GetInt("Level"));
    }

    [Fact]
    public void Deferred_background_saves_leave_the_file_and_the_next_save_writes_the_latest_values()
    {
        var a = Open();
        a.SetInt("Drop", 1);
        a.Save();
        // From here on SaveInBackground leaves the disk alone, and only an explicit Save writes.
        a.DeferBackgroundWrites = true;
        for (int i = 2; i <= 5; i++)
        {
            a.SetInt("Drop", i);
            a.SaveInBackground();
        }
        // Four values were set and handed to background saves, yet the file still has the first
        // one.
        Assert.Equal(1, Open().GetInt("Drop"));
        a.Save();
        Assert.Equal(5, Open().GetInt("Drop"));
        Assert.Null(a.SaveError);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_file_saved_with_a_byte_order_mark_by_a_text_editor_is_read()
    {
        // The mark becomes the bytes EF BB BF in front of the brace. They are not part of JSON, so
        // the store has to skip them and not treat the file as damaged.
        File.WriteAllBytes(_dir.File(FilePreferenceStore.FileName), Encoding.UTF8.GetBytes("\uFEFF{\"format\":1,\"ints\":{\"a\":1}}"));
        var store = Open();
        Assert.Equal(1, store.GetInt("a"));
        Assert.Empty(_log.Errors);
    }
}
