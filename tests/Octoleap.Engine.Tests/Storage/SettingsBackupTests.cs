/*
 * Drives SettingsStore through real files and checks both the values it reloads and the warnings
 * it logs. The test class is created anew for each case, which gives every case its own folder and
 * log capture. Most tests call SaveLevels to get a main file with the latest level and a backup
 * with the one before. They then damage, delete or replace the main file and call Open, which is
 * where recovery happens.
 */
using Octoleap.Engine.Storage;

namespace Octoleap.Engine.Tests.Storage;

/// <summary>
/// The previous good file as a backup generation: every flush keeps it, a damaged file is restored from it, a kill
/// between the flush's two renames finds it; a linked settings file stays a link; set-aside copies go oldest first.
/// </summary>
[Collection(StorageCollection.NAME)]
public sealed class SettingsBackupTests : IDisposable
{
    readonly TempDirectory m_dir = new();
    readonly LogCapture m_log = new();

    public void Dispose()
    {
        // The log sink is process-wide, so it is put back first; it is then restored even if
        // deleting the folder throws.
        m_log.Dispose();
        m_dir.Dispose();
    }

    /// <summary>
    /// The number says how to cut the file: a positive one drops that many bytes from the end, a
    /// negative one divides the length, and zero keeps nothing.
    /// </summary>
    public static TheoryData<string, int> Damage => new()
    {
        { "closing brace cut", 2 },
        { "half cut", -2 },
        { "emptied", 0 },
    };

    string Main => m_dir.File(SettingsStore.FILE_NAME);

    string Backup => Main + ".bak";

