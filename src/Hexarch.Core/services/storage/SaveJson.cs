using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Hexarch.Core.Services.Storage;

/// <summary>
/// The pieces shared by the saved records' JSON: a compact writer that keeps every language readable, and strict
/// readers that turn a member of the wrong kind into a <see cref="FormatException"/>, so a damaged save is
/// noticed as a whole instead of half applied.
/// </summary>
internal static class SaveJson
{
    private static readonly JsonWriterOptions WriterOptions =
        new() { Indented = false, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write(Action<Utf8JsonWriter> body)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, WriterOptions))
            body(json);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Parses a whole document whose root must be an object.</summary>
    public static JsonDocument ParseObject(string text)
    {
        var document = JsonDocument.Parse(text);
        var kind = document.RootElement.ValueKind;
        if (kind != JsonValueKind.Object)
        {
            document.Dispose();
            throw new FormatException($"the saved value is a JSON {kind}, not an object");
        }
        return document;
    }

    public static int Int(JsonProperty member) =>
        member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out int value)
            ? value
            : throw Wrong(member, "a 32-bit integer");

    /// <summary>An integer that a counter or a count of stars cannot have below zero.</summary>
    public static int Count(JsonProperty member)
    {
        int value = Int(member);
        return value >= 0 ? value : throw new FormatException($"'{member.Name}' holds {value}, below zero");
    }

    /// <summary>A fraction such as a volume: any finite number.</summary>
    public static float Float(JsonProperty member) =>
        member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetDouble(out double value) && double.IsFinite(value)
            ? (float)value
            : throw Wrong(member, "a number");

    public static bool Bool(JsonProperty member) => member.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Wrong(member, "true or false"),
    };

    public static string? String(JsonProperty member) => member.Value.ValueKind switch
    {
        JsonValueKind.String => member.Value.GetString(),
        JsonValueKind.Null => null,
        _ => throw Wrong(member, "a string"),
    };

    /// <summary>The members of a nested object; null stands for an absent object.</summary>
    public static IEnumerable<JsonProperty> Members(JsonProperty member) => member.Value.ValueKind switch
    {
        JsonValueKind.Object => member.Value.EnumerateObject(),
        JsonValueKind.Null => [],
        _ => throw Wrong(member, "an object"),
    };

    /// <summary>A member name of an integer-keyed map, such as "1001".</summary>
    public static int Key(JsonProperty member) =>
        int.TryParse(member.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int key)
            ? key
            : throw new FormatException($"'{member.Name}' is not an integer map key");

    public static string KeyName(int key) => key.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Stores entries over the defaults already in the map, so a default entry the file lacks stays. With
    /// <paramref name="bad"/>, an entry that does not read is left out and named there instead of failing the whole.
    /// </summary>
    public static void Fill<T>(Dictionary<int, T> map, JsonProperty member, Func<JsonProperty, T> read, Action<string>? bad = null)
    {
        foreach (var entry in Members(member))
        {
            try
            {
                map[Key(entry)] = read(entry);
            }
            catch (FormatException) when (bad is not null)
            {
                bad(member.Name + "/" + entry.Name);
            }
        }
    }

    public static void FillInt(Dictionary<int, int> map, JsonProperty member, Action<string>? bad = null) => Fill(map, member, Int, bad);

    public static void FillBool(Dictionary<int, bool> map, JsonProperty member, Action<string>? bad = null) => Fill(map, member, Bool, bad);

    /// <summary>
    /// Reads each member of a saved object with <paramref name="read"/>. Strict (no <paramref name="reset"/>), the
    /// first fault throws. Lenient, a member that does not read is put back to its default by
    /// <paramref name="restore"/> and its name added to <paramref name="reset"/>; the rest is kept.
    /// </summary>
    public static void ReadMembers(JsonElement root, Action<JsonProperty, Action<string>?> read, Action<string> restore, ICollection<string>? reset)
    {
        foreach (var member in root.EnumerateObject())
        {
            if (reset is null)
            {
                read(member, null);
                continue;
            }
            try
            {
                read(member, reset.Add);
            }
            catch (FormatException)
            {
                restore(member.Name);
                reset.Add(member.Name);
            }
        }
    }

    public static void FillStrings(List<string> list, JsonProperty member)
    {
        if (member.Value.ValueKind == JsonValueKind.Null)
            return;
        if (member.Value.ValueKind != JsonValueKind.Array)
            throw Wrong(member, "an array");
        foreach (var item in member.Value.EnumerateArray())
        {
            list.Add(item.ValueKind == JsonValueKind.String
                ? item.GetString()!
                : throw new FormatException($"'{member.Name}' holds a {item.ValueKind} where a string belongs"));
        }
    }

    /// <summary>Writes an integer-keyed map as an object with the keys in ascending order, so saves compare byte for byte.</summary>
    public static void WriteMap<T>(Utf8JsonWriter json, string name, Dictionary<int, T> map, Action<Utf8JsonWriter, string, T> writeValue)
    {
        json.WriteStartObject(name);
        foreach (int key in SortedKeys(map))
            writeValue(json, KeyName(key), map[key]);
        json.WriteEndObject();
    }

    private static List<int> SortedKeys<T>(Dictionary<int, T> map)
    {
        var keys = new List<int>(map.Keys);
        Battle.DetSort.Sort(keys, (a, b) => a.CompareTo(b));
        return keys;
    }

    private static FormatException Wrong(JsonProperty member, string expected) =>
        new($"'{member.Name}' holds a {member.Value.ValueKind} where {expected} belongs");
}
