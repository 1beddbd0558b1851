/*
 * Hands out grid cells cheapest first: Push and Decrease let a cell rise through Up, while Pop
 * takes the root and refills it through Down. Both sifts update _position with each move, so
 * Decrease finds a cell without searching.
 */
namespace Holdout.Platform.Navigation;

/// <summary>Binary min-heap of grid cells keyed by cost, with decrease-key; sized once for the grid.</summary>
internal sealed class NavHeap
{
    private readonly int[] _items;
    private readonly float[] _keys;
    /// <summary>
    /// Slot in _items, indexed by cell like _keys; entries for popped or cleared cells are stale
    /// until pushed again.
    /// </summary>
    private readonly int[] _position;

    public NavHeap(int capacity)
    {
        _items = new int[capacity];
        _keys = new float[capacity];
        _position = new int[capacity];
    }

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Push(int cell, float key)
    {
        int i = Count++;
        _items[i] = cell;
        _keys[cell] = key;
        _position[cell] = i;
        Up(i);
    }

    /// <summary>
    /// The cell must be in the heap and the key no higher than its present one, since only Up runs.
    /// </summary>
    public void Decrease(int cell, float key)
    {
        _keys[cell] = key;
        Up(_position[cell]);
    }

    /// <summary>
    /// Requires Count above zero.
    /// </summary>
    public int Pop()
    {
        int top = _items[0];
        Count--;
        if (Count > 0)
        {
            _items[0] = _items[Count];
            _position[_items[0]] = 0;
            Down(0);
        }
        return top;
    }

    private void Up(int i)
    {
        int item = _items[i];
        float key = _keys[item];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_keys[_items[p]] <= key) break;
            _items[i] = _items[p];
            _position[_items[i]] = i;
            i = p;
        }
        _items[i] = item;
        _position[item] = i;
    }

    private void Down(int i)
    {
        int item = _items[i];
        float key = _keys[item];
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= Count) break;
            int r = l + 1;
            // The smaller child must rise to stay below its sibling; slot 2 compares slots 5 and
            // 6, or takes 5 when Count is 6.
            int m = r < Count && _keys[_items[r]] < _keys[_items[l]] ? r : l;
            if (_keys[_items[m]] >= key) break;
            _items[i] = _items[m];
            _position[_items[i]] = i;
            i = m;
        }
        _items[i] = item;
        _position[item] = i;
    }
}