    [Fact]
    public void EachFlushKeepsThePreviousFileAsTheBackup()
    {
        SaveLevels(3, 4);

        Assert.Equal(4, SettingsStore.Open(m_dir.Path).GetInt("level_number"));
        // The second flush moved the file holding 3 aside, so the backup lags the main file by
        // exactly one flush.
        Assert.Contains("\"int\": 3", File.ReadAllText(Backup), StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFileIsSetAsideAndTheBackupLoaded(string name, int cut)
    {
        SaveLevels(3, 4);
        byte[] bytes = File.ReadAllBytes(Main);
        // For a file of 60 bytes, 2 keeps 58, -2 keeps 30 and 0 keeps none.
        int keep = cut switch { 0 => 0, < 0 => bytes.Length / -cut, _ => bytes.Length - cut };
        File.WriteAllBytes(Main, bytes[..keep]);

        var store = SettingsStore.Open(m_dir.Path);

        // Uses Assert.True so that a failure names the kind of damage.
        Assert.True(store.GetInt("level_number") == 3, name);
        string warning = Assert.Single(m_log.Warnings);
        Assert.Contains("restored 1 entry from the backup", warning, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(m_dir.Path, "settings.json.corrupt-*"));

        // Written back at once: the next start is quiet and still has it.
        m_log.Lines.Clear();
        Assert.Equal(3, SettingsStore.Open(m_dir.Path).GetInt("level_number"));
        Assert.Empty(m_log.Warnings);
    }

    [Fact]
    public void WhenTheBackupIsDamagedTooTheStoreStartsEmpty()
    {
        SaveLevels(3, 4);
        File.WriteAllText(Main, "{\"level_number\": ");
        File.WriteAllText(Backup, "{");

        var store = SettingsStore.Open(m_dir.Path);

        Assert.Equal(0, store.Count);
        Assert.Contains("starting with empty settings", Assert.Single(m_log.Warnings), StringComparison.Ordinal);
        // Open leaves the unreadable backup in place.
        Assert.True(File.Exists(Backup));
    }

    [Fact]
    public void AKillBetweenTheTwoRenamesFindsTheBackup()
    {
        SaveLevels(3, 4);
        // Leaves the folder as a flush does when it has renamed the main file to the backup but
        // has not yet renamed the new file into place.
        File.Delete(Main);

        Assert.Equal(3, SettingsStore.Open(m_dir.Path).GetInt("level_number"));
        // A missing main file with a good backup is not damage, so nothing is reported, and Open
        // puts the main file back.
        Assert.Empty(m_log.Warnings);
        Assert.True(File.Exists(Main));
    }

    [Fact]
    public void ALinkedSettingsFileStaysALinkAndItsTargetIsReplaced()
    {
        string elsewhere = m_dir.File("elsewhere");
        Directory.CreateDirectory(elsewhere);
        string target = Path.Combine(elsewhere, "mine.json");
        File.WriteAllText(target, "{\"level_number\": {\"int\": 2}}");
        // The link target is relative, so it resolves against the folder that holds the link, not
        // the working directory.
        File.CreateSymbolicLink(Main, Path.Combine("elsewhere", "mine.json"));

        var store = SettingsStore.Open(m_dir.Path);
        Assert.Equal(2, store.GetInt("level_number"));
        store.SetInt("level_number", 5);
        Assert.True(store.Flush());
        // A second flush is needed to see the backup move on: after the first it would hold 2,
        // after this one it holds 5.
        store.SetInt("level_number", 6);
        Assert.True(store.Flush());

        // ResolveLinkTarget returns null for an ordinary file, so this fails if a flush renamed a
        // new file over the link.
        Assert.NotNull(File.ResolveLinkTarget(Main, returnFinalTarget: false));
        Assert.Equal(6, SettingsStore.Open(m_dir.Path).GetInt("level_number"));
        Assert.Contains("\"int\": 5", File.ReadAllText(target + ".bak"), StringComparison.Ordinal);
        // The backup belongs beside the target. Nothing extra, such as a .bak or temporary file,
        // may remain beside the link.
        Assert.Equal(["elsewhere", SettingsStore.FILE_NAME], m_dir.Names());
        Assert.Empty(m_log.Lines);
    }

    [Fact]
    public void SetAsideCopiesArePrunedInTheOrderTheyWereMadeWhateverTheClockSays()
    {
        // Two copies from an older build, named by a time stamp alone, one of them "from the future".
        File.WriteAllText(Main + ".corrupt-29991231T235959.999Z", "old a");
        File.WriteAllText(Main + ".corrupt-20000101T000000.000Z", "old b");
        // Makes exactly as many new copies as are kept, so both older ones must go, including the
        // one whose stamp would sort as newest.
        for (int i = 0; i < AtomicFile.KEPT_CORRUPT_COPIES; i++)
        {
            File.WriteAllText(Main, "broken " + i);
            SettingsStore.Open(m_dir.Path);
        }

        // Compares contents because the file names vary. Sorting as text matches the counting
        // order as long as the constant is at most ten.
        string[] kept = [.. Directory.GetFiles(m_dir.Path, "settings.json.corrupt-*").Select(File.ReadAllText).Order(StringComparer.Ordinal)];
        Assert.Equal([.. Enumerable.Range(0, AtomicFile.KEPT_CORRUPT_COPIES).Select(i => "broken " + i)], kept);
    }

    [Theory]
    [InlineData("{\"level_number\": {\"float\": 7.5}}", "a float")]
    [InlineData("{\"level_number\": {\"string\": \"7\"}}", "a string")]
    public void AValueOfTheWrongKindIsReportedOnceNamingTheKey(string contents, string kind)
    {
        File.WriteAllText(Main, contents);
        var store = SettingsStore.Open(m_dir.Path);

        Assert.Equal(0, store.GetInt("level_number"));
        // The second read returns 0 again but must not add a second warning. The string "7" is not
        // converted to a number either.
        Assert.Equal(0, store.GetInt("level_number"));

        string warning = Assert.Single(m_log.Warnings);
        Assert.Contains("'level_number'", warning, StringComparison.Ordinal);
        Assert.Contains(kind, warning, StringComparison.Ordinal);
    }

    void SaveLevels(params int[] levels)
    {
        var store = SettingsStore.Open(m_dir.Path);
        foreach (int level in levels)
        {
            // Flushing after each value, not once at the end, is what pushes the earlier level
            // into the backup.
            store.SetInt("level_number", level);
            Assert.True(store.Flush());
        }
    }
}
