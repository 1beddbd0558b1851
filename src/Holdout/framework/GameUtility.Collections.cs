using System.Collections;

public static partial class GameUtility
{
    public static bool IsValidCollection(ICollection? collection) => !OutOfRange(0, collection);

    public static bool IsLast(int index, ICollection collection) => index >= collection.Count - 1;

    public static bool IsNullOrEmpty(ICollection? collection) => collection == null || collection.Count == 0;

    /// <summary>min ≤ value ≤ max, both ends included.</summary>
    public static bool IsInner(int value, int min, int max) => min <= value && value <= max;

    public static bool IsInner(float value, float min, float max) => min <= value && value <= max;

    /// <summary>One new array holding the items of every source array in order; absent sources add nothing.</summary>
    public static T[] ConcatArrays<T>(params T[]?[] arrays)
    {
        int length = 0;
        foreach (var a in arrays) if (a != null) length += a.Length;
        var result = new T[length];
        int at = 0;
        foreach (var a in arrays)
        {
            if (a == null) continue;
            Array.Copy(a, 0, result, at, a.Length);
            at += a.Length;
        }
        return result;
    }

    /// <summary>Fisher–Yates from the end, on a generator of its own so the game's seeded stream is left alone.</summary>
    public static void Shuffle<T>(IList<T>? list)
    {
        if (list == null) return;
        var random = new Random();
        for (int n = list.Count; n > 1; n--)
        {
            int k = random.Next(n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }
}
