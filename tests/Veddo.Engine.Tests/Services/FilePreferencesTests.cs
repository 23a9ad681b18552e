/*
 * Tests the preference store on a real file: what survives a reopening, how damage leads to the
 * backup or to defaults, when writes happen and what they allocate. Tests change values through a
 * store from Open, then open the same path again to see what reached the disk. Flush comes before
 * such a reopening, because Tick and WriteNow only hand a write over. WriteTwoGenerations prepares
 * a file and its backup, which Damage can then spoil. Stores opened in one test share a log, so
 * warning counts cover them together.
 */
using System.Diagnostics;
using System.Text;
using Veddo.Engine.Diagnostics;
using Veddo.Engine.Services;

namespace Veddo.Engine.Tests.Services;

public sealed class FilePreferencesTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new();
    private readonly List<string> warnings = new();

    public FilePreferencesTests()
    {
        log.AddSink((level, message) =>
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(message);
            }
        });
    }

    private string PrefsPath => folder.File(FilePreferences.DefaultFileName);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Values_survive_a_restart_with_their_types_and_awkward_characters()
    {
        var first = Open();
        first.SetInt("Coins", -120);
        first.SetFloat("AverageCoinPerGame", 30.25f);
        // float.Epsilon is the smallest positive float, so a format that loses precision would
        // bring it back as 0.
        first.SetFloat("Tiny", float.Epsilon);
        first.SetString("Language", "Русский");
        // Tabs separate the fields of a line and newlines end it, so both must be escaped in keys
        // and values. The closing backslash and n are two plain characters and must not come back
        // as a newline.
        first.SetString("Odd\tkey\\", "tab\tline\nreturn\r back\\slash \\n");
        first.SetString("Empty", "");
        first.Flush();

        var second = Open();
        Assert.Equal(-120, second.GetInt("Coins"));
        Assert.Equal(30.25f, second.GetFloat("AverageCoinPerGame"));
        Assert.Equal(float.Epsilon, second.GetFloat("Tiny"));
        Assert.Equal("Русский", second.GetString("Language"));
        Assert.Equal("tab\tline\nreturn\r back\\slash \\n", second.GetString("Odd\tkey\\"));
        // An empty string is a stored value, not the same as an absent key.
        Assert.True(second.HasKey("Empty"));
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_write_is_read_back_at_once_and_a_read_of_another_type_gives_the_absent_value()
    {
        var prefs = Open();
        prefs.SetFloat("AverageCoinPerGame", 12.5f);
        prefs.SetInt("Coins", 3);
        prefs.SetInt("Coins", 4);

        Assert.Equal(4, prefs.GetInt("Coins"));
        Assert.Equal(12.5f, prefs.GetFloat("AverageCoinPerGame", 30f));
        // The key holds the float 12.5, and reading it as an int gives the caller's 7 rather than
        // a converted 12.
        Assert.Equal(7, prefs.GetInt("AverageCoinPerGame", 7));
        Assert.Equal(30f, prefs.GetFloat("Coins", 30f));
        Assert.Equal("none", prefs.GetString("Coins", "none"));
        Assert.Equal(1, prefs.GetInt("Level", 1));
        // The read just above supplied a default of 1, which must not create the key.
        Assert.False(prefs.HasKey("Level"));
    }

    [Theory]
    [InlineData("empty", true)]
    [InlineData("truncated", true)]
    [InlineData("flipped byte", true)]
    [InlineData("random bytes", true)]
    [InlineData("wrong-type value", true)]
    [InlineData("unknown type", true)]
    [InlineData("missing", false)]
    [InlineData("checksum fine, key of the wrong type", true)]
    [InlineData("checksum fine, empty key", true)]
    [InlineData("larger than a profile can be", true)]
    [InlineData("named pipe", true)]
    [InlineData("link to a device", true)]
    [InlineData("folder", false)]
    public void A_damaged_missing_or_hostile_file_falls_back_to_the_backup_with_one_warning(string damage, bool movedAside)
    {
        WriteTwoGenerations();
        Damage(PrefsPath, damage);

        var prefs = Open();

        // The main file held 2 and the backup 1, so a 1 proves that the value came from the
        // backup.
        Assert.Equal(1, prefs.GetInt("Coins"));
        Assert.Single(warnings);
        // A missing file leaves nothing to move, and a folder at the path stays where it is.
        Assert.Equal(movedAside, Path.Exists(PrefsPath + ".damaged"));
    }

    [Theory]
    [InlineData("int\tExtraLifes\t-3\n", "ExtraLifes", 0)]
    [InlineData("float\tAverageCoinPerGame\tNaN\n", "AverageCoinPerGame", 30f)]
    [InlineData("float\tAverageCoinPerGame\t-Infinity\n", "AverageCoinPerGame", 30f)]
    [InlineData("float\tUnknownFloat\tInfinity\n", "UnknownFloat", 30f)]
    public void A_value_out_of_range_loads_as_the_keys_default_with_a_warning_and_the_rest_is_kept(string badLine, string key, float absent)
    {
        // Seal gives the body a valid checksum, so the value itself is the only thing wrong. The
        // negative Coins is kept because the schema limits only ExtraLifes to counts; infinity is
        // refused even for a key the schema does not know.
        File.WriteAllBytes(PrefsPath, PreferencesFileFormat.Seal(badLine + "int\tCoins\t-120\nstring\tLanguage\tEnglish\n"));

        var prefs = Open();

        Assert.False(prefs.HasKey(key));
        // One sum covers both types, because a read of the wrong type gives its default. For the
        // float keys it is 30 + 0; had ExtraLifes kept its -3, the sum would be 0 - 3 instead of
        // 0.
        Assert.Equal(absent, prefs.GetFloat(key, absent) + prefs.GetInt(key, 0));
        Assert.Equal(-120, prefs.GetInt("Coins"));
        Assert.Equal("English", prefs.GetString("Language"));
        Assert.Contains(key, Assert.Single(warnings));
        // One bad value costs only its own key, so the file does not count as damaged.
        Assert.False(File.Exists(PrefsPath + ".damaged"));
    }

    [Fact]
    public void A_file_of_the_wrong_types_never_overwrites_a_good_backup()
    {
        WriteTwoGenerations();
        // The checksum is valid but Coins is a string where the schema wants an int, so the whole
        // file is rejected and the store starts from the backup.
        File.WriteAllBytes(PrefsPath, PreferencesFileFormat.Seal("string\tCoins\tlots\n"));

        var prefs = Open();
        prefs.SetInt("Coins", 5);
        prefs.Flush();
        // The first flush puts 5 in the main file. This second one turns that into the backup and
        // writes 6, so the rejected file never passes through the backup's place.
        prefs.SetInt("Coins", 6);
        prefs.Flush();

        Assert.Equal(6, Open().GetInt("Coins"));
        var backup = PreferencesFileFormat.Decode(File.ReadAllBytes(PrefsPath + ".bak"), out _);
        Assert.Equal(5, backup!["Coins"].Int);
        // Seal puts one line before the body; splitting at the first newline drops it and leaves
        // the body to compare.
        Assert.Equal("string\tCoins\tlots\n", Encoding.UTF8.GetString(File.ReadAllBytes(PrefsPath + ".damaged")).Split('\n', 2)[1]);
    }

    [Theory]
    [InlineData("truncated", "flipped byte")]
    [InlineData("empty", "empty")]
    [InlineData("missing", "wrong-type value")]
    public void A_damaged_file_without_a_good_backup_gives_defaults_with_one_warning(string mainDamage, string backupDamage)
    {
        WriteTwoGenerations();
        Damage(PrefsPath, mainDamage);
        Damage(PrefsPath + ".bak", backupDamage);

        var prefs = Open();

        Assert.False(prefs.HasKey("Coins"));
        // Both files are unusable, yet the player's log gets a single warning for the pair.
        Assert.Single(warnings);
    }

    [Fact]
    public void A_store_restored_from_its_backup_keeps_working()
    {
        WriteTwoGenerations();
        Damage(PrefsPath, "flipped byte");
        var restored = Open();
        restored.SetInt("Coins", 5);
        restored.Flush();

        Assert.Equal(5, Open().GetInt("Coins"));
        // The one warning comes from the first opening. The reopening adds none, because the flush
        // left a good main file.
        Assert.Single(warnings);
    }

    [Fact]
    public void A_leftover_temporary_file_from_a_killed_write_is_ignored_and_removed()
    {
        WriteTwoGenerations();
        // The first 20 bytes of a real file imitate a write that was cut short before it could
        // replace the main file.
        File.WriteAllBytes(PrefsPath + ".tmp", File.ReadAllBytes(PrefsPath)[..20]);

        var prefs = Open();

        // A value of 2 shows that the main file was read and the fragment did not trigger the
        // fallback to the backup.
        Assert.Equal(2, prefs.GetInt("Coins"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.Empty(warnings);
    }

    [Fact]
    public void After_flush_the_file_on_disk_is_complete_and_no_temporary_file_is_left()
    {
        var prefs = Open();
        for (int i = 0; i < 200; i++)
        {
            prefs.SetInt("Quest" + i + "Prog", i);
        }

        prefs.Flush();

        // Decoding the file directly, not through Open, keeps the backup from hiding a broken main
        // file.
        var onDisk = PreferencesFileFormat.Decode(File.ReadAllBytes(PrefsPath), out string problem);
        Assert.True(onDisk is not null, problem);
        Assert.Equal(200, onDisk.Count);
        Assert.Equal(199, onDisk["Quest199Prog"].Int);
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    [Fact]
    public void Tick_hands_changes_to_the_disk_at_most_once_a_second()
    {
        var prefs = Open();
        prefs.Tick(0.0);
        // A tick without changes writes nothing, so it does not count as a write.
        Assert.Equal(0, prefs.WriteCount);

        prefs.SetInt("Coins", 1);
        prefs.Tick(10.0);
        Assert.Equal(1, prefs.WriteCount);

        prefs.SetInt("Coins", 2);
        prefs.Tick(10.5);
        // Only 0.99 seconds have passed since the write at 10.0, so the change still waits; at
        // 11.0 the full second is reached and it goes.
        prefs.Tick(10.99);
        Assert.Equal(1, prefs.WriteCount);

        prefs.Tick(11.0);
        Assert.Equal(2, prefs.WriteCount);

        // Coins is already 2, so this is no change, and even nine seconds later nothing is
        // written.
        prefs.SetInt("Coins", 2);
        prefs.Tick(20.0);
        Assert.Equal(2, prefs.WriteCount);

        prefs.Flush();
        Assert.Equal(2, Open().GetInt("Coins"));
    }

    [Fact]
    public void Flush_writes_at_once_without_waiting_for_the_interval()
    {
        var prefs = Open();
        prefs.SetInt("Coins", 1);
        // This write starts the one-second interval that Flush must then ignore.
        prefs.Tick(0.0);
        prefs.SetInt("Coins", 9);
        prefs.Flush();

        Assert.Equal(2, prefs.WriteCount);
        Assert.Equal(9, Open().GetInt("Coins"));
    }

    [Fact]
    public void WriteNow_hands_the_changes_to_the_disk_at_once_and_a_failure_shows_later()
    {
        var prefs = Open();
        prefs.SetInt("Coins", 1);
        prefs.Tick(0.0);
        prefs.SetInt("Coins", 9);
        prefs.WriteNow();
        // Nothing has changed since the call before, so the repeat must not add to WriteCount.
        prefs.WriteNow();

        Assert.Equal(2, prefs.WriteCount);
        prefs.Flush();
        Assert.Equal(9, Open().GetInt("Coins"));

        File.Delete(PrefsPath);
        // A folder at the file's path makes the write fail without any change of permissions.
        Directory.CreateDirectory(PrefsPath);
        prefs.SetInt("Coins", 10);
        prefs.WriteNow();
        // WriteCount counts writes handed over, including one that goes on to fail.
        Assert.Equal(3, prefs.WriteCount);
        // WriteNow does not wait for the outcome; Flush does, so the failure is known when the
        // notice is read.
        prefs.Flush();
        Assert.True(prefs.TakeUnsavedNotice());
        Assert.Single(warnings);
        Assert.Equal(10, prefs.GetInt("Coins"));
    }

    [Fact]
    public void A_failing_disk_warns_once_keeps_the_values_and_retries_until_it_works()
    {
        var prefs = Open();
        Directory.CreateDirectory(PrefsPath);
        prefs.SetInt("Coins", 7);
        // The folder is already in the way, but no write has been tried yet, so there is nothing
        // to tell the player.
        Assert.False(prefs.TakeUnsavedNotice());

        prefs.Flush();
        Assert.True(prefs.TakeUnsavedNotice());
        prefs.SetInt("Coins", 8);
        // These attempts and the flush after them meet the same obstacle, and must add no further
        // warnings.
        prefs.Tick(1.0);
        prefs.Tick(2.0);
        prefs.Flush();

        Assert.Single(warnings);
        Assert.Equal(8, prefs.GetInt("Coins"));

        Directory.Delete(PrefsPath);
        // No value was set since the last failure, so this flush writes only if the store still
        // remembers that its changes are unsaved.
        prefs.Flush();
        Assert.Equal(8, Open().GetInt("Coins"));
        Assert.Single(warnings);

        Directory.Delete(folder.Path, recursive: true);
        prefs.SetInt("Coins", 9);
        prefs.Flush();
        Assert.False(prefs.TakeUnsavedNotice());
    }

    [Fact]
    public void Reads_and_writes_of_existing_keys_allocate_nothing()
    {
        var prefs = Open();
        string english = "English";
        // The keys are created before measuring, because the promise covers only keys that already
        // exist.
        prefs.SetInt("Coins", 0);
        prefs.SetFloat("AverageCoinPerGame", 0f);
        prefs.SetString("Language", english);

        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                prefs.SetInt("Coins", prefs.GetInt("Coins") + 1);
                prefs.SetFloat("AverageCoinPerGame", prefs.GetFloat("AverageCoinPerGame") + 0.5f);
                prefs.SetString("Language", english);
                _ = prefs.GetString("Language");
            }
        });

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Steady_saves_allocate_nothing_on_the_game_thread_and_each_lands_whole()
    {
        var prefs = Open();
        prefs.SetString("Language", "English");
        int coins = 0;
        void Saves()
        {
            for (int i = 0; i < 20; i++)
            {
                // The value rises each time, so every Flush has a real change to write.
                prefs.SetInt("Coins", ++coins);
                prefs.Flush();
            }
        }

        // A first round outside the measurement lets the store make whatever it keeps for reuse.
        Saves();
        long allocated = Allocations.Fewest(Saves);

        Assert.Equal(0, allocated);
        var reopened = Open();
        // The counter runs on through all the rounds, so the file must hold the last value however
        // often Saves was run.
        Assert.Equal(coins, reopened.GetInt("Coins"));
        Assert.Equal("English", reopened.GetString("Language"));
    }

    /// <summary>
    /// Tells the store which type each key must have when a file is loaded. A Coins of another type
    /// condemns the whole file, while a negative ExtraLifes loses only that key. Keys not named
    /// here, such as Quest0Prog, are stored all the same.
    /// </summary>
    private static readonly PreferenceSchema Schema =
        new PreferenceSchema().Int("Coins").Count("ExtraLifes").Float("AverageCoinPerGame").String("Language");

    /// <summary>
    /// Each call builds a new store on the same path, which plays a restart of the game. Nothing
    /// closes the earlier store, so flush it first if its changes matter.
    /// </summary>
    private FilePreferences Open() => new(PrefsPath, log, Schema);

    /// <summary>Leaves Coins = 2 in the file and Coins = 1 in the backup.</summary>
    private void WriteTwoGenerations()
    {
        var prefs = Open();
        prefs.SetInt("Coins", 1);
        prefs.SetString("Language", "English");
        prefs.Flush();
        // The next flush turns the file holding 1 into the backup, so two separate flushes are
        // needed.
        prefs.SetInt("Coins", 2);
        prefs.Flush();
    }

    /// <summary>
    /// Spoils the file at the path in the named way. The file must exist beforehand, because its
    /// bytes are read first even for the kinds of damage that do not use them.
    /// </summary>
    private static void Damage(string path, string damage)
    {
        byte[] bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "truncated":
                File.WriteAllBytes(path, bytes[..^5]);
                break;
            case "flipped byte":
                // Flips a single bit near the end and keeps the length, so a check of size alone
                // would not notice.
                bytes[^3] ^= 0x20;
                File.WriteAllBytes(path, bytes);
                break;
            case "wrong-type value":
                File.WriteAllBytes(path, PreferencesFileFormat.Seal("int\tCoins\tlots\n"));
                break;
            case "unknown type":
                File.WriteAllBytes(path, PreferencesFileFormat.Seal("long\tCoins\t1\n"));
                break;
            case "missing":
                File.Delete(path);
                break;
            case "random bytes":
                var random = new byte[bytes.Length];
                // The fixed seed gives the same bytes on each run.
                new Random(5).NextBytes(random);
                File.WriteAllBytes(path, random);
                break;
            case "checksum fine, key of the wrong type":
                File.WriteAllBytes(path, PreferencesFileFormat.Seal("float\tCoins\t2\nstring\tLanguage\tEnglish\n"));
                break;
            case "checksum fine, empty key":
                File.WriteAllBytes(path, PreferencesFileFormat.Seal("int\t\t2\nint\tCoins\t2\n"));
                break;
            case "larger than a profile can be":
                // The value alone is as long as the limit, so the type, key and separators push
                // the file over it.
                File.WriteAllBytes(path, PreferencesFileFormat.Seal("string\tLanguage\t" + new string('x', PreferencesStorage.MaxFileBytes) + "\n"));
                break;
            case "named pipe":
                File.Delete(path);
                // Opening a pipe for reading normally blocks until a writer appears, so a store
                // that did not look first would hang here.
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                }

                break;
            case "link to a device":
                File.Delete(path);
                // This device never reaches an end, so reading the link to its end would never
                // finish.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                File.Delete(path);
                Directory.CreateDirectory(path);
                break;
            default:
                // A misspelt name fails the test instead of leaving the file undamaged.
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }
}
