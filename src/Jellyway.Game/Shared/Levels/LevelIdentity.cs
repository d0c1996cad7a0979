using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Jellyway.Engine;

namespace Jellyway.Game.Shared.Levels;

/// <summary>
/// A level's identity: its name made safe for file names, then a hash of what the level holds (mode,
/// world, track, every piece with its numbers, the mode's own data), as in "dusty-trail.1f0c9a2b4d5e6f70".
/// Comments, spacing and the file's place do not change it; moving one piece does, so a ghost or a
/// replay of the level before the change is known to be of another level.
/// </summary>
public static class LevelIdentity
{
    const int HashDigits = 16, MaxSlug = 40;

    public static string Of(LevelDefinition level)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{level.Mode}|{level.Name}|{level.WorldNumber}|{Number(level.TrackLength)}|{Number(level.TrackWidth)}");
        foreach (var piece in level.Pieces)
        {
            text.Append(CultureInfo.InvariantCulture, $"|{piece.Kind.Name}@{Number(piece.X)},{Number(piece.Z)}");
            foreach (var value in piece.Values.OrderBy(v => v.Key, StringComparer.Ordinal))
                text.Append(CultureInfo.InvariantCulture, $";{value.Key}={Number(value.Value)}");
        }
        if (level.ModeData is { } data) text.Append('|').Append(JsonSerializer.Serialize(data, data.GetType()));
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..HashDigits];
        return $"{Slug(level.Name)}.{hash}";
    }

    /// <summary>
    /// Says which level a round plays: the log names it, and a recording being made takes it into its header
    /// (through <see cref="GameLaunch.LevelIdentified"/>). Returns the identity.
    /// </summary>
    public static string Announce(World world, LevelDefinition level)
    {
        var id = Of(level);
        world.Log.Info($"Level \"{level.Name}\" has the identity {id}.");
        GameLaunch.Of(world).LevelIdentified?.Invoke(id);
        return id;
    }

    /// <summary>Lower-case letters, digits and single dashes: the same on every file system.</summary>
    public static string Slug(string name)
    {
        var slug = new StringBuilder();
        foreach (var c in name.ToLowerInvariant())
        {
            if (c is (>= 'a' and <= 'z') or (>= '0' and <= '9')) slug.Append(c);
            else if (slug.Length > 0 && slug[^1] != '-') slug.Append('-');
            if (slug.Length >= MaxSlug) break;
        }
        var text = slug.ToString().Trim('-');
        return text.Length == 0 ? "level" : text;
    }

    static string Number(double v) => v.ToString("R", CultureInfo.InvariantCulture);
}
