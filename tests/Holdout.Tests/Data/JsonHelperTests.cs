/*
 * Pins how JsonHelper turns table text into row arrays and back. Tab-delimited text first becomes
 * a JSON array, keys are renamed if a naming policy asks for it, and the array is wrapped in an
 * object with an Items field to be read into rows. ToJson goes the other way and writes a bare
 * array. Some tests check a single step through its own method, others the whole path through
 * FromJson.
 */
using System.Globalization;
using Brisca;
using Holdout.Platform;
using Korvane;

namespace Holdout.Tests.Data;

public sealed class JsonHelperTests
{
    /// <summary>
    /// A first line made of type names is skipped, but it does not decide how cells are written.
    /// That follows from the cell: in the second case, where no type line is skipped, 2 becomes a
    /// number and x a string.
    /// </summary>
    [Theory]
    // the example of a type line, a header and one row
    [InlineData("int\tstring\nSTAGE_INDEX\tWAVE_1\n1\t1/2/2", "[{\"STAGE_INDEX\":1,\"WAVE_1\":\"1\\/2\\/2\"}]")]
    // a type line after the header is a data row
    [InlineData("A\tB\nint\tstring\n2\tx", "[{\"A\":\"int\",\"B\":\"string\"},{\"A\":2,\"B\":\"x\"}]")]
    // fewer cells than names: only the first fields
    [InlineData("A\tB\tC\n1\t2", "[{\"A\":1,\"B\":2}]")]
    // more cells than names: the extra cells are dropped, no trailing comma
    [InlineData("A\tB\n1\t2\t3", "[{\"A\":1,\"B\":2}]")]
    // booleans in any case become 1 and 0; 1.50 becomes 1.5; N/A stays text
    [InlineData("A\tB\tC\tD\nTRUE\tfalse\t1.50\tN/A", "[{\"A\":1,\"B\":0,\"C\":1.5,\"D\":\"N\\/A\"}]")]
    // quotes and backslashes are escaped, cells trimmed, empty lines and cells dropped
    [InlineData("\n A \t\t B \r\n\n say \"hi\" \t a\\b \n", "[{\"A\":\"say \\\"hi\\\"\",\"B\":\"a\\\\b\"}]")]
    // a header alone gives no rows
    [InlineData("string\nA\tB", "[]")]
    public void TabDelimitedTextBecomesAJsonArray(string text, string json)
        => Assert.Equal(json, JsonHelper.ParseTabDelimited(text));

    /// <summary>
    /// The type line has four entries for five columns, which does no harm. TRUE reaches the reader
    /// as 1 and must still fill a bool field, and 1e0 must read as the number 1.
    /// </summary>
    [Fact]
    public void TabDelimitedRowsReadIntoStoredRows()
    {
        const string text = "int\tstring\tbool\tfloat\n"
            + "WEAPON_INDEX\tWEAPON_DESC\tIS_COUTINUOS_SHOT\tAIM_SPEED\tSHOT_COOL\n"
            + "1\tRifle, \"auto\"\tTRUE\t1.25\t0.1\n"
            + "2\t7\t0\t0.5\t1e0\n";
        var rows = JsonHelper.FromJson<TableWeaponJson>(text, JsonHelper.ParseType.TAB_DELIMITED, JsonHelper.FieldNamingPolicy.NONE);

        Assert.NotNull(rows);
        Assert.Equal(2, rows!.Length);
        Assert.Equal(1, rows[0].WEAPON_INDEX);
        Assert.Equal("Rifle, \"auto\"", rows[0].WEAPON_DESC);
        Assert.True(rows[0].IS_COUTINUOS_SHOT);
        Assert.Equal(1.25f, rows[0].AIM_SPEED);
        Assert.False(rows[1].IS_COUTINUOS_SHOT);
        // A text column holding a number (a one-zombie wave, say) keeps its text.
        Assert.Equal("7", rows[1].WEAPON_DESC);
        Assert.Equal(1f, rows[1].SHOT_COOL);
    }

