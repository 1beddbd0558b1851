/*
 * Tests, sets and clears bits in int masks and in enum values; the enum versions widen each value
 * to long, combine there and convert back to the enum type.
 */
using System.Globalization;

public static partial class GameUtility
{
    /// <summary>
    /// Any one shared bit is enough: 6 against 3 is true through bit 2, while a flag of 0 is always
    /// false.
    /// </summary>
    public static bool IsHaveFlag(int src, int flag) => (src & flag) != 0;

    public static bool IsHaveFlag<T>(T src, T flag) where T : struct, Enum => (ToLong(src) & ToLong(flag)) != 0;

    /// <summary>ORs every flag into <paramref name="src"/>; −1 stands for "nothing set yet" and counts as 0.</summary>
    public static int SetFlag(int src, params int[] flags)
    {
        // Without this, −1 has all bits set and the ORs would change nothing; SetFlag(-1, 1, 4)
        // gives 5.
        if (src == -1) src = 0;
        foreach (int f in flags) src |= f;
        return src;
    }

    public static int UnsetFlag(int src, params int[] flags)
    {
        foreach (int f in flags) src &= ~f;
        return src;
    }

    public static T Set<T>(T src, params T[] flags) where T : struct, Enum
    {
        long bits = ToLong(src);
        foreach (var f in flags) bits |= ToLong(f);
        return (T)Enum.ToObject(typeof(T), bits);
    }

    public static T Unset<T>(T src, params T[] flags) where T : struct, Enum
    {
        long bits = ToLong(src);
        foreach (var f in flags) bits &= ~ToLong(f);
        return (T)Enum.ToObject(typeof(T), bits);
    }

    /// <summary>
    /// Throws OverflowException when the value does not fit an int.
    /// </summary>
    public static int ToInteger<T>(T value) where T : struct, Enum => Convert.ToInt32(value, CultureInfo.InvariantCulture);

    /// <summary>The enum value with the single bit <paramref name="integer"/> (taken mod 32) set.</summary>
    public static T ToFlag<T>(int integer) where T : struct, Enum => (T)Enum.ToObject(typeof(T), 1 << (integer & 31));

    private static long ToLong<T>(T value) where T : struct, Enum => Convert.ToInt64(value, CultureInfo.InvariantCulture);
}
