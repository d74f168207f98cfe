using System.Text.Json;
using System.Text.Json.Nodes;

namespace Longshot.Platform.Storage;

/// <summary>What a stored value must be.</summary>
public enum PreferenceKind { Int, Float, String }

/// <summary>
/// The kinds of the keys a game keeps in its store. A file whose values cannot be read as these kinds
/// is damaged, exactly like a file that does not parse. Keys not listed may hold any number or string.
/// </summary>
public sealed class PreferenceSchema
{
    readonly Dictionary<string, PreferenceKind> kinds = new(StringComparer.Ordinal);

    public PreferenceSchema Int(params string[] keys) => Declare(PreferenceKind.Int, keys);
    public PreferenceSchema Float(params string[] keys) => Declare(PreferenceKind.Float, keys);
    public PreferenceSchema String(params string[] keys) => Declare(PreferenceKind.String, keys);

    PreferenceSchema Declare(PreferenceKind kind, string[] keys)
    {
        foreach (var k in keys) kinds[k] = kind;
        return this;
    }

    public bool TryGetKind(string key, out PreferenceKind kind) => kinds.TryGetValue(key, out kind);

    /// <summary>Why a value cannot be read back as what the store keeps under this key, or null when it can.</summary>
    public static string? Problem(string key, JsonNode? node, PreferenceSchema? schema)
    {
        if (node is not JsonValue value) return $"\"{key}\" is {Describe(node)}, not a number or a text";
        var kind = value.GetValueKind();
        PreferenceKind? expected = schema is not null && schema.TryGetKind(key, out var k) ? k : null;
        if (kind == JsonValueKind.String)
            return expected is null or PreferenceKind.String ? null : $"\"{key}\" holds a text where a number belongs";
        if (kind != JsonValueKind.Number) return $"\"{key}\" is {Describe(node)}, not a number or a text";
        if (expected == PreferenceKind.String) return $"\"{key}\" holds a number where a text belongs";
        if (!value.TryGetValue<double>(out var d) || !double.IsFinite(d)) return $"\"{key}\" holds a number out of range";
        if (expected == PreferenceKind.Int)
        {
            if (d != Math.Floor(d)) return $"\"{key}\" holds {d} where a whole number belongs";
            if (d < int.MinValue || d > int.MaxValue) return $"\"{key}\" holds a number out of range";
        }
        if (expected == PreferenceKind.Float && (d < float.MinValue || d > float.MaxValue)) return $"\"{key}\" holds a number out of range";
        return null;
    }

    static string Describe(JsonNode? node) => node switch
    {
        null => "null",
        JsonObject => "an object",
        JsonArray => "a list",
        _ => node.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? "true or false" : node.GetValueKind().ToString(),
    };
}
