using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

namespace Korvane;

/// <summary>
/// Table text to rows and rows to JSON. Tab-delimited sheets are first rewritten into a JSON array
/// of objects; numbers in them are read and written with the invariant culture, so a table reads
/// the same on every machine whatever its locale.
/// </summary>
public static class JsonHelper
{
    public enum ParseType
    {
        TAB_DELIMITED = 0,
        JSON = 1,
    }

    public enum FieldNamingPolicy
    {
        NONE = 0,
        SNAKE_TO_CAMEL = 1,
        CAMEL_TO_SNAKE_LOWER = 2,
        CAMEL_TO_SNAKE_UPPER = 3,
    }

    public const string ARRAY_START = "[";
    public const string ARRAY_END = "]";
    public const string TO_ITEMS_TEMPLATE_OPEN = "{\"Items\":";
    public const string TO_ITEMS_TEMPLATE_CLOSE = "}";

    /// <summary>Lets a JSON array be read and written as the member "Items" of an object.</summary>
    public class Wrapper<T>
    {
        public T[]? Items;
    }

    private static readonly JsonSerializerOptions s_compact = MakeOptions(false);
    private static readonly JsonSerializerOptions s_indented = MakeOptions(true);

    // Made on first use: the game's tables keep their keys as they are, so a start builds no
    // regular expression at all.
    private static class Keys
    {
        public static readonly Regex ObjectKey = new("\"[^\"]*\":", RegexOptions.CultureInvariant);
        public static readonly Regex SnakeChar = new("_(.)", RegexOptions.CultureInvariant);
        public static readonly Regex CamelHump = new("([A-Z])([a-z0-9])", RegexOptions.CultureInvariant);
    }

