/*
 * Checks that the settings file survives damage, full disks, interrupted saves and a second user
 * of its folder. A SettingsStore loads its file when it is constructed, so the tests put files in
 * place first, build a store, and often build a second one to see what really reached the disk.
 * Three kinds of file matter: the main one, the .bak copy of the last good one, and .broken-
 * copies of files that could not be read in full. Each test has its own folder, and a sink
 * captures the warnings.
 */
using System.Text;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private const string GoodJson = "{ \"coins\": 120, \"name\": \"Ada\" }";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "inkbrawl-tests", Guid.NewGuid().ToString("N"));
    private readonly CaptureLogSink _log = new();

    public SettingsStoreTests()
    {
        Directory.CreateDirectory(_dir);
        // Added before a store is built, because loading already writes the warnings that the
        // tests look for.
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string Main => Path.Combine(_dir, SettingsStore.FileName);
    private string Backup => Main + ".bak";
    /// <summary>
    /// Damaged files are set aside under names that begin with the main file's name and end in a
    /// part that differs each time.
    /// </summary>
    private string[] Aside() => Directory.GetFiles(_dir, SettingsStore.FileName + ".broken-*");

    /// <summary>
    /// Content that cannot be used as settings; null means that there is no main file at all. The
    /// array, the string and the two objects show that parsing is not enough: the file has to hold
    /// exactly one JSON object.
    /// </summary>
    public static TheoryData<string, byte[]?> BrokenFiles() => new()
    {
        { "missing", null },
        { "empty", Array.Empty<byte>() },
        { "truncated", Encoding.UTF8.GetBytes("{ \"coins\": 120, \"na") },
        { "all zero bytes", new byte[4096] },
        { "not JSON", Encoding.UTF8.GetBytes("coins=120") },
        { "JSON array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "JSON string", Encoding.UTF8.GetBytes("\"coins\"") },
        { "two objects", Encoding.UTF8.GetBytes("{} {}") },
        { "binary noise", new byte[] { 0xFF, 0xFE, 0x00, 0x7B, 0x9C, 0x01 } },
    };

    /// <summary>
    /// The first argument only names the case in the test report.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_falls_back_to_a_good_backup_and_is_kept_aside(string _, byte[]? content)
    {
        if (content is not null) File.WriteAllBytes(Main, content);
        File.WriteAllText(Backup, GoodJson);

        var store = new SettingsStore(_dir);

        Assert.Equal(120, store.GetInt("coins"));
        Assert.Equal("Ada", store.GetString("name"));
        AssertKeptAside(content);
        // The restored copy is in place, so the next save keeps it as the backup.
        store.SetInt("coins", 130);
        Assert.True(store.Save());
        Assert.Equal(130, new SettingsStore(_dir).GetInt("coins"));
        // The save moved the restored file, with its 120, into the backup before the 130 took its
        // place.
        Assert.Contains("120", File.ReadAllText(Backup));
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_without_a_good_backup_starts_empty_and_is_kept_aside(string _, byte[]? content)
    {
        if (content is not null) File.WriteAllBytes(Main, content);
        // Both copies are useless, so the store has to start without any value instead of failing.
        File.WriteAllBytes(Backup, new byte[16]); // the backup is no good either

        var store = new SettingsStore(_dir);

        Assert.Empty(store.Keys);
        Assert.False(store.HasKey("coins"));
        AssertKeptAside(content);
        store.SetInt("coins", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new SettingsStore(_dir).GetInt("coins"));
        AssertKeptAside(content); // saving never removes the set-aside file
    }

    /// <summary>
    /// A missing file leaves nothing to keep. Otherwise there must be exactly one copy, equal byte
    /// for byte to the damaged file, and a warning about it.
    /// </summary>
    private void AssertKeptAside(byte[]? content)
    {
        var aside = Aside();
        if (content is null)
        {
            Assert.Empty(aside);
            return;
        }
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllBytes(aside[0]));
        Assert.True(_log.Contains("unreadable", LogLevel.Warning));
    }

    /// <summary>
    /// Settings hold text or whole numbers that fit an int. 99999999999 is past int.MaxValue
    /// (2147483647), and the 30-digit number does not even fit a long.
    /// </summary>
    [Theory]
    [InlineData("true")]
    [InlineData("1.5")]
    [InlineData("{ \"v\": 1 }")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("99999999999")]
    [InlineData("123456789012345678901234567890")]
    [InlineData("new Date(1, [2])")] // the JSON reader's constructor form
    public void A_value_of_the_wrong_kind_is_dropped_alone_and_the_rest_loads(string coins)
    {
        var original = $"{{ \"name\": \"Ada\", \"coins\": {coins}, \"level\": 7.0, \"MySettings\": \"{{}}\" }}";
        File.WriteAllText(Main, original);
        // The backup holds another name, so reading Ada below proves that one bad value does not
        // make the store give up the main file.
        File.WriteAllText(Backup, "{ \"name\": \"Old\" }");

        var store = new SettingsStore(_dir);

        Assert.Equal("Ada", store.GetString("name"));
        Assert.Equal(7, store.GetInt("level")); // a whole number written as 7.0 is still whole
        // Text that looks like JSON stays text and is not opened up.
        Assert.Equal("{}", store.GetString("MySettings"));
        Assert.False(store.HasKey("coins"));
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"coins\"", StringComparison.Ordinal));
        Assert.Equal(original, File.ReadAllText(Assert.Single(Aside())));

        // The copy is kept once: loading the same file again adds nothing beside it.
        _ = new SettingsStore(_dir);
        Assert.Single(Aside());
        // This save writes the file without the dropped value, so the copy set aside is then the
        // only place that still holds it.
        Assert.True(store.Save());
        Assert.DoesNotContain("coins", new SettingsStore(_dir).Keys);
    }

    [Fact]
    public void Text_read_as_a_number_gives_the_default_and_one_warning()
    {
        File.WriteAllText(Main, "{ \"level\": \"12\" }");
        var store = new SettingsStore(_dir);
        Assert.Equal(3, store.GetInt("level", 3));
        // Asked a second time to show that the warning comes once and not with each read. The text
        // is not converted, although 12 would be a number.
        Assert.Equal(3, store.GetInt("level", 3));
        Assert.Single(_log.Entries, e => e.Message.Contains("\"level\" holds text", StringComparison.Ordinal));
    }

    [Fact]
    public void Broken_files_found_in_quick_succession_each_get_their_own_name()
    {
        for (var i = 0; i < 3; i++)
        {
            // Written anew in each round. The copies are made within moments of each other, so a
            // name built from the time in seconds alone would collide.
            File.WriteAllText(Main, $"broken {i}");
            _ = new SettingsStore(_dir);
        }
        var kept = Aside().Select(File.ReadAllText).OrderBy(s => s).ToArray();
        Assert.Equal(new[] { "broken 0", "broken 1", "broken 2" }, kept);
    }

    [Fact]
    public void A_save_interrupted_between_writing_and_swapping_leaves_the_last_good_file()
    {
        var store = new SettingsStore(_dir);
        store.SetInt("coins", 5);
        Assert.True(store.Save());

        store.SetInt("coins", 9);
        // Runs after the temporary file is written and before it replaces the main one, the point
        // where a crash would leave both on disk.
        store.BeforeSwap = () => throw new IOException("power cut");
        Assert.False(store.Save());
        // A failed save keeps its changes marked as unsaved, so a later one tries again.
        Assert.True(store.IsDirty);
        Assert.Equal(5, new SettingsStore(_dir).GetInt("coins")); // the half-done save is ignored

        store.BeforeSwap = null;
        Assert.True(store.Save());
        Assert.Equal(9, new SettingsStore(_dir).GetInt("coins"));
        // The backup holds the 5 of the last completed save; the failed attempt did not disturb
        // it.
        Assert.Contains("\"coins\": 5", File.ReadAllText(Backup));
        // An interrupted save is not damage, so nothing was set aside.
        Assert.Empty(Aside());
    }

    /// <summary>A stream that takes a few bytes and then says the disk is full.</summary>
    private sealed class FullDisk(string path, int room) : FileStream(path, FileMode.CreateNew, FileAccess.Write)
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            // Refuses before writing, so the call that would pass the limit leaves no bytes of its
            // own; reaching the limit exactly is still allowed.
            if (Length + count > room) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }
    }

    [Fact]
    public void A_full_disk_fails_the_save_keeps_the_good_file_and_leaves_no_temporary_file()
    {
        var store = new SettingsStore(_dir);
        store.SetInt("coins", 5);
        Assert.True(store.Save());
        var good = File.ReadAllBytes(Main);

        store.SetString("name", new string('a', 10_000));
        // The 10000 characters cannot fit into 1000 bytes, so the write fails while the main file
        // is still untouched.
        store.OpenTemporary = path => new FullDisk(path, 1000);
        Assert.False(store.Save());

        Assert.Equal(good, File.ReadAllBytes(Main));
        Assert.Equal(1, store.FailedSaves);
        Assert.Contains("No space left", store.LastSaveError, StringComparison.Ordinal);
        // Just the main file is left. There is no backup yet, because the first save had nothing
        // to replace.
        Assert.Equal([SettingsStore.FileName], Directory.GetFiles(_dir).Select(Path.GetFileName));
        // Space again: the next save point writes everything, and the notice goes.
        store.OpenTemporary = null;
        Assert.True(store.Save());
        Assert.Null(store.LastSaveError);
        Assert.Equal(10_000, new SettingsStore(_dir).GetString("name").Length);
    }

    [Fact]
    public void A_huge_text_value_is_dropped_with_a_warning_and_the_rest_loads()
    {
        // One character past the limit, which the count of 1048577 in the warning puts at 1048576.
        var huge = new string('q', SettingsStore.MaxTextChars + 1);
        File.WriteAllText(Main, $"{{ \"coins\": 120, \"junk\": \"{huge}\", \"name\": \"Ada\" }}");

        var store = new SettingsStore(_dir);

        Assert.Equal(120, store.GetInt("coins"));
        Assert.Equal("Ada", store.GetString("name"));
        Assert.False(store.HasKey("junk"));
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"junk\" holds 1048577 characters", StringComparison.Ordinal));
        Assert.Single(Aside()); // the untouched file, once
        Assert.True(store.Save());
        Assert.True(new FileInfo(Main).Length < 1000);
    }

    [Fact]
    public void Every_save_writes_a_temporary_file_of_its_own()
    {
        // The old shared name, held by someone else, is no obstacle.
        Directory.CreateDirectory(Main + ".tmp");
        var names = new List<string>();
        // CreateNew throws if the file exists, so reusing the name of a file still present would
        // fail the save as well.
        var store = new SettingsStore(_dir) { OpenTemporary = path => { names.Add(path); return new FileStream(path, FileMode.CreateNew); } };

        for (var n = 0; n < 3; n++)
        {
            store.SetInt("n", n);
            Assert.True(store.Save());
        }

        Assert.Equal(3, names.Distinct().Count());
        // A temporary file is gone once its save is done, as it has become the main file.
        Assert.All(names, n => Assert.False(File.Exists(n)));
        Assert.Equal(2, new SettingsStore(_dir).GetInt("n"));
    }

    [Fact]
    public void Leftover_temporary_files_go_when_the_folder_is_opened_by_its_writer()
    {
        // One leftover has a suffix of its own and the other has the bare name; both must go.
        File.WriteAllText(Main + ".tmp-0123", "");
        File.WriteAllText(Main + ".tmp", "{");
        var store = new SettingsStore(_dir);

        store.RemoveLeftoverTemporaries();

        Assert.Empty(Directory.GetFiles(_dir, SettingsStore.FileName + ".tmp*"));
    }

    [Fact]
    public void The_folder_lock_admits_one_holder_at_a_time()
    {
        using (var first = DataFolderLock.TryAcquire(_dir, out var none))
        {
            Assert.True(first is { Held: true });
            Assert.Null(none);
            // The second attempt comes from the same process, so the lock also holds against its
            // own holder. It answers with null and a message naming the folder instead of
            // throwing.
            Assert.Null(DataFolderLock.TryAcquire(_dir, out var refusal));
            Assert.Contains("already using the data folder " + _dir, refusal, StringComparison.Ordinal);
        }
        // Leaving the block above released the lock, so the folder can be taken again.
        using var again = DataFolderLock.TryAcquire(_dir, out _);
        Assert.True(again is { Held: true });
    }

    [Fact]
    public void A_save_over_a_file_broken_since_loading_keeps_it_aside()
    {
        var store = new SettingsStore(_dir);
        store.SetInt("coins", 5);
        Assert.True(store.Save());
        File.WriteAllText(Main, "{ \"coins\": 7"); // damaged behind the game's back

        store.SetInt("coins", 6);
        // Save looks at the file on disk before replacing it, so damage that came after loading is
        // found here and not overwritten.
        Assert.True(store.Save());

        Assert.Equal(6, new SettingsStore(_dir).GetInt("coins"));
        Assert.Equal("{ \"coins\": 7", File.ReadAllText(Assert.Single(Aside())));
    }

    [Fact]
    public void A_file_swapped_behind_the_games_back_for_one_of_the_same_size_is_still_checked()
    {
        var store = new SettingsStore(_dir);
        store.SetInt("coins", 5);
        Assert.True(store.Save());
        // The same length as the saved file, so its size cannot give the change away.
        var broken = new string('x', (int)new FileInfo(Main).Length);
        File.WriteAllText(Main, broken);
        // Moves the write time on by a whole second, so that the change shows even where file
        // times are coarse or the two writes fall close together.
        File.SetLastWriteTimeUtc(Main, File.GetLastWriteTimeUtc(Main).AddSeconds(1));

        store.SetInt("coins", 6);
        Assert.True(store.Save());

        Assert.Equal(broken, File.ReadAllText(Assert.Single(Aside())));
        Assert.False(File.Exists(Backup)); // the broken file never becomes the last good copy
    }

    [Fact]
    public void The_file_is_one_indented_object_with_keys_in_order()
    {
        var store = new SettingsStore(_dir);
        // Set in reverse order, to show that the file sorts its keys and does not follow the order
        // of the calls.
        store.SetString("b", "say \"hi\"");
        store.SetInt("a", 3);
        Assert.True(store.Save());
        var nl = Environment.NewLine;
        Assert.Equal($"{{{nl}  \"a\": 3,{nl}  \"b\": \"say \\\"hi\\\"\"{nl}}}", File.ReadAllText(Main));
        // Serialize has to give exactly the text that Save writes, line breaks included.
        Assert.Equal(File.ReadAllText(Main), store.Serialize());
    }

    [Fact]
    public void Values_round_trip_through_the_file()
    {
        var store = new SettingsStore(_dir);
        // Holds quotes, control characters, letters outside ASCII and a {0}, which must come back
        // as written and not be treated as a place to fill.
        store.SetString("quote", "say \"hi\"\n\t\u00e9\u4e2d{0}");
        store.SetString("empty", "");
        store.SetInt("neg", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        Assert.True(store.Save());

        var back = new SettingsStore(_dir);
        Assert.Equal("say \"hi\"\n\t\u00e9\u4e2d{0}", back.GetString("quote"));
        Assert.Equal("", back.GetString("empty", "default"));
        Assert.Equal(int.MinValue, back.GetInt("neg"));
        Assert.Equal(int.MaxValue, back.GetInt("max"));
        Assert.False(back.HasKey("gone"));
        Assert.Equal(7, back.GetInt("quote", 7)); // a string is not an int
        // Reading is not symmetrical: a number asked for as text gives its digits, while text
        // asked for as a number gives the default.
        Assert.Equal("-2147483648", back.GetString("neg"));
    }

    [Fact]
    public void Held_saves_stay_in_memory_until_flushed_and_the_host_flushes_on_shutdown()
    {
        using (var host = new HeadlessHost(dataDir: _dir))
        {
            // While this is set, Save does not touch the disk; only Flush or the host's shutdown
            // does.
            host.Settings.HoldWrites = true;
            StoredSettings.SetInt("level", 1);
            StoredSettings.Save();
            Assert.False(File.Exists(Main));
            Assert.Equal(1, StoredSettings.GetInt("level")); // readers see the held value
            Assert.True(host.Settings.Flush());
            Assert.Equal(1, new SettingsStore(_dir).GetInt("level"));
            StoredSettings.SetInt("level", 2);
            StoredSettings.Save();
            // A new store reads the disk, which still has the 1 that was flushed, although the
            // game already sees 2.
            Assert.Equal(1, new SettingsStore(_dir).GetInt("level"));
        }
        Assert.Equal(2, new SettingsStore(_dir).GetInt("level"));
    }

    [Fact]
    public void The_host_saves_unsaved_changes_when_it_shuts_down()
    {
        using (var host = new HeadlessHost(dataDir: _dir))
        {
            // There is no Save call here on purpose: disposing the host has to write the change.
            StoredSettings.SetInt("level", 4);
        }
        // Opened only after the first host is gone, and StoredSettings now reads from this one, so
        // the 4 must have come from the file.
        using var again = new HeadlessHost(dataDir: _dir);
        Assert.Equal(4, StoredSettings.GetInt("level"));
    }
}
