using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Longshot.Platform.Storage;

/// <summary>What a stored value must be.</summary>
public enum PreferenceKind { Int, Float, String }

/// <summary>
/// The keys a game keeps in its store, each with its kind and the values it may hold. A file with a value
/// that is not what its key takes is damaged, exactly like a file that does not parse. A key not listed
/// (one an older or newer game wrote) may hold anything: it is kept and ignored.
/// </summary>
public sealed class PreferenceSchema
{
    sealed record Rule(PreferenceKind Kind, Func<double, bool>? Number, Func<string, bool>? Text, string? Expected);

    readonly Dictionary<string, Rule> rules = new(StringComparer.Ordinal);

    /// <summary>Whole numbers of any size an int holds.</summary>
    public PreferenceSchema Int(params string[] keys) => Declare(keys, new Rule(PreferenceKind.Int, null, null, null));
    /// <summary>Any finite number a float holds.</summary>
    public PreferenceSchema Float(params string[] keys) => Declare(keys, new Rule(PreferenceKind.Float, null, null, null));
    /// <summary>Any text.</summary>
    public PreferenceSchema String(params string[] keys) => Declare(keys, new Rule(PreferenceKind.String, null, null, null));

    public PreferenceSchema Int(string key, int min, int max) =>
        Declare([key], new Rule(PreferenceKind.Int, d => d >= min && d <= max, null, string.Create(CultureInfo.InvariantCulture, $"{min} to {max}")));

    public PreferenceSchema IntOneOf(string key, params int[] allowed) =>
        Declare([key], new Rule(PreferenceKind.Int, d => Array.IndexOf(allowed, (int)d) >= 0, null, "one of " + string.Join(", ", allowed)));

    /// <summary>A number that, read as a float, lies within <paramref name="min"/> and <paramref name="max"/> (both allowed).</summary>
    public PreferenceSchema Float(string key, float min, float max) =>
        Declare([key], new Rule(PreferenceKind.Float, d => (float)d >= min && (float)d <= max, null, string.Create(CultureInfo.InvariantCulture, $"{min} to {max}")));

    /// <summary>A text the game can use; <paramref name="expected"/> says what that is in the log.</summary>
    public PreferenceSchema String(string key, Func<string, bool> accepts, string expected) =>
        Declare([key], new Rule(PreferenceKind.String, null, accepts, expected));

    PreferenceSchema Declare(string[] keys, Rule rule)
    {
        foreach (var k in keys) rules[k] = rule;
        return this;
    }

    public bool Knows(string key) => rules.ContainsKey(key);
    public IEnumerable<string> Keys => rules.Keys;

    public bool TryGetKind(string key, out PreferenceKind kind)
    {
        kind = default;
        if (!rules.TryGetValue(key, out var rule)) return false;
        kind = rule.Kind;
        return true;
    }

    /// <summary>Why a value cannot be kept under this key, or null when it can (always, for a key not listed).</summary>
    public string? Problem(string key, JsonNode? node)
    {
        if (!rules.TryGetValue(key, out var rule)) return null;
        string want = rule.Kind == PreferenceKind.String ? "a text" : "a number";
        if (node is not JsonValue value) return $"\"{key}\" is {Describe(node)}, not {want}";
        var kind = value.GetValueKind();
        if (kind == JsonValueKind.String)
        {
            if (rule.Kind != PreferenceKind.String) return $"\"{key}\" holds a text where a number belongs";
            if (!value.TryGetValue<string>(out var text)) return $"\"{key}\" holds a text that cannot be read";
            if (rule.Text is { } accepts && !accepts(text)) return $"\"{key}\" holds \"{Shorten(text)}\" where {rule.Expected} belongs";
            return null;
        }
        if (kind != JsonValueKind.Number) return $"\"{key}\" is {Describe(node)}, not {want}";
        if (rule.Kind == PreferenceKind.String) return $"\"{key}\" holds a number where a text belongs";
        if (!value.TryGetValue<double>(out var d) || !double.IsFinite(d)) return $"\"{key}\" holds a number out of range";
        if (rule.Kind == PreferenceKind.Int)
        {
            if (d != Math.Floor(d)) return string.Create(CultureInfo.InvariantCulture, $"\"{key}\" holds {d} where a whole number belongs");
            if (d < int.MinValue || d > int.MaxValue) return $"\"{key}\" holds a number out of range";
        }
        if (rule.Kind == PreferenceKind.Float && (d < float.MinValue || d > float.MaxValue)) return $"\"{key}\" holds a number out of range";
        if (rule.Number is { } inRange && !inRange(d))
            return string.Create(CultureInfo.InvariantCulture, $"\"{key}\" holds {d}, out of its range ({rule.Expected})");
        return null;
    }

    static string Shorten(string text)
    {
        var shown = text.Length > 24 ? text[..24] + "..." : text;
        return new string(shown.Select(c => char.IsControl(c) ? '?' : c).ToArray());
    }

    static string Describe(JsonNode? node) => node switch
    {
        null => "null",
        JsonObject => "an object",
        JsonArray => "a list",
        _ => node.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? "true or false" : node.GetValueKind().ToString(),
    };
}
