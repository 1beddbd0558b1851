using System.Globalization;
using System.Text.Json;

namespace Holdout.Platform.Storage;

/// <summary>
/// The text form of the preferences: one JSON object with an object per kind,
/// {"ints":{..},"floats":{..},"strings":{..}}. Floats that JSON cannot hold (NaN, infinities)
/// are written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class PrefFile
{
    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    public static byte[] Write(Dictionary<string, PrefValue> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            foreach (var kind in new[] { PrefKind.Int, PrefKind.Float, PrefKind.String })
            {
                w.WriteStartObject(SectionName(kind));
                foreach (var key in keys)
                {
                    var v = values[key];
                    if (v.Kind != kind) continue;
                    switch (kind)
                    {
                        case PrefKind.Int: w.WriteNumber(key, v.Int); break;
                        case PrefKind.Float:
                            if (float.IsFinite(v.Float)) w.WriteNumber(key, v.Float);
                            else w.WriteString(key, v.Float.ToString(CultureInfo.InvariantCulture));
                            break;
                        default: w.WriteString(key, v.Text); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Parses a file's bytes. A file whose shape is broken returns null with a short reason; a
    /// single value that cannot be used is left out and described in <paramref name="problems"/>,
    /// the other keys kept. Never throws.
    /// </summary>
    public static Dictionary<string, PrefValue>? Read(byte[] bytes, out string reason, List<string>? problems = null)
    {
        try { return ReadUnguarded(bytes, out reason, problems); }
        catch (Exception e)
        {
            // Whatever the reader trips on (bad text deep inside, a runtime quirk) is a bad file, not a crash.
            reason = $"cannot be parsed ({e.GetType().Name}: {FirstLine(e.Message)})";
            return null;
        }
    }

    private static Dictionary<string, PrefValue>? ReadUnguarded(byte[] bytes, out string reason, List<string>? problems)
    {
        reason = "";
        ReadOnlyMemory<byte> text = bytes;
        // Editors on some systems start a UTF-8 file with a byte-order mark.
        if (text.Span.StartsWith(Bom)) text = text[Bom.Length..];
        if (text.Length == 0 || IsBlank(text.Span)) { reason = "empty"; return null; }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException e) { reason = "not valid JSON (" + FirstLine(e.Message) + ")"; return null; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { reason = "not a JSON object"; return null; }
            var result = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
            foreach (var section in root.EnumerateObject())
            {
                PrefKind kind;
                switch (section.Name)
                {
                    case "ints": kind = PrefKind.Int; break;
                    case "floats": kind = PrefKind.Float; break;
                    case "strings": kind = PrefKind.String; break;
                    default: continue; // unknown sections (a later version's) are left alone
                }
                if (section.Value.ValueKind != JsonValueKind.Object) { reason = $"\"{section.Name}\" is not an object"; return null; }
                foreach (var p in section.Value.EnumerateObject())
                {
                    string name;
                    try { name = p.Name; }
                    catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
                    {
                        problems?.Add($"a key in \"{section.Name}\" is not valid text; left out");
                        continue;
                    }
                    string? why;
                    PrefValue value;
                    try { why = TryReadValue(kind, p.Value, out value); }
                    catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
                    {
                        why = "is not valid text";
                        value = default;
                    }
                    if (why != null)
                    {
                        problems?.Add($"\"{name}\" {why} ({Shown(p.Value)} in \"{section.Name}\"); the default is used");
                        continue;
                    }
                    result[name] = value;
                }
            }
            return result;
        }
    }

    /// <summary>Null when the element holds a value of the kind, else what is wrong with it.</summary>
    private static string? TryReadValue(PrefKind kind, JsonElement e, out PrefValue value)
    {
        value = default;
        switch (kind)
        {
            case PrefKind.Int:
                if (e.ValueKind != JsonValueKind.Number) return "is not a number";
                if (e.TryGetInt32(out int i)) { value = PrefValue.Of(i); return null; }
                // 3.0 is the same whole number as 3 (a hand edit, another writer's style).
                if (e.TryGetDouble(out double whole) && whole == Math.Floor(whole) && whole >= int.MinValue && whole <= int.MaxValue)
                {
                    value = PrefValue.Of((int)whole);
                    return null;
                }
                return "is not a whole number in range";
            case PrefKind.Float:
                if (e.ValueKind == JsonValueKind.Number)
                {
                    if (!e.TryGetDouble(out double d)) return "is not a number in range";
                    value = PrefValue.Of((float)d);
                    return null;
                }
                if (e.ValueKind == JsonValueKind.String)
                {
                    var s = e.GetString();
                    float special = s switch { "NaN" => float.NaN, "Infinity" => float.PositiveInfinity, "-Infinity" => float.NegativeInfinity, _ => 0f };
                    if (special == 0f) return "is not a number";
                    value = PrefValue.Of(special);
                    return null;
                }
                return "is not a number";
            default:
                if (e.ValueKind != JsonValueKind.String) return "is not a string";
                value = PrefValue.Of(e.GetString()!);
                return null;
        }
    }

    /// <summary>The value as written in the file, short enough for a log line.</summary>
    private static string Shown(JsonElement e)
    {
        string raw;
        try { raw = e.GetRawText(); }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException) { return "a value"; }
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }

    private static string SectionName(PrefKind kind) => kind switch { PrefKind.Int => "ints", PrefKind.Float => "floats", _ => "strings" };

    private static bool IsBlank(ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) if (b != ' ' && b != '\n' && b != '\r' && b != '\t') return false;
        return true;
    }

    private static string FirstLine(string s)
    {
        int nl = s.IndexOf('\n');
        return nl < 0 ? s : s[..nl];
    }
}
