namespace Korvane;

/// <summary>A data asset holding its stored rows as an array, in table order.</summary>
public class DataAsset<T> : DataAsset
{
    public T[]? datas;

    /// <summary>The stored rows themselves, not a copy.</summary>
    public T[]? GetDataArray() => datas;

    public override void Build(string source, JsonHelper.ParseType parseType, JsonHelper.FieldNamingPolicy namingPolicy)
        => datas = JsonHelper.FromJson<T>(source, parseType, namingPolicy);

    public void Build(T[]? resultData) => datas = resultData;

    public override void Clear() => datas = null;
}
