namespace Korvane;

/// <summary>A runtime table row built from a stored row of type <typeparamref name="J"/>, keyed by <typeparamref name="K"/>.</summary>
public interface IAbstractData<J, K>
{
    void Initialization(J source);

    K GetDataID();
}
