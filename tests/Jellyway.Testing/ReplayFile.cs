using System.Globalization;
using System.Text;
using Jellyway.Engine.Input;

namespace Jellyway.Testing;

/// <summary>Writes input recordings for <c>--replay</c>: the header, then one line per frame at a fixed step.</summary>
public static class ReplayFile
{
    /// <summary>
    /// Writes <paramref name="frames"/> frames to <paramref name="path"/>, each filled in by
    /// <paramref name="fill"/> (frame number, a fresh idle frame), and returns the path.
    /// </summary>
    public static string Write(string path, int seed, string? scene, int frames, float frameSeconds, Action<int, InputFrame> fill)
    {
        var text = new StringBuilder(string.Create(CultureInfo.InvariantCulture, $"{InputRecorder.Header} seed={seed}"));
        if (scene is not null) text.Append(" scene=").Append(scene);
        text.Append('\n');
        var step = frameSeconds.ToString("R", CultureInfo.InvariantCulture);
        for (var i = 0; i < frames; i++)
        {
            var input = new InputFrame();
            fill(i, input);
            text.Append(CultureInfo.InvariantCulture, $"{i}\t{step}\t{input.ToLine()}\n");
        }
        File.WriteAllText(path, text.ToString());
        return path;
    }
}
