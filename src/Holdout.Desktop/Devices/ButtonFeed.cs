namespace Holdout.Desktop.Devices;

/// <summary>Up to three held states to feed one button in order (a value, so a frame allocates nothing).</summary>
public readonly struct ButtonFeed
{
    private readonly int _bits;

    private ButtonFeed(int count, int bits)
    {
        Count = count;
        _bits = bits;
    }

    public int Count { get; }

    public bool this[int index] => (_bits >> index & 1) != 0;

    public ButtonFeed Then(bool down) => new(Count + 1, _bits | (down ? 1 << Count : 0));

    public override string ToString()
    {
        var parts = new string[Count];
        for (int i = 0; i < Count; i++) parts[i] = this[i] ? "down" : "up";
        return "[" + string.Join(", ", parts) + "]";
    }
}
