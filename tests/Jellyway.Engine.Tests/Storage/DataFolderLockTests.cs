/*
 * Checks that a data folder has one holder at a time. TryAcquire gives a lock object, or null
 * while another holder has the folder, and throws an IOException when no lock can be taken at all;
 * disposing the lock frees the folder. The later tests spoil the lock file itself and expect the
 * folder to stay locked all the same.
 */
using Jellyway.Engine.Storage;

namespace Jellyway.Engine.Tests.Storage;

public class DataFolderLockTests
{
    [Fact]
    public void A_second_holder_is_refused_until_the_first_lets_go()
    {
        using var folder = new TempFolder();

        using (var first = DataFolderLock.TryAcquire(folder.Path))
        {
            Assert.NotNull(first);
            // Refused even within the same process, so a holder cannot take the lock twice.
            Assert.Null(DataFolderLock.TryAcquire(folder.Path));
        }

        using var again = DataFolderLock.TryAcquire(folder.Path);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_folder_where_no_lock_can_be_taken_is_an_io_error_naming_the_lock_file()
    {
        using var folder = new TempFolder();

        // The folder was never made. Null would wrongly say that somebody else holds it.
        var e = Assert.Throws<IOException>(() => DataFolderLock.TryAcquire(folder.File("gone")));
        Assert.Contains(DataFolderLock.FileName, e.Message);
    }
}

public class DataFolderLockSpecialFileTests
{
    [Fact]
    public void Deleting_the_lock_file_while_a_game_holds_the_folder_lets_no_second_one_in()
    {
        if (OperatingSystem.IsWindows()) return; // an open file cannot be deleted there
        using var folder = new TempFolder();
        using var first = DataFolderLock.TryAcquire(folder.Path);
        Assert.NotNull(first);

        File.Delete(folder.File(DataFolderLock.FileName));

        // The lock cannot rest on the lock file alone: a second caller would find the name free
        // and could lock a new file.
        Assert.Null(DataFolderLock.TryAcquire(folder.Path));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link to a full device")]
    [InlineData("folder")]
    [InlineData("link to the process's memory")] // opens and truncates as a file does, then every write fails, as on a full disk
    public void A_lock_file_that_is_not_a_plain_file_or_cannot_be_written_still_locks_the_folder_and_lets_go_cleanly(string what)
    {
        using var folder = new TempFolder();
        var path = folder.File(DataFolderLock.FileName);
        if (OperatingSystem.IsWindows()) return; // there the file's own lock is the folder's
        var made = what switch
        {
            "fifo" => SpecialFiles.TryMakeFifo(path),
            "folder" => Directory.CreateDirectory(path).Exists,
            "link to a full device" => SpecialFiles.TryLinkToFullDevice(path),
            _ => File.Exists("/proc/self/mem") && File.CreateSymbolicLink(path, "/proc/self/mem").Exists,
        };
        // Where the machine cannot make the entry, the case passes without checking anything.
        if (!made) return;

        var held = DataFolderLock.TryAcquire(folder.Path);

        Assert.NotNull(held);
        // The memory link is left out because it opens like a plain file, so no problem need be
        // reported when the lock is taken.
        if (what != "link to the process's memory") Assert.Contains("is locked without it", held.Problem);
        Assert.Null(DataFolderLock.TryAcquire(folder.Path));
        held.Dispose(); // a full disk once made the closing flush throw here
        using var again = DataFolderLock.TryAcquire(folder.Path);
        Assert.NotNull(again);
    }
}
