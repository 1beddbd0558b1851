using System.Reflection;

namespace Brisca;

/// <summary>
/// Copies a stored row's columns into a runtime row that extends it, so a new column is declared
/// once, on the stored row, and reaches the runtime row without another edit.
/// </summary>
internal static class StoredRow
{
    public static void CopyColumns<J>(J source, J target) where J : class
    {
        foreach (var field in Columns<J>.Fields) field.SetValue(target, field.GetValue(source));
    }

    private static class Columns<J>
    {
        public static readonly FieldInfo[] Fields = typeof(J).GetFields(BindingFlags.Public | BindingFlags.Instance);
    }
}
