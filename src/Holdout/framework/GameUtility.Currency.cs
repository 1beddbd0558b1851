using System.Globalization;

public static partial class GameUtility
{
    /// <summary>The currency symbol of the first region using the ISO code ("USD" → "$"); empty for an empty code.</summary>
    public static string GetCurrencySymbol(string? isoCode)
    {
        if (string.IsNullOrEmpty(isoCode)) return "";
        return FindRegion(r => string.Equals(r.ISOCurrencySymbol, isoCode, StringComparison.InvariantCultureIgnoreCase), isoCode).CurrencySymbol;
    }

    /// <summary>The ISO code of the first region whose currency symbol matches; empty for an empty symbol.</summary>
    public static string GetISOCurrencySymbol(string? symbol)
    {
        if (string.IsNullOrEmpty(symbol)) return "";
        return FindRegion(r => string.Equals(r.CurrencySymbol, symbol, StringComparison.InvariantCultureIgnoreCase), symbol).ISOCurrencySymbol;
    }

    private static RegionInfo FindRegion(Predicate<RegionInfo> match, string wanted)
    {
        foreach (var culture in CultureInfo.GetCultures(CultureTypes.AllCultures))
        {
            if (string.IsNullOrEmpty(culture.Name) || culture.IsNeutralCulture) continue;
            RegionInfo region;
            try { region = new RegionInfo(culture.Name); }
            catch (ArgumentException) { continue; }
            if (match(region)) return region;
        }
        throw new KeyNotFoundException($"No region uses the currency \"{wanted}\".");
    }
}
