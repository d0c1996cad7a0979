/*
 * Checks the three outcomes of RegularFile.ReadAllBytes: bytes for a readable file, null when
 * nothing is there, and InvalidDataException for a folder or a file over the cap. Links are judged
 * by what they lead to. Special entries come from SpecialFiles, which reports whether the machine
 * could make them.
 */
using Jellyway.Engine.Storage;

namespace Jellyway.Engine.Tests.Storage;

public class RegularFileTests
{
    /// <summary>
    /// Limit in bytes passed to each read; small, so that one byte more is cheap to write.
    /// </summary>
    const int Cap = 64;

    [Fact]
    public void A_plain_file_reads_whole_and_nothing_there_reads_as_null()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("a"), [1, 2, 3]);
        File.WriteAllBytes(folder.File("empty"), []);
        File.CreateSymbolicLink(folder.File("link"), folder.File("a"));
        File.CreateSymbolicLink(folder.File("dangling"), folder.File("gone"));

        Assert.Equal([1, 2, 3], RegularFile.ReadAllBytes(folder.File("a"), Cap));
        Assert.Equal([1, 2, 3], RegularFile.ReadAllBytes(folder.File("link"), Cap));
        // An empty file gives an empty array, which callers can tell from the null of a missing
        // one.
        Assert.Empty(RegularFile.ReadAllBytes(folder.File("empty"), Cap)!);
        Assert.Null(RegularFile.ReadAllBytes(folder.File("missing"), Cap));
        // The link itself exists, but its target does not, so it counts as nothing there.
        Assert.Null(RegularFile.ReadAllBytes(folder.File("dangling"), Cap));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("link to a folder")]
    [InlineData("over the cap")]
    public void What_is_not_a_plain_file_within_the_cap_is_refused(string what)
    {
        using var folder = new TempFolder();
        var path = folder.File("entry");
        switch (what)
        {
            case "folder": Directory.CreateDirectory(path); break;
            case "link to a folder": Directory.CreateSymbolicLink(path, folder.Path); break;
            // 65 bytes against a cap of 64, the smallest size that is refused.
            case "over the cap": File.WriteAllBytes(path, new byte[Cap + 1]); break;
        }

        Assert.Throws<InvalidDataException>(() => RegularFile.ReadAllBytes(path, Cap));
    }

    [Fact]
    public void A_fifo_and_a_link_to_an_endless_device_are_never_read()
    {
        using var folder = new TempFolder();
        // Where either entry cannot be made, as on Windows, the test ends here without checking
        // anything.
        if (!SpecialFiles.TryMakeFifo(folder.File("fifo")) || !SpecialFiles.TryLinkToZeroDevice(folder.File("zero"))) return;

        // Opening the FIFO would block until a writer came; reading the device would never end.
        Assert.Empty(RegularFile.ReadAllBytes(folder.File("fifo"), Cap)!);
        Assert.Empty(RegularFile.ReadAllBytes(folder.File("zero"), Cap)!);
    }
}
