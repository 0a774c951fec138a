using System.Text.Json;
using System.Text.Json.Serialization;

namespace Skyway.Engine;

/// <summary>
/// The preferences file's format: <c>{"Ints": {key: integer}, "Texts": {key: text}}</c>. Reading keeps every value
/// that fits its section and drops the others one by one, so a hand-edited coin count does not cost the player the
/// rest of the file. Writing goes through <see cref="AtomicFile"/>.
/// </summary>
internal static class PrefsFile
{
    const int ShownValueLength = 40;

    /// <summary>Far beyond what the game writes (a few hundred bytes): a larger file is damage, not a save.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>
    /// Reads the file at <paramref name="path"/> into the two dictionaries and lists each value it dropped in
    /// <paramref name="dropped"/>. Throws <see cref="JsonException"/> when the file is not a JSON object at all,
    /// <see cref="InvalidDataException"/> when it is too long or not UTF-8, and the file system's errors.
    /// </summary>
    public static void Read(string path, Dictionary<string, int> ints, Dictionary<string, string> texts, List<string> dropped)
    {
        var bytes = PlainFile.ReadBytes(path, MaxFileBytes);
        // Checked whole before parsing: the parser lets bad bytes through until a text is read out, and then throws
        // something no caller expects.
        PlainFile.RequireUtf8(bytes);
        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException($"the file holds {Describe(root.ValueKind)}, not an object");
        foreach (var section in root.EnumerateObject())
        {
            bool isInts = section.NameEquals(nameof(StoredPrefs.Ints));
            if (!isInts && !section.NameEquals(nameof(StoredPrefs.Texts))) continue;
            if (section.Value.ValueKind == JsonValueKind.Null) continue;
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                dropped.Add($"{LogText.Outside(section.Name, ShownValueLength)} ({Describe(section.Value.ValueKind)})");
                continue;
            }
            foreach (var entry in section.Value.EnumerateObject())
            {
                var v = entry.Value;
                if (isInts && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n))
                {
                    texts.Remove(entry.Name);
                    ints[entry.Name] = n;
                }
                else if (!isInts && v.ValueKind == JsonValueKind.String)
                {
                    ints.Remove(entry.Name);
                    texts[entry.Name] = v.GetString()!;
                }
                else dropped.Add($"{LogText.Outside(entry.Name, ShownValueLength)} = {Shown(v)}");
            }
        }
    }

    /// <summary>Writes <paramref name="data"/> safely over <paramref name="path"/>; throws the file system's error.</summary>
    public static void Write(string path, StoredPrefs data, Action? beforeRename) =>
        AtomicFile.Write(path, stream => JsonSerializer.Serialize(stream, data, PrefsJson.Default.StoredPrefs), beforeRename);

    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a true/false value",
        JsonValueKind.Null => "null",
        _ => "an object",
    };

    static string Shown(JsonElement v) => LogText.Outside(v.GetRawText(), ShownValueLength);
}

internal sealed class StoredPrefs
{
    public Dictionary<string, int>? Ints { get; set; }
    public Dictionary<string, string>? Texts { get; set; }
}

[JsonSerializable(typeof(StoredPrefs))]
[JsonSourceGenerationOptions(WriteIndented = true)]
internal sealed partial class PrefsJson : JsonSerializerContext;
