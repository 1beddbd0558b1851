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

    /// <summary>Parses a file's bytes; on failure returns null with a short reason.</summary>
    public static Dictionary<string, PrefValue>? Read(byte[] bytes, out string reason)
    {
        reason = "";
        if (bytes.Length == 0 || IsBlank(bytes)) { reason = "empty"; return null; }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes); }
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
                    if (!TryReadValue(kind, p.Value, out var value)) { reason = $"\"{section.Name}.{p.Name}\" has the wrong type"; return null; }
                    result[p.Name] = value;
                }
            }
            return result;
        }
    }

    private static bool TryReadValue(PrefKind kind, JsonElement e, out PrefValue value)
    {
        value = default;
        switch (kind)
        {
            case PrefKind.Int:
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int i)) return false;
                value = PrefValue.Of(i);
                return true;
            case PrefKind.Float:
                if (e.ValueKind == JsonValueKind.Number)
                {
                    if (!e.TryGetDouble(out double d)) return false;
                    value = PrefValue.Of((float)d);
                    return true;
                }
                if (e.ValueKind == JsonValueKind.String)
                {
                    var s = e.GetString();
                    float special = s switch { "NaN" => float.NaN, "Infinity" => float.PositiveInfinity, "-Infinity" => float.NegativeInfinity, _ => 0f };
                    if (special == 0f) return false;
                    value = PrefValue.Of(special);
                    return true;
                }
                return false;
            default:
                if (e.ValueKind != JsonValueKind.String) return false;
                value = PrefValue.Of(e.GetString()!);
                return true;
        }
    }

    private static string SectionName(PrefKind kind) => kind switch { PrefKind.Int => "ints", PrefKind.Float => "floats", _ => "strings" };

    private static bool IsBlank(byte[] bytes)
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
