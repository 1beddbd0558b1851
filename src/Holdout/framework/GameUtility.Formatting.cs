using System.Globalization;
using System.Linq.Expressions;

public static partial class GameUtility
{
    /// <summary>A percentage for the screen: num × mul with up to two decimals ("12.5%").</summary>
    public static string GetRateFormat(float num, float mul)
        => string.Format(CultureInfo.CurrentCulture, "{0}%", (num * mul).ToString("0.##", CultureInfo.CurrentCulture));

    public static string GetIntFormat(float num) => Math.Floor((double)num).ToString("0", CultureInfo.InvariantCulture);

    public static string OrdinalSuffixOf(int i)
    {
        int j = i % 10, k = i % 100;
        if (j == 1 && k != 11) return "st";
        if (j == 2 && k != 12) return "nd";
        if (j == 3 && k != 13) return "rd";
        return "th";
    }

    /// <summary>The member named by <c>() => x.Member</c>; the empty text for any other expression.</summary>
    public static string GetVariableName<T>(Expression<Func<T>>? expression)
    {
        Expression? body = expression?.Body;
        if (body is UnaryExpression { NodeType: ExpressionType.Convert or ExpressionType.ConvertChecked } u) body = u.Operand;
        return body is MemberExpression m ? m.Member.Name : "";
    }
}
