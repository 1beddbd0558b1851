/*
 * Exercises the table managers and data assets: copying stored rows into runtime rows, looking
 * them up by key, position or field name, and the exceptions raised for a repeated or absent key.
 * Managers are reached through a static Instance, and one test expects it to start with nothing
 * loaded, so state must not leak from one test to the next. The last theory works by reflection
 * and checks the copying step column by column for the listed row types.
 */
using Brisca;
using Holdout.Platform;
using Korvane;

namespace Holdout.Tests.Data;

public sealed class TableManagerTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so a test gets its own world and Dispose
    /// tears it down afterwards.
    /// </summary>
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static TableStageJson Stage(int index, int hp = 100, string wave = "1") => new() { STAGE_INDEX = index, PLAYER_HP = hp, WAVE_1 = wave };

    /// <summary>
    /// The closed type's own name appears in the duplicate-key message, which is why the test below
    /// expects "[IndexedStages]".
    /// </summary>
    public sealed class IndexedStages : DataAsset<TableStage, TableStageJson, int> { }

    [Fact]
    public void RowsAreCopiedInOrderAndIndexedByKey()
    {
        var manager = TableStageManager.Instance!;
        // Keys go in as 2 then 1, so a list sorted by key could not pass for one in source order.
        manager.Initialization(new[] { Stage(2, 120, "1/2"), Stage(1, 100) });

        var all = manager.GetAllObjects()!;
        Assert.Equal(new[] { 2, 1 }, new[] { all[0].STAGE_INDEX, all[1].STAGE_INDEX });
        Assert.Equal("1/2", all[0].WAVE_1);
        Assert.Same(all, manager.GetAllObjects());
        Assert.Same(all[1], manager.FindObject(1));
        Assert.True(manager.ContainsObject(2));
        Assert.False(manager.ContainsObject(3));
        Assert.Equal(2, manager.Count());
    }

    [Fact]
    public void DuplicateKeyStopsTheLoadAfterTheRepeatedRow()
    {
        var manager = TableStageManager.Instance!;
        // A row joins the list before its key is checked: the second 3 is in ObjectList, the
        // dictionary holds only 1 and 3, and row 4 is never reached.
        var e = Assert.Throws<Exception>(() => manager.Initialization(new[] { Stage(1), Stage(3), Stage(3), Stage(4) }));

        Assert.Equal("[TableStageManager] 이미 정의된 ID:3 입니다.", e.Message);
        Assert.Equal(new[] { 1, 3, 3 }, new[] { manager.ObjectList![0].STAGE_INDEX, manager.ObjectList[1].STAGE_INDEX, manager.ObjectList[2].STAGE_INDEX });
        Assert.Equal(2, manager.ObjectDic!.Count);
    }

    [Fact]
    public void LookupBeforeInitialisationAndOfAnAbsentKeyRaise()
    {
        var manager = TableStageManager.Instance!;
        // Before loading, GetAllObjects answers null while FindObject throws; after loading, an
        // unknown key throws a different message that carries the id.
        Assert.Null(manager.GetAllObjects());
        var never = Assert.Throws<Exception>(() => manager.FindObject(1));
        Assert.Equal("아직 초기화 되지 않았습니다.TableStageManager", never.Message);

        manager.Initialization(new[] { Stage(1) });
        var absent = Assert.Throws<Exception>(() => manager.FindObject(99));
        Assert.Equal("[TableStageManager] 정의되지 않은 id:99 입니다.", absent.Message);
    }

    [Fact]
    public void InitialisingAgainReplacesTheRows()
    {
        var manager = TableBuffManager.Instance!;
        var rows = new[] { new TableBuffJson { BUFF_INDEX = 1, BUFF_TYPE = 1 } };
        manager.Initialization(rows);
        var first = manager.GetAllObjects();
        // Loading the same key again raises no duplicate error, so the earlier keys are dropped
        // before the new rows go in.
        manager.Initialization(rows);
        Assert.NotSame(first, manager.GetAllObjects());
        Assert.Equal(1, manager.Count());

        // An empty input leaves empty collections, not null ones, which keeps "loaded but empty"
        // apart from "never loaded".
        manager.Initialization(Array.Empty<TableBuffJson>());
        Assert.Empty(manager.GetAllObjects()!);
        Assert.Empty(manager.ObjectDic!);
    }

    [Fact]
    public void LookupsByFieldName()
    {
        var manager = TableStageManager.Instance!;
        manager.Initialization(new[] { Stage(1, 100, "8"), Stage(2, 150, "1"), Stage(3, 150, "8") });

        // Stages 2 and 3 both have 150; the single lookup returns the first in row order.
        Assert.Equal(2, manager.FindObject(150, "PLAYER_HP")!.STAGE_INDEX);
        Assert.Equal(new[] { 1, 3 }, manager.FindObjects("8", "WAVE_1").ConvertAll(r => r.STAGE_INDEX));
        // An unknown field name counts as no match: null from the single lookup, an empty list
        // from the plural one.
        Assert.Null(manager.FindObject(150, "NO_SUCH_FIELD"));
        Assert.Empty(manager.FindObjects(150, "NO_SUCH_FIELD"));
        Assert.Null(manager.FindObject(999, "PLAYER_HP"));
        // The value's own equality: a long is never equal to an int field.
        Assert.Null(manager.FindObject(150L, "PLAYER_HP"));
        Assert.Equal("PLAYER_HP", manager.GetFieldName("PLAYER_HP"));
    }

    [Fact]
    public void IndexedAssetLooksUpByPositionAndKey()
    {
        var asset = new IndexedStages();
        // Keys 5 and 6 differ from positions 0 and 1, so a mix-up of the two lookups would show.
        var rows = new[] { new TableStage { STAGE_INDEX = 5 }, new TableStage { STAGE_INDEX = 6 } };
        asset.Build(rows);

        Assert.Same(rows[1], asset.GetData(1));
        Assert.Null(asset.GetData(2));
        Assert.Null(asset.GetData(-1));
        // Position and key are both int here; naming the argument k is what selects the lookup by
        // key.
        Assert.Same(rows[0], asset.GetData(k: 5));
        Assert.Null(asset.GetData(k: 7));

        var e = Assert.Throws<Exception>(() => asset.Build(new[] { rows[0], rows[0] }));
        Assert.Equal("[IndexedStages] 이미 정의된 ID:5 입니다.", e.Message);

        asset.Clear();
        Assert.Null(asset.GetDataArray());
    }

    [Fact]
    public void PlainAssetBuildsFromText()
    {
        var asset = new TableBuffAsset();
        asset.Build("BUFF_INDEX\tBUFF_TYPE\tBUFF_VALUE\n1\t2\t1.5", JsonHelper.ParseType.TAB_DELIMITED, JsonHelper.FieldNamingPolicy.NONE);
        Assert.Equal(1.5f, asset.GetDataArray()![0].BUFF_VALUE);
        asset.Clear();
        Assert.Null(asset.datas);
    }

    /// <summary>
    /// A table added to the game needs its pair here; a column added to a listed stored type is
    /// picked up by reflection.
    /// </summary>
    public static TheoryData<Type, Type> RowKinds => new()
    {
        { typeof(TableStage), typeof(TableStageJson) },
        { typeof(TableWeapon), typeof(TableWeaponJson) },
        { typeof(TableZombie), typeof(TableZombieJson) },
        { typeof(TableConfig), typeof(TableConfigJson) },
        { typeof(TableBuff), typeof(TableBuffJson) },
    };

    [Theory]
    [MemberData(nameof(RowKinds))]
    public void ARuntimeRowTakesEveryColumnOfItsStoredRow(Type rowType, Type storedType)
    {
        // A distinct, non-default value in every column, so a column left behind shows.
        var stored = Activator.CreateInstance(storedType)!;
        int n = 7;
        foreach (var f in storedType.GetFields())
        {
            // Incremented before use, so the first column gets 8; a float in second place would
            // get 9.25, which a float holds exactly.
            n++;
            // The final throw makes a column of a new type fail the test instead of going
            // unchecked.
            object value = f.FieldType == typeof(int) ? n
                : f.FieldType == typeof(float) ? n + 0.25f
                : f.FieldType == typeof(bool) ? true
                : f.FieldType == typeof(string) ? "v" + n
                : throw new InvalidOperationException("no sample for " + f.FieldType);
            f.SetValue(stored, value);
        }
        var row = Activator.CreateInstance(rowType)!;
        rowType.GetMethod("Initialization", [storedType])!.Invoke(row, [stored]);
        foreach (var f in storedType.GetFields())
            Assert.Equal(f.GetValue(stored), f.GetValue(row));
        // The key is taken from the first field reflection returns, so a stored type must keep its
        // index column first.
        Assert.Equal(storedType.GetFields()[0].GetValue(stored), rowType.GetMethod("GetDataID")!.Invoke(row, null));
    }
}
