/*
 * Checks that DataFolderLock gives a folder to one holder at a time, returning null to a second
 * caller and throwing only when the lock file itself cannot be made.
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
            Assert.Null(DataFolderLock.TryAcquire(folder.Path));
        }

        // Disposing the first holder at the end of its using block is what frees the folder for
        // this call.
        using var again = DataFolderLock.TryAcquire(folder.Path);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_folder_where_no_lock_file_can_be_made_is_an_io_error_naming_it()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File(DataFolderLock.FileName)); // a folder where the file belongs

        var e = Assert.Throws<IOException>(() => DataFolderLock.TryAcquire(folder.Path));
        Assert.Contains(DataFolderLock.FileName, e.Message);
    }
}