    /// <summary>
    /// The cell 8 looks like a number and 1/2/2 does not, yet both must land in string fields as
    /// written. WAVE_3 has no column here, so its field stays null.
    /// </summary>
    [Fact]
    public void WavesWithSlashesAndSingleIndicesReadAsText()
    {
        const string text = "STAGE_INDEX\tWAVE_1\tWAVE_2\n3\t1/2/2\t8\n";
        var rows = JsonHelper.FromJson<TableStageJson>(text, JsonHelper.ParseType.TAB_DELIMITED, JsonHelper.FieldNamingPolicy.NONE)!;
        Assert.Equal("1/2/2", rows[0].WAVE_1);
        Assert.Equal("8", rows[0].WAVE_2);
        Assert.Null(rows[0].WAVE_3);
    }

    /// <summary>
    /// Text that already has the Items object must not be wrapped again, or the reader would find
    /// an object where it expects the array.
    /// </summary>
    [Fact]
    public void TextAlreadyWrappedInItemsIsReadAsItIs()
    {
        var rows = JsonHelper.FromJson<TableBuffJson>("{\"Items\":[{\"BUFF_INDEX\":4,\"BUFF_TYPE\":2,\"BUFF_VALUE\":1.5}]}",
            JsonHelper.ParseType.JSON, JsonHelper.FieldNamingPolicy.NONE)!;
        Assert.Single(rows);
        Assert.Equal(4, rows[0].BUFF_INDEX);
        Assert.Equal(1.5f, rows[0].BUFF_VALUE);
    }

    /// <summary>
    /// Bad JSON does not throw: the caller gets null and has to check for it. The single log entry
    /// ends with the text as the reader saw it, wrapper included.
    /// </summary>
    [Fact]
    public void UnreadableTextLogsTheFailureAndGivesNone()
    {
        using var world = new GameWorld();
        world.Log.WriteToConsole = false;
        // History is read below, so entries have to be kept.
        world.Log.KeepHistory = true;

        var rows = JsonHelper.FromJson<TableBuffJson>("[{\"BUFF_INDEX\":}]", JsonHelper.ParseType.JSON, JsonHelper.FieldNamingPolicy.NONE);

        Assert.Null(rows);
        var entry = Assert.Single(world.Log.History);
        Assert.StartsWith("Exception : ", entry.Message);
        Assert.EndsWith("\n{\"Items\":[{\"BUFF_INDEX\":}]}", entry.Message);
    }

