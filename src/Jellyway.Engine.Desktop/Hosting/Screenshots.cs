using System.Globalization;
using System.Text;
using Jellyway.Engine.Desktop.Drawing;
using Raylib_cs;

namespace Jellyway.Engine.Desktop.Hosting;

/// <summary>
/// Screenshots: F12 saves the next frame into the data folder ("screenshot-STAMP.png"); a caller can
/// ask for any path. raylib also saves a copy of its own on F12 ("screenshotNNN.png") under its base
/// path, which is the working directory it saw when the window opened. The base path is raylib's
/// working-directory buffer, so writing the data folder into that buffer sends raylib's copies there
/// (where they are removed) without ever changing the process's working directory.
/// </summary>
internal sealed class Screenshots(World world, RaylibPresenter presenter)
{
    // raylib's path buffers are at least this long on every platform.
    const int RaylibPathBufferBytes = 256;
    const string RaylibCopyPattern = "screenshot???.png";

    string? raylibCopyFolder;
    bool removeRaylibCopies;

    /// <summary>Saves the next drawn frame to <paramref name="path"/>.</summary>
    public void Request(string path) => presenter.PendingScreenshot = path;

    /// <summary>F12: the next frame goes into the data folder; raylib's copy of it goes soon after.</summary>
    public void TakeIntoDataFolder()
    {
        var folder = world.DataFolder ?? Environment.CurrentDirectory;
        Request(Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png")));
        removeRaylibCopies = raylibCopyFolder is not null;
    }

    /// <summary>Points raylib's own F12 copies at the data folder; call once the window is open.</summary>
    public unsafe void RedirectRaylibCopies()
    {
        if (world.DataFolder is not { } folder) return;
        var bytes = Encoding.UTF8.GetBytes(folder);
        if (bytes.Length >= RaylibPathBufferBytes)
        {
            world.Log.Warning($"raylib's own F12 screenshots stay in the working directory: the data folder's path is longer than {RaylibPathBufferBytes - 1} bytes.");
            return;
        }
        var buffer = (byte*)Raylib.GetWorkingDirectory();
        if (buffer is null) return;
        bytes.CopyTo(new Span<byte>(buffer, RaylibPathBufferBytes));
        buffer[bytes.Length] = 0;
        raylibCopyFolder = folder;
    }

    /// <summary>Removes raylib's copies once a frame after F12 (raylib writes its copy while the frame ends).</summary>
    public void RemoveRaylibCopies(bool now = false)
    {
        if (raylibCopyFolder is null || !(removeRaylibCopies || now)) return;
        removeRaylibCopies = false;
        try
        {
            foreach (var copy in Directory.EnumerateFiles(raylibCopyFolder, RaylibCopyPattern)) File.Delete(copy);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
