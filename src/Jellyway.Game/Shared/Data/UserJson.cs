using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Jellyway.Game.Shared.Data;

/// <summary>
/// The save file's JSON text of a <see cref="User"/>: one compact object with "UserName",
/// "Progress" ("Money", then "Level") and "User_Config" ("Music", then "Vibration"), in that order.
/// Written by hand so the order and the compact form never depend on a serializer's choices, and so
/// the text stays plain UTF-8: only what JSON requires is escaped (quote, backslash, control
/// characters), so "Zoë" or "&lt;b&gt;" read back byte for byte in any reader of the format.
/// Members a newer game wrote that this one does not know are read as they are and written back after
/// the known ones, so a save from a newer game loses nothing here.
/// </summary>
internal static class UserJson
{
    /// <summary>The save format this game writes; it writes no "Version", and a file without one is of this format.</summary>
    public const int SaveFormatVersion = 1;

    static readonly string[] UserMembers = ["UserName", "Progress", "User_Config"];
    static readonly string[] ProgressMembers = ["Money", "Level"];
    static readonly string[] ConfigMembers = ["Music", "Vibration"];

    public static string Write(User user)
    {
        ArgumentNullException.ThrowIfNull(user);
        var json = new StringBuilder(128);
        json.Append("{\"UserName\":");
        AppendString(json, user.UserName);
        json.Append(",\"Progress\":");
        if (user.Progress is { } progress)
        {
            json.Append("{\"Money\":").Append(progress.Money.ToString(CultureInfo.InvariantCulture))
                .Append(",\"Level\":").Append(progress.Level.ToString(CultureInfo.InvariantCulture));
            AppendUnknown(json, progress.UnknownMembers);
            json.Append('}');
        }
        else json.Append("null");
        json.Append(",\"User_Config\":");
        if (user.User_Config is { } config)
        {
            json.Append("{\"Music\":").Append(config.Music ? "true" : "false")
                .Append(",\"Vibration\":").Append(config.Vibration ? "true" : "false");
            AppendUnknown(json, config.UnknownMembers);
            json.Append('}');
        }
        else json.Append("null");
        AppendUnknown(json, user.UnknownMembers);
        return json.Append('}').ToString();
    }

    /// <summary>The save format a record's file says it has: its "Version" when that is a whole number, else <see cref="SaveFormatVersion"/>.</summary>
    public static int FormatVersion(User user)
    {
        foreach (var (name, json) in user.UnknownMembers)
            if (name == "Version" && int.TryParse(json, NumberStyles.Integer, CultureInfo.InvariantCulture, out var version)) return version;
        return SaveFormatVersion;
    }

    static void AppendUnknown(StringBuilder json, IReadOnlyList<KeyValuePair<string, string>> members)
    {
        foreach (var (name, value) in members)
        {
            json.Append(',');
            AppendString(json, name);
            json.Append(':').Append(value);
        }
    }

    static List<KeyValuePair<string, string>> Unknown(JsonElement parent, string[] known)
    {
        var unknown = new List<KeyValuePair<string, string>>();
        foreach (var member in parent.EnumerateObject())
            if (Array.IndexOf(known, member.Name) < 0) unknown.Add(new(member.Name, member.Value.GetRawText()));
        return unknown;
    }

    /// <summary>
    /// A JSON string with the escapes RFC 8259 requires and no others. A lone surrogate has no UTF-8
    /// form; it becomes U+FFFD, as the file's encoder would make it, so the file always reads back.
    /// </summary>
    static void AppendString(StringBuilder json, string? text)
    {
        if (text is null)
        {
            json.Append("null");
            return;
        }
        json.Append('"');
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            switch (c)
            {
                case '"': json.Append("\\\""); break;
                case '\\': json.Append("\\\\"); break;
                case '\b': json.Append("\\b"); break;
                case '\f': json.Append("\\f"); break;
                case '\n': json.Append("\\n"); break;
                case '\r': json.Append("\\r"); break;
                case '\t': json.Append("\\t"); break;
                case < ' ': json.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)); break;
                default:
                    if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) json.Append(c).Append(text[++i]);
                    else if (char.IsSurrogate(c)) json.Append('\uFFFD');
                    else json.Append(c);
                    break;
            }
        }
        json.Append('"');
    }

    /// <summary>
    /// Reads the members by name (others are kept as they are, in <see cref="User.UnknownMembers"/> and its
    /// parts' lists). Text that is not JSON, or not an object of this
    /// shape with every member present and of its type, throws an <see cref="InvalidDataException"/>.
    /// </summary>
    public static User Read(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = Object(document.RootElement, "the text");
            var name = Member(root, "UserName");
            if (name.ValueKind is not (JsonValueKind.String or JsonValueKind.Null))
                throw new InvalidDataException($"\"UserName\" is {Describe(name)}, not a string or null");
            var progress = Object(Member(root, "Progress"), "\"Progress\"");
            var config = Object(Member(root, "User_Config"), "\"User_Config\"");
            return new User
            {
                UserName = name.ValueKind == JsonValueKind.Null ? null : name.GetString(),
                Progress = new UserProgress
                {
                    Money = Int(progress, "Money"),
                    Level = Int(progress, "Level"),
                    UnknownMembers = Unknown(progress, ProgressMembers),
                },
                User_Config = new UserConfig
                {
                    Music = Bool(config, "Music"),
                    Vibration = Bool(config, "Vibration"),
                    UnknownMembers = Unknown(config, ConfigMembers),
                },
                UnknownMembers = Unknown(root, UserMembers),
            };
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"the text is not JSON ({e.Message})", e);
        }
        catch (InvalidOperationException e)
        {
            // A string the reader cannot turn into text, such as a lone surrogate ("\ud800").
            throw new InvalidDataException($"the text holds a string that is not valid text ({e.Message})", e);
        }
    }

    static JsonElement Object(JsonElement element, string what) =>
        element.ValueKind == JsonValueKind.Object ? element : throw new InvalidDataException($"{what} is {Describe(element)}, not a JSON object");

    static JsonElement Member(JsonElement parent, string name) =>
        parent.TryGetProperty(name, out var value) ? value : throw new InvalidDataException($"the member \"{name}\" is missing");

    static int Int(JsonElement parent, string name)
    {
        var value = Member(parent, name);
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number)
            ? number
            : throw new InvalidDataException($"\"{name}\" is {Describe(value)}, not a 32-bit integer");
    }

    static bool Bool(JsonElement parent, string name)
    {
        var value = Member(parent, name);
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new InvalidDataException($"\"{name}\" is {Describe(value)}, not true or false"),
        };
    }

    static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Number => $"the number {element.GetRawText()}",
        JsonValueKind.String => "a string",
        var kind => kind.ToString().ToLowerInvariant(),
    };
}
