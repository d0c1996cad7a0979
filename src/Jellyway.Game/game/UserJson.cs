/*
 * Turns a User into JSON text and back, holding no state between calls. Write streams the members
 * into a byte buffer and decodes it; Read parses the text and checks each value through Object,
 * Member, Int and Bool before a User is built, so a caller gets a whole User or an exception. The
 * two are not fully symmetric: Write puts null for a missing Progress or User_Config, and Read
 * refuses null there, while a null UserName survives both ways.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using Dto;

namespace Tovrin.Utils;

/// <summary>
/// The save file's JSON text of a <see cref="User"/>: one compact object with "UserName",
/// "Progress" ("Money", then "Level") and "User_Config" ("Music", then "Vibration"), in that order.
/// Written member by member so the order and the compact form never depend on a serializer's choices.
/// </summary>
internal static class UserJson
{
    public static string Write(User user)
    {
        ArgumentNullException.ThrowIfNull(user);
        var buffer = new ArrayBufferWriter<byte>(128);
        // Disposing the writer flushes its pending bytes into the buffer, so the block must close
        // before WrittenSpan is read; read inside it, the text would be empty or cut short.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("UserName", user.UserName);
            if (user.Progress is { } progress)
            {
                json.WriteStartObject("Progress");
                json.WriteNumber("Money", progress.Money);
                json.WriteNumber("Level", progress.Level);
                json.WriteEndObject();
            }
            else json.WriteNull("Progress");
            if (user.User_Config is { } config)
            {
                json.WriteStartObject("User_Config");
                json.WriteBoolean("Music", config.Music);
                json.WriteBoolean("Vibration", config.Vibration);
                json.WriteEndObject();
            }
            else json.WriteNull("User_Config");
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Reads the members by name (others are ignored). Text that is not JSON, or not an object of this
    /// shape with every member present and of its type, throws an <see cref="InvalidDataException"/>.
    /// </summary>
    public static User Read(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            // The elements below point into this document and end with it; the User takes only
            // strings, numbers and booleans, which outlive the disposal.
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
                },
                User_Config = new UserConfig
                {
                    Music = Bool(config, "Music"),
                    Vibration = Bool(config, "Vibration"),
                },
            };
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"the text is not JSON ({e.Message})", e);
        }
    }

    static JsonElement Object(JsonElement element, string what) =>
        element.ValueKind == JsonValueKind.Object ? element : throw new InvalidDataException($"{what} is {Describe(element)}, not a JSON object");

    /// <summary>
    /// TryGetProperty throws InvalidOperationException on a parent that is not an object, so
    /// parents pass through Object first. A member holding null counts as present, and of duplicate
    /// names the last is taken.
    /// </summary>
    static JsonElement Member(JsonElement parent, string name) =>
        parent.TryGetProperty(name, out var value) ? value : throw new InvalidDataException($"the member \"{name}\" is missing");

    static int Int(JsonElement parent, string name)
    {
        // The kind is tested first because TryGetInt32 throws on a value that is not a number. For
        // 1.5 or 3000000000 it returns false, which ends in the same exception.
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

    /// <summary>
    /// A number is quoted as written, so 2.5 gives "the number 2.5"; a string's content stays out
    /// of the message.
    /// </summary>
    static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Number => $"the number {element.GetRawText()}",
        JsonValueKind.String => "a string",
        var kind => kind.ToString().ToLowerInvariant(),
    };
}
