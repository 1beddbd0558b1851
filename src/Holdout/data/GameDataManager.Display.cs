public partial class GameDataManager
{
    /// <summary>4x anti-aliasing: 1 on, 0 off; absent, the host picks by its GL renderer.</summary>
    public const string PfKeyMsaa = "zmsaa";

    /// <summary>Whether the window was opened with anti-aliasing; the host sets it before the scene is built.</summary>
    public static bool MsaaAtStart { get; set; }

    /// <summary>The anti-aliasing switch: the stored choice, else what the window started with. A change applies at the next start.</summary>
    public bool IsMsaaOn
    {
        get => Prefs.HasKey(PfKeyMsaa) ? Prefs.GetInt(PfKeyMsaa) == 1 : MsaaAtStart;
        set => Prefs.SetInt(PfKeyMsaa, value ? 1 : 0);
    }
}
