public partial class GameDataManager
{
    /// <summary>Hands the music mute to the sound manager before it is stored.</summary>
    private static void ApplyBgmMute(bool value)
    {
        var s = GameSoundManager.Instance;
        if (s) s!.SetBgmMute(value);
    }

    /// <summary>Hands the effect and voice mute to the sound manager before it is stored; voices follow the
    /// effect setting, they have none of their own.</summary>
    private static void ApplySfxMute(bool value)
    {
        var s = GameSoundManager.Instance;
        if (s)
        {
            s!.SetSfxMute(value);
            s.SetVoiceMute(value);
        }
    }
}
