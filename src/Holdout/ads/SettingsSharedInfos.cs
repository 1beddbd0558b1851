namespace Korvane;

/// <summary>The product's shared information: version, names, store links and the configured ad networks.</summary>
public sealed class SettingsSharedInfos
{
    public string version = "1.0.0";
    public int bundfleVersion = 1;
    public string productName = "Korvane";
    public string packageName = "com.korvane.holdout";
    public string playStoreURL = "market://details?id=com.korvane.holdout";
    public string itunesURL = "itms-apps://itunes.apple.com/app/id0000000000";
    public List<Settings.ADS>? adsData;
}
