namespace Korvane;

/// <summary>
/// A table's single manager: turns stored rows into runtime rows and indexes them by key.
/// <typeparamref name="T"/> is the manager class itself.
/// </summary>
public abstract class AbstractDataManager<T, J, E, K> : LockedSceneSingleton<T>
    where T : AbstractDataManager<T, J, E, K>
    where E : IAbstractData<J, K>, new()
    where K : notnull
{
    public List<E>? ObjectList { get; set; }
    public Dictionary<K, E>? ObjectDic { get; set; }

    /// <summary>Replaces every row by those built from <paramref name="sources"/>, in order; a repeated key stops the load.</summary>
    public void Initialization(J[] sources)
    {
        if (sources == null) throw new ArgumentNullException(nameof(sources), GetType().Name + ": no stored rows to load");
        ObjectList = new List<E>();
        ObjectDic = new Dictionary<K, E>();
        for (int i = 0; i < sources.Length; i++)
        {
            var element = new E();
            element.Initialization(sources[i]);
            RegisterObject(element);
        }
    }

    public virtual void RegisterObject(E element)
    {
        ObjectList ??= new List<E>();
        ObjectDic ??= new Dictionary<K, E>();
        ObjectList.Add(element);
        var id = element.GetDataID();
        if (ObjectDic.ContainsKey(id))
            throw new Exception(string.Format("[{0}] 이미 정의된 ID:{1} 입니다.", GetType().Name, id));
        ObjectDic.Add(id, element);
    }

    public virtual bool ContainsObject(K objectID) => ObjectDic != null && ObjectDic.ContainsKey(objectID);

    public virtual int Count() => ObjectList?.Count ?? 0;

    public virtual E FindObject(K objectId)
    {
        if (ObjectDic == null) throw new Exception(string.Format("아직 초기화 되지 않았습니다.{0}", GetType().Name));
        if (!ObjectDic.TryGetValue(objectId, out var row))
            throw new Exception(string.Format("[{0}] 정의되지 않은 id:{1} 입니다.", GetType().Name, objectId));
        return row;
    }

    /// <summary>The manager's own list, not a copy.</summary>
    public virtual List<E>? GetAllObjects() => ObjectList;

    /// <summary>The first row, in list order, whose field <paramref name="fieldname"/> equals <paramref name="value"/>; none when no row matches or there is no such field.</summary>
    public E? FindObject<Q>(Q value, string fieldname)
    {
        var list = ObjectList;
        if (list == null || !RowFields<E>.TryMatcher<Q>(GetFieldName(fieldname), out var matches)) return default;
        for (int i = 0; i < list.Count; i++)
            if (matches(list[i], value)) return list[i];
        return default;
    }

    /// <summary>Every row, in list order, whose field <paramref name="fieldname"/> equals <paramref name="value"/>, in a new list.</summary>
    public List<E> FindObjects<Q>(Q value, string fieldname)
    {
        var result = new List<E>();
        var list = ObjectList;
        if (list == null || !RowFields<E>.TryMatcher<Q>(GetFieldName(fieldname), out var matches)) return result;
        for (int i = 0; i < list.Count; i++)
            if (matches(list[i], value)) result.Add(list[i]);
        return result;
    }

    /// <summary>The name under which a row stores the member called <paramref name="fieldname"/>.</summary>
    public string GetFieldName(string fieldname) => RowFields<E>.GetFieldName(fieldname);
}
