/*
 * Checks what callers of the atomic file writer can rely on: a write replaces the target
 * completely or leaves it as it was, and no temporary file stays behind. The content goes to a
 * temporary file that is flushed and then renamed over the target. A clean-up of leftovers
 * recognises such files by their exact name pattern. The tests work in a TempFolder of their own
 * and mostly list its whole content, so a stray file shows up whatever it is called.
 */
using Jellyway.Engine.Storage;

namespace Jellyway.Engine.Tests.Storage;

public class AtomicFileTests
{
    [Fact]
    public void Replaces_the_file_and_leaves_no_temporary_file()
    {
        using var folder = new TempFolder();
        var path = folder.File("save.dat");
        AtomicFile.WriteAllText(path, "first");
        AtomicFile.WriteAllText(path, "second");
        Assert.Equal("second", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void A_failed_write_keeps_what_was_there_and_removes_its_temporary_file()
    {
        using var folder = new TempFolder();
        var target = folder.File("save.dat");
        Directory.CreateDirectory(target); // the rename over a folder fails
        File.WriteAllText(Path.Combine(target, "inside"), "kept");

        // Assert.Throws wants exactly this type, so a derived exception or an
        // UnauthorizedAccessException from the rename would fail here.
        var e = Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(target, [1, 2, 3]));

        // The message names the file the caller asked for, not the temporary one.
        Assert.Contains(target, e.Message);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(target, "inside")));
        Assert.Equal([target], Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void A_missing_folder_is_an_io_error()
    {
        using var folder = new TempFolder();
        // The runtime's own DirectoryNotFoundException derives from IOException and would not
        // satisfy Assert.Throws, so the writer has to raise a plain IOException.
        Assert.Throws<IOException>(() => AtomicFile.WriteAllText(Path.Combine(folder.Path, "no", "such.txt"), "x"));
    }
}

public class AtomicFileLeftoverTests
{
    [Fact]
    public void A_start_removes_only_the_temporary_files_this_writer_makes()
    {
        using var folder = new TempFolder();
        var id = Guid.NewGuid().ToString("N");
        string[] ours = [$".save.dat.{id}.tmp", $".settings.json.{Guid.NewGuid():N}.tmp"];
        // Near misses, most of them breaking one part of the pattern: no id, an upper-case id, no
        // leading dot, or an id of 31 digits instead of 32.
        string[] others = ["save.dat", ".save.dat.tmp", $".save.dat.{id.ToUpperInvariant()}.tmp", $"save.dat.{id}.tmp", $".save.dat.{id[..31]}.tmp", "notes.tmp"];
        foreach (var name in ours.Concat(others)) File.WriteAllText(folder.File(name), name);
        // A folder whose name fits the pattern must be neither removed nor counted.
        Directory.CreateDirectory(folder.File($".folder.{Guid.NewGuid():N}.tmp"));

        Assert.Equal(2, AtomicFile.RemoveLeftovers(folder.Path));

        Assert.Equal(others.Order(), Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
        Assert.Single(Directory.GetDirectories(folder.Path));
    }
}

public class AtomicFileDurabilityTests
{
    [Fact]
    public void The_folder_is_flushed_after_the_rename_so_a_power_cut_leaves_the_old_file_or_the_new()
    {
        using var folder = new TempFolder();
        var steps = new List<string>();

        AtomicFile.WriteAllBytes(folder.File("save.dat"), [1, 2, 3], steps.Add);

        // The order is the point: flushing after the rename would let the new name point at
        // unwritten content.
        string[] expected = OperatingSystem.IsWindows() ? ["file flushed", "renamed"] : ["file flushed", "renamed", "folder flushed"];
        Assert.Equal(expected, steps);
    }

    [Fact]
    public void A_link_is_written_through_to_its_target_and_stays_a_link()
    {
        if (OperatingSystem.IsWindows()) return; // links need a privilege there
        using var folder = new TempFolder();
        var elsewhere = Directory.CreateDirectory(folder.File("cloud")).FullName;
        var target = Path.Combine(elsewhere, "save.dat");
        File.WriteAllText(target, "old");
        var link = folder.File("save.dat");
        // A relative target counts from the folder of the link, not from the current directory.
        File.CreateSymbolicLink(link, Path.Combine("cloud", "save.dat")); // relative, as a person makes them

        AtomicFile.WriteAllText(link, "new");

        Assert.Equal("new", File.ReadAllText(target));
        Assert.NotNull(new FileInfo(link).LinkTarget);
        // Searches subfolders too, since the temporary file may have been made beside the link's
        // target.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp", SearchOption.AllDirectories));
    }
}
