/*
 * Tests the file-backed preferences store against real files in a temporary folder. A typical test
 * prepares the main file and its backup, opens a store, changes values, flushes or disposes, then
 * reads the disk again. The cases cover normal saves, corrupt input, recovery from the backup,
 * failing writes and two stores on one folder. The first open store on a folder owns saving, so a
 * test must dispose it before it expects another store to save. Log warnings are checked as well
 * as values, because a failed load or save is reported there and not thrown.
 */
using Engine;

namespace Engine.Tests.Core;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own folder name and
    /// cases can't disturb each other. The folder isn't created here, since some tests need it
    /// missing or replaced by a file.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tombtap-prefs-" + Guid.NewGuid().ToString("N"));
    string File_ => DataFolder.PreferencesFile(_dir);
    string Backup => File_ + ".bak";

    public void Dispose()
    {
        // Undo any read-only folder a test left so the folder can be deleted.
        if (Directory.Exists(_dir))
        {
            // The folder comes before its files: without write and execute permission on it, its
            // entries can't be changed or deleted.
            SetMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            foreach (var f in Directory.GetFiles(_dir)) SetMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Directory.Delete(_dir, true);
        }
        else if (File.Exists(_dir)) File.Delete(_dir);
    }

    static void SetMode(string path, UnixFileMode mode)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, mode);
    }

    /// <summary>Whether file permissions bind this process (they do not bind root, nor apply on Windows).</summary>
    static bool PermissionsBind => !OperatingSystem.IsWindows() && !Environment.IsPrivilegedProcess;

    /// <summary>
    /// Opens a full store, which takes part in ownership and recovery, so call it once the store
    /// under test is disposed. The default of -1 tells a missing key apart from a stored 0.
    /// </summary>
    static int ReadSound(string file)
    {
        using var p = new FilePreferences(file);
        return p.GetInt("sound", -1);
    }

    void Write(string file, string text)
    {
        // No store has run yet in most callers, so the folder has to be made first; the call does
        // nothing if it exists.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(file, text);
    }

    [Fact]
    public void ValuesSurviveAFlushAndANewStore()
    {
        using (var p = new FilePreferences(File_))
        {
            // The default is returned for a missing key, while the stored 0 below must win over
            // that same default of 1.
            Assert.Equal(1, p.GetInt("sound", 1));
            p.SetInt("sound", 0);
            p.SetInt("Stars_3", int.MinValue);
            p.Flush();
        }
        using var again = new FilePreferences(File_);
        Assert.Equal(0, again.GetInt("sound", 1));
        Assert.Equal(int.MinValue, again.GetInt("Stars_3"));
        Assert.Equal(7, again.GetInt("missing", 7));
        // The temporary file used while saving must be gone after a successful save.
        Assert.False(File.Exists(File_ + ".tmp"));
    }

    [Fact]
    public void AnInterruptedWriteLeavesTheOldFileWhole()
    {
        using (var p = new FilePreferences(File_))
        {
            p.SetInt("LevelCollection", 2);
            p.Flush();
        }
        // A crash mid-write leaves only the temporary file behind; the real file is untouched.
        File.WriteAllText(File_ + ".tmp", "{\"LevelCollection\": 9, \"tru");
        using var again = new FilePreferences(File_);
        Assert.Equal(2, again.GetInt("LevelCollection"));
    }

    /// <summary>
    /// The texts fail in different ways: cut-off JSON, an array where an object is needed, a value
    /// that isn't a number, a number above int.MaxValue (3000000000 against 2147483647), and text
    /// that isn't JSON. One bad value is enough to set the whole file aside.
    /// </summary>
    [Theory]
    [InlineData("{\"sound\": 1, ")]
    [InlineData("[1, 2]")]
    [InlineData("{\"sound\": \"on\"}")]
    [InlineData("{\"sound\": 3000000000}")]
    [InlineData("\u0000\u0001garbage")]
    public void ACorruptFileIsKeptAsideAndDefaultsApply(string text)
    {
        Write(File_, text);
        var log = new CapturingLog();
        using (var p = new FilePreferences(File_, log))
        {
            Assert.Equal(1, p.GetInt("sound", 1));
            Assert.NotNull(p.quarantinedFile);
            // The file set aside keeps its exact content, so a player's data could still be
            // examined by hand.
            Assert.Equal(text, File.ReadAllText(p.quarantinedFile!));
            Assert.Contains(log.warnings, w => w.Contains(p.quarantinedFile!) && w.Contains("defaults"));
            p.SetInt("sound", 0);
        }
        // No Flush was called, so the 0 read here was written by Dispose.
        Assert.Equal(0, ReadSound(File_));
    }

    [Theory]
    [InlineData("7B22FFFE223A317D")] // invalid UTF-8 inside a key
    [InlineData("7B2273223A31")] // cut off mid-write
    [InlineData("6E756C6C")] // null
    public void CorruptBytesAreKeptAsideToo(string hex)
    {
        Directory.CreateDirectory(_dir);
        var bytes = Convert.FromHexString(hex);
        File.WriteAllBytes(File_, bytes);
        using var p = new FilePreferences(File_, new CapturingLog());
        Assert.NotNull(p.quarantinedFile);
        Assert.Equal(bytes, File.ReadAllBytes(p.quarantinedFile!));
        // No key may survive from a file that was rejected part way through.
        Assert.False(p.HasKey("s"));
    }

    [Fact]
    public void EachSaveKeepsThePreviousFileAsTheBackup()
    {
        // Each save moves the last good content into the backup, which therefore trails by one
        // save: after saving 1, 2 and 3 the file holds 3 and the backup 2.
        using var p = new FilePreferences(File_);
        p.SetInt("sound", 1);
        p.Flush();
        Assert.False(File.Exists(Backup)); // nothing before the first save
        p.SetInt("sound", 2);
        p.Flush();
        Assert.Equal(1, ReadSoundOf(Backup));
        p.SetInt("sound", 3);
        p.Flush();
        Assert.Equal(2, ReadSoundOf(Backup));
        Assert.Equal(3, ReadSoundOf(File_));

        // A file spoilt behind the game's back never replaces the good backup.
        File.WriteAllText(File_, "{\"sou");
        // This save writes 4 to the file, but the backup stays at 2, because the content being
        // replaced no longer parses.
        p.SetInt("sound", 4);
        p.Flush();
        Assert.Equal(2, ReadSoundOf(Backup));
        Assert.Equal(4, ReadSoundOf(File_));
    }

    /// <summary>
    /// Parses the JSON directly instead of opening a store, so it works while another store owns
    /// the folder, and no recovery or default can hide a broken file.
    /// </summary>
    static int ReadSoundOf(string file) =>
        System.Text.Json.JsonDocument.Parse(File.ReadAllText(file)).RootElement.GetProperty("sound").GetInt32();

    [Fact]
    public void ACorruptFileIsRecoveredFromTheBackup()
    {
        // The backup says 0 and the readable start of the broken file says 1, so reading 0 proves
        // that values come from the backup and aren't salvaged from the broken file.
        Write(Backup, "{\"sound\": 0, \"Stars_1\": 3}");
        Write(File_, "{\"sound\": 1, \"Sta");
        var log = new CapturingLog();
        using (var p = new FilePreferences(File_, log))
        {
            Assert.True(p.restoredFromBackup);
            Assert.Equal(0, p.GetInt("sound", -1));
            Assert.Equal(3, p.GetInt("Stars_1"));
            Assert.Equal("{\"sound\": 1, \"Sta", File.ReadAllText(p.quarantinedFile!));
            // Setting the file aside and restoring the backup are reported together in one
            // warning.
            var warning = Assert.Single(log.warnings);
            Assert.Contains(p.quarantinedFile!, warning);
            Assert.Contains("restored the backup", warning);
        }
        // The restored values are saved as the file again, even without a change.
        Assert.Equal(0, ReadSound(File_));
    }

    [Fact]
    public void WhenFileAndBackupAreBothUnreadableBothAreKeptAsideAndDefaultsApply()
    {
        // This is valid JSON, but its root is an array, so it counts as unreadable just like the
        // cut-off file.
        Write(Backup, "[]");
        Write(File_, "{\"sound\": ");
        var log = new CapturingLog();
        using (var p = new FilePreferences(File_, log))
        {
            Assert.False(p.restoredFromBackup);
            Assert.Equal(-1, p.GetInt("sound", -1));
            Assert.Equal("{\"sound\": ", File.ReadAllText(p.quarantinedFile!));
            Assert.Equal("[]", File.ReadAllText(p.quarantinedBackup!));
            // Each file keeps its own name as the prefix, which tells the two set-aside copies
            // apart.
            Assert.StartsWith(File_ + ".corrupt-", p.quarantinedFile);
            Assert.StartsWith(Backup + ".corrupt-", p.quarantinedBackup);
            var warning = Assert.Single(log.warnings);
            Assert.Contains(p.quarantinedBackup!, warning);
            Assert.Contains("started on defaults", warning);
            p.SetInt("sound", 5);
        }
        Assert.Equal(5, ReadSound(File_));
    }

    /// <summary>Ways a save can fail once the game is running. Permissions only bind a process that is not root.</summary>
    public static TheoryData<string> WriteFailures()
    {
        var forms = new TheoryData<string> { "file is a folder", "data folder is a file" };
        if (PermissionsBind) forms.Add("data folder read-only");
        return forms;
    }

    /// <summary>
    /// Call this after the store is open. A store that meets these conditions while opening takes
    /// the load paths instead, and may turn saving off from the start.
    /// </summary>
    void BreakWrites(string form)
    {
        switch (form)
        {
            case "file is a folder":
                File.Delete(File_);
                // A folder at the file's own path blocks the save from putting a file there.
                Directory.CreateDirectory(File_);
                break;
            case "data folder is a file":
                // The whole folder goes, and a plain file takes its path, so nothing can be
                // created beneath it.
                Directory.Delete(_dir, true);
                File.WriteAllText(_dir, "not a folder");
                break;
            case "data folder read-only":
                // Read and execute still let files be opened, but without write permission none
                // can be created, renamed or deleted in the folder.
                SetMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(WriteFailures))]
    public void AFailedSaveWarnsOnceKeepsThePreviousFileAndTheGameGoesOn(string form)
    {
        Write(File_, "{\"sound\": 1}");
        var log = new CapturingLog();
        // Not in a using block, because values are read after the explicit Dispose below.
        var p = new FilePreferences(File_, log);
        BreakWrites(form);
        // File.Exists is false for a folder and for a path beneath a plain file, so this is null
        // in those two forms and only the read-only form compares content later.
        string? before = File.Exists(File_) ? File.ReadAllText(File_) : null;

        p.SetInt("sound", 2);
        p.Flush();
        p.SetInt("sound", 3);
        p.Flush();
        p.Dispose(); // the exit save fails too, quietly

        // The latest value stays readable in memory although no save succeeded and the store is
        // disposed.
        Assert.Equal(3, p.GetInt("sound"));
        // Two flushes and the save on exit fail, yet only the first failure is reported.
        var warning = Assert.Single(log.warnings);
        Assert.Contains("Could not save the preferences", warning);
        Assert.Contains("previous file is kept", warning);
        if (before != null) Assert.Equal(before, File.ReadAllText(File_));
        // Stated outright for this form, so that a null in before can't silently skip the check.
        if (form == "data folder read-only") Assert.Equal("{\"sound\": 1}", File.ReadAllText(File_));
    }

    [Fact]
    public void SavingWorksAgainOnceTheFolderIsFixedAndWarnsAgainOnANewFailure()
    {
        var log = new CapturingLog();
        using var p = new FilePreferences(File_, log);
        // The store opened normally; the folder put in the file's place now makes the first save
        // fail.
        Directory.CreateDirectory(File_);
        p.SetInt("sound", 2);
        p.Flush();
        Directory.Delete(File_);
        // Nothing was set since the failed save, so this flush succeeds only if the failure left
        // the change pending.
        p.Flush();
        Assert.Equal(2, ReadSoundOf(File_));
        Assert.Contains(log.lines, l => l.Contains("again"));
        // Creating a folder with something inside it at the backup's temporary path blocks that
        // path, while the main file could still be written.
        Directory.CreateDirectory(Backup + ".tmp/x"); // the backup step fails now
        p.SetInt("sound", 3);
        p.Flush();
        // The successful save in between re-arms the warning, so the count is two. The file keeps
        // 2 because a save whose backup step fails must not replace it.
        Assert.Equal(2, log.warnings.Count());
        Assert.Equal(2, ReadSoundOf(File_));
    }

    [Fact]
    public void AFolderInTheFilesPlaceDoesNotStopStartUpAndIsLeftAlone()
    {
        Write(Backup, "{\"sound\": 4}");
        // The inner folder makes any deletion or replacement of the outer one show up at the end.
        Directory.CreateDirectory(Path.Combine(File_, "inside"));
        var log = new CapturingLog();
        using (var p = new FilePreferences(File_, log))
        {
            Assert.True(p.restoredFromBackup);
            Assert.Equal(4, p.GetInt("sound"));
            // Saving is switched off while opening, unlike a failure that appears later, which is
            // retried on each flush.
            Assert.False(p.saves);
            Assert.Null(p.quarantinedFile);
            var warning = Assert.Single(log.warnings);
            Assert.Contains("it is a folder", warning);
            Assert.Contains("will not save", warning);
            p.SetInt("sound", 6);
            p.Flush();
        }
        Assert.True(Directory.Exists(Path.Combine(File_, "inside")));
        // The 6 set above stays in memory; neither the flush nor Dispose may touch the backup.
        Assert.Equal(4, ReadSoundOf(Backup));
    }

    [Fact]
    public void ADataFolderThatIsAFileStartsOnDefaults()
    {
        File.WriteAllText(_dir, "not a folder");
        var log = new CapturingLog();
        using var p = new FilePreferences(File_, log);
        Assert.Equal(-1, p.GetInt("sound", -1));
        p.SetInt("sound", 1);
        p.Flush();
        Assert.Equal(1, p.GetInt("sound"));
        // The load problem and the failed save together give a single warning.
        Assert.Single(log.warnings);
        Assert.Equal("not a folder", File.ReadAllText(_dir));
    }

    [Fact]
    public void WithoutPermissionsAnUnreadableFileIsKeptAsideAndACorruptOneThatCannotMoveIsNotOverwritten()
    {
        // Only a process that is not root is bound by permissions; as root the folder form above covers these paths.
        if (!PermissionsBind) return;

        Write(Backup, "{\"sound\": 4}");
        Write(File_, "{\"sound\": 1}");
        // The file can't be read, but renaming depends on the folder's permissions, so it can
        // still be set aside.
        SetMode(File_, UnixFileMode.None);
        using (var p = new FilePreferences(File_, new CapturingLog()))
        {
            Assert.True(p.restoredFromBackup);
            Assert.NotNull(p.quarantinedFile);
            Assert.Equal(4, p.GetInt("sound"));
        }
        // The restored 4 was written as a new main file when the store was disposed.
        Assert.Equal(4, ReadSound(File_));

        Write(File_, "{\"sound\": ");
        // Now the folder is read-only, so the corrupt file can't be renamed. The store must then
        // give up saving, or it would overwrite the only copy of that content.
        SetMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        var log = new CapturingLog();
        using (var p = new FilePreferences(File_, log))
        {
            Assert.False(p.saves);
            Assert.Null(p.quarantinedFile);
            Assert.Equal(4, p.GetInt("sound")); // the backup still reads
            Assert.Contains("will not save", Assert.Single(log.warnings));
            p.SetInt("sound", 9);
        }
        // Neither the change to 9 nor Dispose altered the corrupt file.
        Assert.Equal("{\"sound\": ", File.ReadAllText(File_));
    }

    [Fact]
    public void ASecondStoreOnTheSameFolderReadsButNeverWrites()
    {
        var firstLog = new CapturingLog();
        var first = new FilePreferences(File_, firstLog);
        first.SetInt("sound", 1);
        first.Flush();

        var secondLog = new CapturingLog();
        using (var second = new FilePreferences(File_, secondLog))
        {
            Assert.True(first.saves);
            Assert.False(second.saves);
            Assert.Contains("Another copy of the game", Assert.Single(secondLog.warnings));
            // The second store loads what the first has flushed, then keeps its own changes in
            // memory only.
            Assert.Equal(1, second.GetInt("sound"));
            second.SetInt("sound", 7);
            second.Flush();
            Assert.Equal(7, second.GetInt("sound"));
            // The owner saves while the second store is still open, and must not be hindered by
            // it.
            first.SetInt("sound", 2);
            first.Flush();
        }
        // The second store held 7 and has been disposed by now; a 7 here would mean it wrote on
        // exit.
        Assert.Equal(2, ReadSoundOf(File_));
        Assert.Empty(firstLog.warnings);

        // Once the owner lets go, the next store owns the preferences.
        first.Dispose();
        using var third = new FilePreferences(File_);
        Assert.True(third.saves);
    }

    [Fact]
    public void ASecondStoreLeavesAnUnreadableFileToTheOwner()
    {
        Write(Backup, "{\"sound\": 4}");
        // Opened while only the backup exists, so this store becomes the owner before the test
        // spoils the main file.
        using var first = new FilePreferences(File_);
        File.WriteAllText(File_, "{\"sound");
        using var second = new FilePreferences(File_, new CapturingLog());
        Assert.Equal(4, second.GetInt("sound"));
        // Only the owner may set files aside. The second store still reads 4 from the backup, but
        // leaves the broken file where it is.
        Assert.Null(second.quarantinedFile);
        Assert.Equal("{\"sound", File.ReadAllText(File_));
    }

    [Fact]
    public void DataFolderOverrideWins() => Assert.Equal(Path.GetFullPath(_dir), DataFolder.Resolve(_dir));
}
