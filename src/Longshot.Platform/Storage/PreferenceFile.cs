using System.Text.Json;
using System.Text.Json.Nodes;

namespace Longshot.Platform.Storage;

/// <summary>
/// Reads the store's file: one JSON object of keys and values. Every text is decoded here (a byte that is
/// not UTF-8 would otherwise throw on first use, long after the file was judged clean), and a key given
/// twice anywhere makes the file damaged rather than letting one of them win silently.
/// </summary>
static class PreferenceFile
{
    const int MaxDepth = 64;

    /// <summary>The file's keys and decoded values, or null with the reason it is damaged.</summary>
    public static Dictionary<string, JsonNode?>? Decode(ReadOnlySpan<byte> bytes, out string? error)
    {
        error = null;
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..]; // saved by an editor that marks UTF-8
        string? current = null; // the key being read, to say where the damage is
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = MaxDepth });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) { error = "not a JSON object"; return null; }
            var read = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (!TryText(ref reader, out var key)) { error = "a key is not valid UTF-8 text"; return null; }
                if (read.ContainsKey(key)) { error = $"\"{key}\" is given twice"; return null; }
                current = key;
                reader.Read();
                if (!TryValue(ref reader, out var value, out var why)) { error = $"\"{key}\" {why}"; return null; }
                read[key] = value;
            }
            if (reader.TokenType != JsonTokenType.EndObject) { error = "not a JSON object"; return null; }
            if (reader.Read()) { error = "more follows the object"; return null; }
            return read;
        }
        catch (JsonException e)
        {
            error = current is null ? e.Message : $"at \"{current}\": {e.Message}";
            return null;
        }
    }

    /// <summary>The value at the reader, decoded, its nested keys checked; the reader ends on its last token.</summary>
    static bool TryValue(ref Utf8JsonReader reader, out JsonNode? value, out string? why)
    {
        value = null;
        why = null;
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                if (!TryText(ref reader, out var text)) { why = "holds a text that is not valid UTF-8"; return false; }
                value = JsonValue.Create(text);
                return true;
            case JsonTokenType.Number:
                // Kept as written, so a key the game does not know goes back to disk unchanged.
                value = JsonNode.Parse(reader.ValueSpan);
                return true;
            case JsonTokenType.True:
            case JsonTokenType.False:
                value = JsonValue.Create(reader.TokenType == JsonTokenType.True);
                return true;
            case JsonTokenType.Null:
                return true;
            case JsonTokenType.StartArray:
            {
                var list = new JsonArray();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    if (!TryValue(ref reader, out var item, out why)) return false;
                    list.Add(item);
                }
                value = list;
                return true;
            }
            case JsonTokenType.StartObject:
            {
                var obj = new JsonObject();
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    if (!TryText(ref reader, out var key)) { why = "holds a key that is not valid UTF-8 text"; return false; }
                    if (obj.ContainsKey(key)) { why = $"holds \"{key}\" twice"; return false; }
                    reader.Read();
                    if (!TryValue(ref reader, out var item, out why)) return false;
                    obj[key] = item;
                }
                value = obj;
                return true;
            }
            default:
                why = "holds no value";
                return false;
        }
    }

    static bool TryText(ref Utf8JsonReader reader, out string text)
    {
        try
        {
            text = reader.GetString() ?? "";
            return true;
        }
        catch (InvalidOperationException)
        {
            // Not UTF-8, or an escaped half of a surrogate pair: either way no text to hand the game.
            text = "";
            return false;
        }
    }
}