    private static JsonSerializerOptions MakeOptions(bool indented)
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        o.Converters.Add(new LenientBoolConverter());
        o.Converters.Add(new LenientStringConverter());
        return o;
    }

    // ---- tab-delimited text ----

    /// <summary>The JSON array text of the rows of a tab-delimited sheet.</summary>
    public static string ParseTabDelimited(string text)
    {
        var sb = new StringBuilder();
        sb.Append(ARRAY_START);
        var lines = SplitLines(text);
        string[]? names = null;
        for (int l = 0; l < lines.Count; l++)
        {
            var cells = SplitCells(lines[l]);
            if (names == null)
            {
                if (IsTypeLine(cells)) continue;
                names = cells;
                continue;
            }
            sb.Append('{');
            int n = Math.Min(cells.Length, names.Length);
            for (int c = 0; c < n; c++)
            {
                if (c > 0) sb.Append(',');
                AppendMember(sb, names[c], cells[c]);
            }
            sb.Append('}');
            if (l < lines.Count - 1) sb.Append(',');
        }
        sb.Append(ARRAY_END);
        return sb.ToString();
    }

    /// <summary>The lines of a sheet, trimmed, without the empty ones.</summary>
    internal static List<string> SplitLines(string text)
    {
        var result = new List<string>();
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length > 0) result.Add(line);
        }
        return result;
    }

    /// <summary>The cells of a line, trimmed, without the empty ones.</summary>
    internal static string[] SplitCells(string line)
    {
        var result = new List<string>();
        foreach (var raw in line.Split('\t'))
        {
            var cell = raw.Trim();
            if (cell.Length > 0) result.Add(cell);
        }
        return result.ToArray();
    }

    /// <summary>A line before the header with a cell reading exactly "int" or "string".</summary>
    internal static bool IsTypeLine(string[] cells)
    {
        foreach (var c in cells)
            if (c == "int" || c == "string") return true;
        return false;
    }

    /// <summary>
    /// Reads a cell as a number the way the sheet conversion does: invariant culture, finite values
    /// only, and no group separators, so a decimal comma ("1,5") is never read as fifteen.
    /// </summary>
    internal static bool TryParseNumber(string cell, out double value)
        => double.TryParse(cell, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
           && double.IsFinite(value);

    private static void AppendMember(StringBuilder sb, string name, string cell)
    {
        sb.Append('"').Append(name).Append("\":");
        if (TryParseNumber(cell, out var number))
            sb.Append(number.ToString(CultureInfo.InvariantCulture));
        else if (bool.TryParse(cell, out var flag))
            sb.Append(flag ? '1' : '0');
        else
            sb.Append('"').Append(StringExtention.EscapeStringValue(cell).Trim()).Append('"');
    }

    // ---- reading ----

    /// <summary>The rows read from table text; none (and an error line in the log) when the text cannot be read.</summary>
    public static T[]? FromJson<T>(string json, ParseType parseType, FieldNamingPolicy fieldNamingPolicy)
    {
        var rows = TryFromJson<T>(json, parseType, fieldNamingPolicy, out var failure, out var readText);
        if (failure != null)
        {
            string line = "Exception : " + failure.Message + "\n" + failure.StackTrace + "\n" + readText;
            if (GameWorld.HasCurrent) GameWorld.Current.Log.Write(LogLevel.Error, line);
            else Console.Error.WriteLine(line);
        }
        return rows;
    }

    /// <summary>As <see cref="FromJson{T}"/>, handing the failure to the caller instead of the log.</summary>
    internal static T[]? TryFromJson<T>(string json, ParseType parseType, FieldNamingPolicy fieldNamingPolicy, out Exception? failure, out string readText)
    {
        if (parseType == ParseType.TAB_DELIMITED) json = ParseTabDelimited(json);
        json = fieldNamingPolicy switch
        {
            FieldNamingPolicy.CAMEL_TO_SNAKE_UPPER => CamelToSnakeUpper(json),
            FieldNamingPolicy.CAMEL_TO_SNAKE_LOWER => CamelToSnakeLower(json),
            FieldNamingPolicy.SNAKE_TO_CAMEL => SnakeToCamel(json),
            _ => json,
        };
        var trimmed = json.Trim();
        readText = trimmed.StartsWith(ARRAY_START, StringComparison.Ordinal) && trimmed.EndsWith(ARRAY_END, StringComparison.Ordinal)
            ? TO_ITEMS_TEMPLATE_OPEN + trimmed + TO_ITEMS_TEMPLATE_CLOSE
            : trimmed;
        try
        {
            failure = null;
            return JsonSerializer.Deserialize<Wrapper<T>>(readText, s_compact)?.Items;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            failure = e;
            return null;
        }
    }

    // ---- writing ----

    public static string ToJson<T>(T obj) => ToJson(obj, false);

    public static string ToJson<T>(T obj, bool prettyPrint) => JsonSerializer.Serialize(obj, prettyPrint ? s_indented : s_compact);

    public static string ToJson<T>(T[] array) => ToJson(array, false);

    /// <summary>The JSON array text of the rows.</summary>
    public static string ToJson<T>(T[] array, bool prettyPrint)
    {
        // The indented writer lays the wrapper out over several lines, so the array is written on its own there.
        if (prettyPrint) return JsonSerializer.Serialize(array, s_indented);
        var text = JsonSerializer.Serialize(new Wrapper<T> { Items = array }, s_compact);
        return text.Substring(TO_ITEMS_TEMPLATE_OPEN.Length, text.Length - TO_ITEMS_TEMPLATE_OPEN.Length - TO_ITEMS_TEMPLATE_CLOSE.Length);
    }

    // ---- naming conversions of object keys ----

    /// <summary>STAGE_INDEX → stageIndex, for every object key.</summary>
    public static string SnakeToCamel(string value)
        => Keys.ObjectKey.Replace(value, static m => Keys.SnakeChar.Replace(m.Value.ToLowerInvariant(), static c => c.Groups[1].Value.ToUpperInvariant()));

    /// <summary>stageIndex → stage_index, for every object key.</summary>
    public static string CamelToSnakeLower(string value)
        => Keys.ObjectKey.Replace(value, static m => Keys.CamelHump.Replace(m.Value, "_$1$2").ToLowerInvariant());

    /// <summary>stageIndex → STAGE_INDEX, for every object key.</summary>
    public static string CamelToSnakeUpper(string value)
        => Keys.ObjectKey.Replace(value, static m => Keys.CamelHump.Replace(m.Value, "_$1$2").ToUpperInvariant());

    // ---- reader conversions the tables rely on ----

    /// <summary>Reads true/false and the numbers 1 and 0 (any number other than 0 is true) into bools.</summary>
    private sealed class LenientBoolConverter : JsonConverter<bool>
    {
        public override bool Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.True: return true;
                case JsonTokenType.False: return false;
                case JsonTokenType.Number: return reader.GetDouble() != 0.0;
                case JsonTokenType.String:
                    var s = reader.GetString();
                    if (bool.TryParse(s, out var b)) return b;
                    if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) return d != 0.0;
                    break;
            }
            throw new JsonException($"cannot read {reader.TokenType} as a bool");
        }

        public override void Write(Utf8JsonWriter writer, bool value, JsonSerializerOptions options) => writer.WriteBooleanValue(value);
    }

    /// <summary>
    /// Reads a text field written as a number (a sheet cell such as a one-zombie wave "7" becomes
    /// a JSON number) as that number's text.
    /// </summary>
    private sealed class LenientStringConverter : JsonConverter<string>
    {
        public override bool HandleNull => false;

        public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.String: return reader.GetString();
                case JsonTokenType.Number: return Encoding.UTF8.GetString(reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan.ToArray());
                case JsonTokenType.True: return "true";
                case JsonTokenType.False: return "false";
            }
            throw new JsonException($"cannot read {reader.TokenType} as a text");
        }

        public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
    }
}
