/*
 * Holds a table's stored rows twice, as a list in table order and as a dictionary from key to row,
 * so they can be read by position or by key. Both Build overloads end in Index, which replaces the
 * two together; Clear drops both, after which lookups return default.
 */
namespace Korvane;

/// <summary>A data asset that also indexes its rows by key.</summary>
public class DataAsset<T, J, K> : DataAsset where T : IAbstractData<J, K> where K : notnull
{
    private List<T>? _objectList;
    private Dictionary<K, T>? _objectDic;

    public List<T>? objectList { get => _objectList; set => _objectList = value; }
    public Dictionary<K, T>? objectDic { get => _objectDic; set => _objectDic = value; }

    public List<T>? GetDataArray() => objectList;

    public T? GetData(int index)
    {
        var list = objectList;
        return GameUtility.OutOfRange(index, list) ? default : list![index];
    }

    /// <summary>
    /// When K is int, a call such as GetData(5) binds to the index overload, as C# prefers its
    /// non-generic parameter.
    /// </summary>
    public T? GetData(K k)
    {
        var map = objectDic;
        return map != null && map.TryGetValue(k, out var row) ? row : default;
    }

    public override void Build(string source, JsonHelper.ParseType parseType, JsonHelper.FieldNamingPolicy namingPolicy)
        => Index(JsonHelper.FromJson<T>(source, parseType, namingPolicy));

    public override void Clear()
    {
        objectList = null;
        objectDic = null;
    }

    public virtual void Build(T[]? resultData) => Index(resultData);

    /// <summary>
    /// Null rows give an empty table. Keys 1, 2, 1 throw at the third row, leaving three rows
    /// listed and two keys indexed.
    /// </summary>
    private void Index(T[]? rows)
    {
        var list = new List<T>();
        if (rows != null) list.AddRange(rows);
        objectList = list;
        var map = new Dictionary<K, T>();
        objectDic = map;
        for (int i = 0; i < list.Count; i++)
        {
            var row = list[i];
            var id = row.GetDataID();
            if (!map.TryAdd(id, row))
                throw new Exception(string.Format("[{0}] 이미 정의된 ID:{1} 입니다.", GetType().Name, id));
        }
    }
}