    /// <summary>
    /// In de-DE the point separates groups, so a culture-bound parse would read 1.50 as 150, and
    /// writing 0.6 would give 0,6, which breaks the JSON.
    /// </summary>
    [Fact]
    public void TablesReadTheSameUnderACommaDecimalCulture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            // A comma is neither decimal point nor group separator: the cell stays text, never 1000 or 1.
            Assert.Equal("[{\"A\":1.5,\"B\":\"1,000\",\"C\":\"1,5\"}]", JsonHelper.ParseTabDelimited("A\tB\tC\n1.50\t1,000\t1,5"));
            var rows = JsonHelper.FromJson<TableBuffJson>("BUFF_INDEX\tBUFF_TYPE\tBUFF_VALUE\n1\t5\t0.6",
                JsonHelper.ParseType.TAB_DELIMITED, JsonHelper.FieldNamingPolicy.NONE)!;
            Assert.Equal(0.6f, rows[0].BUFF_VALUE);
            Assert.Equal("[{\"BUFF_INDEX\":1,\"BUFF_TYPE\":5,\"BUFF_VALUE\":0.6}]", JsonHelper.ToJson(rows));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// Values such as A_B and keepMe must come through unchanged. A capital letter gets an
    /// underscore before it even at the start, so StageIndex becomes _stage_index, while the
    /// all-capital HP is just lowered to hp.
    /// </summary>
    [Theory]
    [InlineData(JsonHelper.FieldNamingPolicy.SNAKE_TO_CAMEL, "{\"STAGE_INDEX\":1,\"HP\":\"A_B\"}", "{\"stageIndex\":1,\"hp\":\"A_B\"}")]
    [InlineData(JsonHelper.FieldNamingPolicy.CAMEL_TO_SNAKE_LOWER, "{\"stageIndex\":1,\"waveA1\":2}", "{\"stage_index\":1,\"wave_a1\":2}")]
    [InlineData(JsonHelper.FieldNamingPolicy.CAMEL_TO_SNAKE_LOWER, "{\"StageIndex\":1,\"HP\":\"keepMe\"}", "{\"_stage_index\":1,\"hp\":\"keepMe\"}")]
    [InlineData(JsonHelper.FieldNamingPolicy.CAMEL_TO_SNAKE_UPPER, "[{\"stageIndex\":1},{\"weakGage\":2}]", "[{\"STAGE_INDEX\":1},{\"WEAK_GAGE\":2}]")]
    public void NamingConversionsRewriteObjectKeysOnly(JsonHelper.FieldNamingPolicy policy, string input, string expected)
    {
        // The last arm takes whatever policy is not named above it, so a case for another policy
        // would be run through CamelToSnakeUpper.
        string actual = policy switch
        {
            JsonHelper.FieldNamingPolicy.SNAKE_TO_CAMEL => JsonHelper.SnakeToCamel(input),
            JsonHelper.FieldNamingPolicy.CAMEL_TO_SNAKE_LOWER => JsonHelper.CamelToSnakeLower(input),
            _ => JsonHelper.CamelToSnakeUpper(input),
        };
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// The field names are what SNAKE_TO_CAMEL makes of STAGE_INDEX and WAVE1; the latter has no
    /// underscore and is simply lowered.
    /// </summary>
    public sealed class CamelRow
    {
        public int stageIndex;
        public string? wave1;
    }

    /// <summary>
    /// The fields fill because the keys were renamed before the rows were read. The slash in a/b is
    /// escaped on the way into JSON and must come back as a plain slash.
    /// </summary>
    [Fact]
    public void FromJsonAppliesTheNamingPolicyBeforeReading()
    {
        var rows = JsonHelper.FromJson<CamelRow>("STAGE_INDEX\tWAVE1\n5\ta/b", JsonHelper.ParseType.TAB_DELIMITED, JsonHelper.FieldNamingPolicy.SNAKE_TO_CAMEL)!;
        Assert.Equal(5, rows[0].stageIndex);
        Assert.Equal("a/b", rows[0].wave1);

        var back = JsonHelper.FromJson<TableStageJson>("[{\"stageIndex\":2,\"playerHp\":90}]", JsonHelper.ParseType.JSON, JsonHelper.FieldNamingPolicy.CAMEL_TO_SNAKE_UPPER)!;
        Assert.Equal(2, back[0].STAGE_INDEX);
        Assert.Equal(90, back[0].PLAYER_HP);
    }

    /// <summary>
    /// Indented output is fed back through FromJson to show that the added whitespace does not
    /// matter. A single object is written without brackets, and a zero float as 0, not 0.0.
    /// </summary>
    [Fact]
    public void ArraysAreWrittenAsJsonArraysCompactOrIndented()
    {
        var rows = new[] { new TableConfigJson { CONFIG_INDEX = 1, ZOMBIE_GEN_INTERVAL = 1.5f } };
        var compact = JsonHelper.ToJson(rows);
        Assert.StartsWith("[{\"CONFIG_INDEX\":1,", compact);
        Assert.EndsWith("}]", compact);

        var pretty = JsonHelper.ToJson(rows, true);
        Assert.Contains("\n", pretty);
        var again = JsonHelper.FromJson<TableConfigJson>(pretty, JsonHelper.ParseType.JSON, JsonHelper.FieldNamingPolicy.NONE)!;
        Assert.Equal(1.5f, again[0].ZOMBIE_GEN_INTERVAL);

        Assert.Equal("{\"BUFF_INDEX\":0,\"BUFF_TYPE\":0,\"BUFF_VALUE\":0}", JsonHelper.ToJson(new TableBuffJson()));
    }
}
