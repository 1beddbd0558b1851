/*
 * Holds the build target and the product data, and resolves ad ids from them. The ad lookups all
 * end in GetAdData, which scans SharedInfo.adsData; the other methods take the app id or the
 * placements from the entry it finds. A failed lookup gives null for an entry or array and an
 * empty string for an id. Nothing is cached, so a changed list counts from the next call.
 */
using System.Globalization;

namespace Korvane;

/// <summary>
/// Which build this is and the product's shared information; turns a network's media name and an
/// ad kind into its application id and placement ids. Every lookup of the game reads the Android entries.
/// </summary>
public sealed class Settings
{
    public enum Target
    {
        DEV = 1,
        QA = 2,
        REVIEW = 9,
        PRODUCTION = 10,
    }

    public enum OSType
    {
        AOS = 0,
        IOS = 1,
    }

    /// <summary>The network's id of the placement that shows one kind of ad.</summary>
    public sealed class AdUnit
    {
        public ADTYPE adType;
        public string placementID = "";

        public AdUnit() { }

        public AdUnit(ADTYPE adType, string placementID)
        {
            this.adType = adType;
            this.placementID = placementID;
        }
    }

    /// <summary>One ad network on one operating system.</summary>
    public sealed class ADS
    {
        public string mediaName = "";
        public OSType adOSType = OSType.AOS;
        public string appID = "";
        /// <summary>
        /// Built anew for each entry, so changing one network's placements leaves the others alone.
        /// </summary>
        public AdUnit[] adPlacements =
        {
            new(ADTYPE.RewardedVidio, "Rewarded"),
            new(ADTYPE.InterstitialVidio, "Interstitial"),
            new(ADTYPE.Banner, "Banner"),
        };
    }

    public sealed class TOS
    {
        public SystemLanguage language;
        public string url = "";
    }

    public sealed class CS
    {
        public SystemLanguage language;
        public string email = "";
    }

    public sealed class PageURL
    {
        public SystemLanguage language;
        public string url = "";
        public bool isUse = true;
    }

    public enum SystemLanguage
    {
        English,
        Korean,
        Japanese,
        ChineseSimplified,
        ChineseTraditional,
        German,
        French,
        Spanish,
        Unknown,
    }

    /// <summary>
    /// Set explicitly because Target names no member for zero, a field's default.
    /// NetworkAdsController passes true to the network's Initialize only for DEV.
    /// </summary>
    public Target BuildTarget = Target.DEV;
    public SettingsSharedInfos SharedInfo = new();

    public string Version => SharedInfo.version;
    public string ProductName => SharedInfo.productName;
    public string PackageName => SharedInfo.packageName;
    public string StoreURL => SharedInfo.playStoreURL;

    /// <summary>
    /// The asked name must contain the entry's name, not the reverse: "NetworkAds" finds an entry
    /// "network", but "Network" misses an entry "NetworkAds". The first match in list order wins,
    /// so put a longer name before one it contains.
    /// </summary>
    public ADS? GetAdData(string mediaName, OSType adOSType)
    {
        var list = SharedInfo?.adsData;
        if (list == null) return null;
        // Invariant lower-casing keeps the match the same under every system language, such as
        // Turkish with its dotless i.
        string wanted = (mediaName ?? "").ToLower(CultureInfo.InvariantCulture);
        foreach (var ads in list)
        {
            if (ads == null || ads.adOSType != adOSType) continue;
            string name = (ads.mediaName ?? "").ToLower(CultureInfo.InvariantCulture);
            if (wanted.Contains(name, StringComparison.Ordinal)) return ads;
        }
        return null;
    }

    public string GetAdAppID(string mediaName, OSType adOSType) => GetAdData(mediaName, adOSType)?.appID ?? "";

    public AdUnit[]? GetAdPlacementIds(string mediaName, OSType adOSType) => GetAdData(mediaName, adOSType)?.adPlacements;

    public string GetAdAppID(string mediaName) => GetAdAppID(mediaName, OSType.AOS);

    public AdUnit[]? GetAdPlacementIds(string mediaName) => GetAdPlacementIds(mediaName, OSType.AOS);

    public string GetAdPlacementId(string mediaName, ADTYPE adType)
    {
        var units = GetAdPlacementIds(mediaName, OSType.AOS);
        if (units == null) return "";
        // The first unit of the kind decides, even when its id is null, which comes back as an
        // empty string.
        foreach (var unit in units)
            if (unit != null && unit.adType == adType) return unit.placementID ?? "";
        return "";
    }
}
