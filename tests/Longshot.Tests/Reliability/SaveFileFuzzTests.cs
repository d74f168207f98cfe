/*
 * Builds one real save, derives 1200 mangled copies from it and starts the game on each, with the
 * good save in place as the backup. RealSave produces the bytes, KeysOf and Values turn them into
 * the expected values, and Mutants yields each damaged file with the outcome it must have. Check
 * then writes both files, starts a host, compares warnings and values, saves once more and rereads
 * main file and backup. The cases share one temporary directory, which Check clears each time, so
 * they must run one after another.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Longshot.Game;
using Longshot.Game.Play;
using Longshot.Game.Settings;
using Longshot.Platform.Diagnostics;
using Longshot.Platform.Hosting;
using Longshot.Platform.Input;
using Longshot.Platform.Storage;
using Xunit.Abstractions;

namespace Longshot.Tests.Reliability;

/// <summary>
/// A real save after some play, mangled a thousand ways in the main file while the backup stays good. Every
/// time, the game starts in the headless host without a fault, warns where it found damage, keeps every value of
/// the backup the mangling did not touch, and its next save leaves a backup that reads cleanly.
/// </summary>
public sealed class SaveFileFuzzTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// The fixed seed makes the mutation index in a failure message point at the same file on the
    /// next run.
    /// </summary>
    const int Seed = 2029;
    /// <summary>
    /// Spread over 13 kinds, this gives the first four kinds 93 cases and the others 92.
    /// </summary>
    const int Mutations = 1200;

    readonly string dir = Directory.CreateTempSubdirectory("longshot-fuzz-").FullName;
    string Main => Path.Combine(dir, DataDirectory.PreferencesFile);
    string Backup => Main + ".bak";

    public void Dispose() { try { Directory.Delete(dir, recursive: true); } catch (IOException) { } }

    /// <summary>
    /// Damaged demands a damage warning, and Clean demands no warning of any sort. Either accepts
    /// both, and Check then follows whichever branch the game took.
    /// </summary>
    enum Outcome { Damaged, Clean, Either }

    /// <summary>A mangled file, what the store must make of it, and the key it aimed at (named in the warning).</summary>
    sealed record Mutant(string Kind, byte[] Bytes, Outcome Expect, string? Key = null);

    static readonly PreferenceSchema Schema = PrefKeys.Schema();

    /// <summary>The save a player has after a few levels: progress, records, changed settings and bindings.</summary>
    static byte[] RealSave()
    {
        using var host = new HeadlessHost();
        GameSetup.Configure(host.Engine, new GameOptions { NoAds = true });
        host.Step(2);
        var prefs = host.Engine.Prefs;
        prefs.SetInt(PrefKeys.LevelOpen, 7);
        prefs.SetInt(PrefKeys.CurrentLevel, 6);
        prefs.SetInt(PrefKeys.Enviroment, 2);
        prefs.SetInt(PrefKeys.Mode, 0);
        prefs.SetInt(PrefKeys.RateSeen, 2);
        prefs.SetInt(PrefKeys.onfail, 3);
        prefs.SetInt(PrefKeys.InventoryStoredToLoad, 0);
        // Gives six levels a time and a ratio, for example 41.9 and 0.375 for level 3. The number
        // mutations aim at the records of levels 2 and 3, so those must stay in the save.
        for (int level = 1; level <= 6; level++) LevelRecords.Offer(prefs, level, 20f + level * 7.3f, level / 8f);
        var settings = SettingsSystem.Of(host.Engine);
        settings.Change(s =>
        {
            s.MouseSensitivity = 2.25f; s.ScopeSensitivity = 0.6f; s.InvertY = true; s.MasterVolume = 0.8f; s.EffectsVolume = 0.35f;
            s.FrameCap = 120; s.AntiAliasing = AntiAliasingMode.Off; s.TouchLayout = TouchLayoutMode.On; s.BulletCamera = false;
        });
        // The three bindings cover a key, a mouse button and no binding at all. The test later
        // expects Reload to read back as "T".
        settings.Bind(PlayActions.Find("Reload")!, new Binding(Key.T));
        settings.Bind(PlayActions.Find("Scope")!, Binding.Of(MouseButton.Middle));
        settings.Bind(PlayActions.Find("CameraPreset")!, Binding.None);
        Assert.True(prefs.Flush());
        // The bytes are read before the using declaration disposes the host.
        return File.ReadAllBytes(prefs.FilePath!);
    }

    /// <summary>The keys of the real save, and whether each holds a number (else a text).</summary>
    static Dictionary<string, bool> KeysOf(byte[] save)
    {
        // Looks only at the top level and counts whatever is not a number as text, so a true, null
        // or nested value in the real save would be filed as text.
        using var doc = JsonDocument.Parse(save);
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.ValueKind == JsonValueKind.Number);
    }

    /// <summary>
    /// Must be filled from the real save before Values is called, because Values walks these keys;
    /// while it is empty there is nothing to compare. Values gives null for an absent key, which
    /// keeps "absent" apart from any stored value.
    /// </summary>
    Dictionary<string, bool> keys = new();

    /// <summary>What the store holds under each key of the real save, as text, for comparing.</summary>
    Dictionary<string, string?> Values(Preferences p) => keys.ToDictionary(k => k.Key, k =>
        !p.HasKey(k.Key) ? null : k.Value ? p.GetFloat(k.Key, float.NaN).ToString("R", CultureInfo.InvariantCulture) : p.GetString(k.Key, "\0missing"));

    // ---- the mutations ----

    static readonly string[] UnknownKeys = ["Records.Level5.Medal", "Settings.Key.Crouch", "Records.Level30.BestTime", "Future.Achievements", "Tank3"];
    /// <summary>
    /// Each one is valid JSON, so the file still parses and only the unknown key sets it apart from
    /// the good save.
    /// </summary>
    static readonly string[] UnknownValues = ["1", "-7.5e9", "\"text\"", "true", "null", "[1, \"a\", {}]", "{\"nested\": {\"x\": [2]}}"];
    static readonly byte[][] BadUtf8 = [[0xFF], [0xC0, 0x80], [0x80], [0xE2, 0x82], [0xED, 0xA0, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80], [0xC3]];

    static string TextOf(byte[] b) => Encoding.UTF8.GetString(b);
    static byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>Where a key's value sits in the file: the span of its raw text.</summary>
    static (int start, int length) ValueSpan(string json, string key)
    {
        // The raw text of a text value includes its quotes. The search for it starts just past the
        // key's closing quote, since a short value such as 0 may occur earlier in the file: for
        // "Mode" found at 10 it starts at 16. The result counts characters, not bytes, and the key
        // must exist.
        using var doc = JsonDocument.Parse(json);
        string raw = doc.RootElement.GetProperty(key).GetRawText();
        int at = json.IndexOf("\"" + key + "\"", StringComparison.Ordinal);
        int start = json.IndexOf(raw, at + key.Length + 2, StringComparison.Ordinal);
        return (start, raw.Length);
    }

    static string Replace(string json, string key, string newRaw)
    {
        var (start, length) = ValueSpan(json, key);
        return json[..start] + newRaw + json[(start + length)..];
    }

    /// <summary>
    /// With remove at 0 this is a pure insertion, and at may equal the file's length to append. It
    /// works on bytes because encoding a string could not produce invalid UTF-8.
    /// </summary>
    static byte[] Splice(byte[] file, int at, int remove, byte[] insert) => [.. file[..at], .. insert, .. file[(at + remove)..]];

    /// <summary>
    /// Runs lazily: each file is made only when the caller asks for the next one, and all draws
    /// come from the one rng in order.
    /// </summary>
    static IEnumerable<Mutant> Mutants(byte[] good, Random rng)
    {
        string json = TextOf(good);
        var all = KeysOf(good);
        var keys = all.Keys.ToArray();
        var numberKeys = all.Where(k => k.Value).Select(k => k.Key).ToArray();
        var textKeys = all.Where(k => !k.Value).Select(k => k.Key).ToArray();
        string[] kinds = ["byte flip", "byte insert", "truncation", "invalid UTF-8 in a text", "invalid UTF-8 in a key", "wrong kind",
            "huge number", "negative number", "number out of range", "text the key cannot take", "duplicate key", "unknown key", "nesting"];
        for (int i = 0; i < Mutations; i++)
        {
            string kind = kinds[i % kinds.Length];
            // Drawn on each turn, even for kinds that choose their own target, so removing it
            // would shift all later draws.
            string key = keys[rng.Next(keys.Length)];
            switch (kind)
            {
                case "byte flip":
                {
                    var b = (byte[])good.Clone();
                    // Flips one to three bits. Two flips may cancel out, and one may leave valid
                    // JSON, as when '7' becomes '6' by its lowest bit, so the outcome is left
                    // open.
                    for (int n = rng.Next(1, 4); n > 0; n--) b[rng.Next(b.Length)] ^= (byte)(1 << rng.Next(8));
                    yield return new(kind, b, Outcome.Either);
                    break;
                }
                case "byte insert":
                {
                    var insert = new byte[rng.Next(1, 5)];
                    rng.NextBytes(insert);
                    // The upper bound is Length + 1 so that bytes can also land after the last
                    // one. Inserted whitespace may be harmless, hence Either.
                    yield return new(kind, Splice(good, rng.Next(good.Length + 1), 0, insert), Outcome.Either);
                    break;
                }
                // The brace's position is counted in characters but cuts bytes. It can't exceed
                // the byte position, so the closing brace is always lost.
                case "truncation":
                    // Anywhere before the closing brace, down to nothing at all.
                    yield return new(kind, good[..rng.Next(json.LastIndexOf('}'))], Outcome.Damaged);
                    break;
                case "invalid UTF-8 in a text":
                {
                    string textKey = textKeys[rng.Next(textKeys.Length)];
                    var (start, length) = ValueSpan(json, textKey);
                    // The length includes both quotes. For "T" it is 3, so the offset falls before
                    // the T or before the closing quote; for an empty text it is 2, and the only
                    // place is between the quotes.
                    int inside = start + 1 + rng.Next(length - 1); // between the quotes
                    // Turns the character position into a byte position, which differ once the
                    // text before it holds a non-ASCII character.
                    int at = Encoding.UTF8.GetByteCount(json[..inside]);
                    yield return new(kind, Splice(good, at, 0, BadUtf8[rng.Next(BadUtf8.Length)]), Outcome.Damaged, textKey);
                    break;
                }
                case "invalid UTF-8 in a key":
                {
                    // Lands after the key's opening quote and before its last character. No key is
                    // passed on, because the name itself is broken and the warning can't be
                    // expected to quote it.
                    int at = Encoding.UTF8.GetByteCount(json[..(json.IndexOf("\"" + key + "\"", StringComparison.Ordinal) + 1 + rng.Next(key.Length))]);
                    yield return new(kind, Splice(good, at, 0, BadUtf8[rng.Next(BadUtf8.Length)]), Outcome.Damaged);
                    break;
                }
                case "wrong kind":
                {
                    // Every key in turn, each with a value of another kind.
                    string target = keys[i / kinds.Length % keys.Length];
                    bool isText = textKeys.Contains(target);
                    string[] wrong = isText ? ["5", "0", "-1.5", "true", "false", "null", "[]", "{}", "[\"R\"]", "{\"key\": \"R\"}"]
                        : ["\"fast\"", "\"\"", "\"3\"", "true", "false", "null", "[]", "{}", "[3]", "{\"value\": 3}"];
                    yield return new(kind, Bytes(Replace(json, target, wrong[rng.Next(wrong.Length)])), Outcome.Damaged, target);
                    break;
                }
                case "huge number":
                {
                    string target = numberKeys[rng.Next(numberKeys.Length)];
                    // One list serves whole and fractional keys. 2147483648 is one past the
                    // largest int but fits a float, so there the key's own range has to refuse it.
                    // A number key added to RealSave must refuse all of these, or this kind fails.
                    string[] huge = ["1e400", "1e39", "1e300", "99999999999", "2147483648", "3.5e38", "123456789012345678901234567890"];
                    yield return new(kind, Bytes(Replace(json, target, huge[rng.Next(huge.Length)])), Outcome.Damaged, target);
                    break;
                }
                case "negative number":
                {
                    string target = numberKeys[rng.Next(numberKeys.Length)];
                    // As above, the number keys of the real save must all refuse values below
                    // zero, down to -0.5.
                    string[] negative = ["-1", "-0.5", "-2147483649", "-1e400", "-24", "-3.4e38"];
                    yield return new(kind, Bytes(Replace(json, target, negative[rng.Next(negative.Length)])), Outcome.Damaged, target);
                    break;
                }
                case "number out of range":
                {
                    // Paired with values by position, so both arrays must change together.
                    // LevelOpen appears twice, once with 25 and once with the fraction 2.5.
                    string[] targets = [PrefKeys.LevelOpen, PrefKeys.CurrentLevel, PrefKeys.Enviroment, PrefKeys.onfail, "Settings.FrameCap", "Settings.MasterVolume",
                        "Settings.MouseSensitivity", "Settings.InvertY", LevelRecords.RatioKey(3), LevelRecords.TimeKey(2), PrefKeys.LevelOpen];
                    string[] values = ["25", "26", "4", "5", "45", "1.5", "5.5", "2", "1.01", "0", "2.5"];
                    int pick = rng.Next(targets.Length);
                    yield return new(kind, Bytes(Replace(json, targets[pick], values[pick])), Outcome.Damaged, targets[pick]);
                    break;
                }
                case "text the key cannot take":
                {
                    string target = textKeys[rng.Next(textKeys.Length)];
                    // Each is well-formed JSON text of the right kind, so only the check of the
                    // content can refuse it. Whichever text key is drawn must do so, apart from
                    // the empty link handled below.
                    string[] bad = ["\"Mouse Nose\"", "\"Fire\"", "\"5\"", "\"\"", "\"Sometimes\"", "\"Count\"", "\"r\\u0000\"", "\"\\ud800\""];
                    string pickBad = bad[rng.Next(bad.Length)];
                    // A link may be left empty: that is no address, not damage.
                    if (target.StartsWith("Settings.Links.", StringComparison.Ordinal) && pickBad == "\"\"") pickBad = "\"Fire\"";
                    yield return new(kind, Bytes(Replace(json, target, pickBad)), Outcome.Damaged, target);
                    break;
                }
                case "duplicate key":
                {
                    var (start, length) = ValueSpan(json, key);
                    // Half the time the same value is repeated and otherwise another one of the
                    // right kind is written; both count as damage, so the repetition alone must be
                    // noticed.
                    string again = rng.Next(2) == 0 ? json.Substring(start, length) : numberKeys.Contains(key) ? "1" : "\"R\"";
                    int end = json.LastIndexOf('}');
                    // Trimming the line break before the brace puts the comma right after the last
                    // value; the new pair and a fresh brace follow.
                    yield return new(kind, Bytes(json[..end].TrimEnd() + $",\n  \"{key}\": {again}\n}}"), Outcome.Damaged, key);
                    break;
                }
                case "unknown key":
                {
                    string unknown = UnknownKeys[rng.Next(UnknownKeys.Length)], value = UnknownValues[rng.Next(UnknownValues.Length)];
                    // The comma after the new pair relies on the save holding at least one key.
                    // The unknown names must not occur in the real save, or this would become a
                    // duplicate.
                    yield return new(kind, Bytes("{\n  \"" + unknown + "\": " + value + "," + json[(json.IndexOf('{') + 1)..]), Outcome.Clean);
                    break;
                }
                case "nesting":
                {
                    // Yields 1 to 119 levels. Around a known key even one level is damage, as 7
                    // becomes [7]; under an unknown key 62 levels must read cleanly and 63 must
                    // not.
                    int depth = rng.Next(1, 120);
                    var (start, length) = ValueSpan(json, key);
                    string inner = json.Substring(start, length);
                    string wrapped = rng.Next(2) == 0 ? new string('[', depth) + inner + new string(']', depth)
                        : string.Concat(Enumerable.Repeat("{\"v\": ", depth)) + inner + new string('}', depth);
                    if (rng.Next(2) == 0)
                        yield return new(kind, Bytes(Replace(json, key, wrapped)), Outcome.Damaged, key);
                    else // under a key the game does not know: kept while the reader can go that deep
                        yield return new(kind, Bytes("{\n  \"Future.Nested\": " + wrapped + "," + json[(json.IndexOf('{') + 1)..]), depth < 63 ? Outcome.Clean : Outcome.Damaged);
                    break;
                }
            }
        }
    }

    // ---- the run ----

    [Fact]
    public void A_thousand_mangled_saves_each_start_the_game_warn_keep_the_good_values_and_leave_a_readable_backup()
    {
        var good = RealSave();
        // Has to come before the first call of Values. The name good.json also stays outside the
        // pattern that Check deletes.
        keys = KeysOf(good);
        var goodValues = Values(new Preferences(WriteTo(Path.Combine(dir, "good.json"), good), new Log(), Schema));
        // These three guard the baseline: if the real save lacked its progress, binding or
        // records, the later comparisons would prove little.
        Assert.Equal("7", goodValues[PrefKeys.LevelOpen]);
        Assert.Equal("T", goodValues["Settings.Key.Reload"]);
        Assert.NotNull(goodValues[LevelRecords.TimeKey(6)]);

        var counts = new SortedDictionary<string, (int cases, int damaged)>();
        int index = 0;
        foreach (var m in Mutants(good, new Random(Seed)))
        {
            try { Check(m, good, goodValues, out bool damaged, index); Count(counts, m.Kind, damaged); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Wraps the failure with the index, kind, key and file content, since the inner
                // message alone does not tell which of the cases failed.
                throw new Xunit.Sdk.XunitException($"mutation {index} ({m.Kind}, key {m.Key ?? "-"}): {e.Message}\nfile: {Shown(m.Bytes)}");
            }
            index++;
        }
        foreach (var (kind, (cases, damaged)) in counts) output.WriteLine($"{kind}: {cases} cases, {damaged} found damaged");
        // Fails if the generator ends early, which would otherwise pass with few or no cases.
        Assert.True(index >= 1000, $"{index} mutations");
    }

    static void Count(SortedDictionary<string, (int, int)> counts, string kind, bool damaged)
    {
        // A kind not seen before leaves c at (0, 0), so the first case needs no special path.
        counts.TryGetValue(kind, out var c);
        counts[kind] = (c.Item1 + 1, c.Item2 + (damaged ? 1 : 0));
    }

    static string WriteTo(string path, byte[] bytes)
    {
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Printable ASCII stays as it is, and other bytes become hex such as \xFF, so a broken file
    /// still fits on one readable line.
    /// </summary>
    static string Shown(byte[] b) => string.Concat(b.Select(c => c is >= 0x20 and < 0x7F ? ((char)c).ToString() : c == '\n' ? "\\n" : $"\\x{c:X2}"));

    void Check(Mutant m, byte[] good, Dictionary<string, string?> goodValues, out bool damaged, int index)
    {
        // Also removes the copy of a damaged file left by the previous case; otherwise the counts
        // of such copies below would be wrong.
        foreach (var f in Directory.GetFiles(dir, "preferences.json*")) File.Delete(f);
        File.WriteAllBytes(Main, m.Bytes);
        File.WriteAllBytes(Backup, good);

        Dictionary<string, string?> started;
        // The block ends the host before the files are read again below.
        using (var host = new HeadlessHost(dir))
        {
            GameSetup.Configure(host.Engine, new GameOptions { NoAds = true });
            host.Step(2);
            Assert.Equal(0, host.Engine.ExceptionCount);
            var warnings = host.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Text).ToArray();
            var damage = warnings.Where(w => w.StartsWith("Preferences file was damaged", StringComparison.Ordinal)).ToArray();
            damaged = damage.Length > 0;
            if (m.Expect == Outcome.Damaged) Assert.True(damaged, "the damage was found; warnings: " + string.Join(" | ", warnings));
            if (m.Expect == Outcome.Clean) Assert.Empty(warnings);
            // Taken before the extra save, so it shows what the game read at the start.
            started = Values(host.Engine.Prefs);

            if (damaged)
            {
                var warning = Assert.Single(damage);
                if (m.Key is { } key) Assert.Contains($"\"{key}\"", warning); // says where
                Assert.Contains("restored the backup", warning);
                Assert.Equal(goodValues, started);
                // The mangled file must be set aside once and byte for byte, not just replaced.
                Assert.Equal(m.Bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir, "preferences.json.damaged-*"))));
            }
            else
            {
                // Read as it stands: every value the mangling did not reach is the good one, the others are what the file says.
                using var doc = JsonDocument.Parse(m.Bytes);
                using var goodDoc = JsonDocument.Parse(good);
                foreach (var (key, value) in goodValues)
                {
                    // A key with the same raw text must hold the good value, and one that is gone
                    // must be absent. A key whose text changed but was accepted, such as 7 turned
                    // into 6, is not compared.
                    bool present = doc.RootElement.TryGetProperty(key, out var now);
                    if (present && now.GetRawText() == goodDoc.RootElement.GetProperty(key).GetRawText()) Assert.Equal(value, started[key]);
                    else if (!present) Assert.Null(started[key]);
                }
                Assert.Empty(Directory.GetFiles(dir, "preferences.json.damaged-*"));
            }

            // The next save: the player answers the rate prompt with "later".
            var prefs = host.Engine.Prefs;
            // Adding one makes the value differ from the one just read, so the save has a change
            // to write.
            prefs.SetInt(PrefKeys.RateSeen, prefs.GetInt(PrefKeys.RateSeen) + 1);
            Assert.True(prefs.Flush());
        }

        var log = new Log();
        var backup = new Preferences(Backup, log, Schema);
        Assert.Empty(log.Entries);
        var backupValues = Values(backup);
        // The backup stays one save behind, so neither branch expects the raised RateSeen in it.
        if (damaged) Assert.Equal(goodValues, backupValues);    // the good backup was not overwritten by the damaged file
        else Assert.Equal(started, backupValues);               // the file that read cleanly became the backup
        var saved = new Preferences(Main, log, Schema);
        Assert.Empty(log.Entries);
        // RateSeen has moved on in the main file, so only the unlocked level is compared here.
        Assert.Equal(started[PrefKeys.LevelOpen], Values(saved)[PrefKeys.LevelOpen]);
    }
}
