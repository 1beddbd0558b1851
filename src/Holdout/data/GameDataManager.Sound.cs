public partial class GameDataManager
{
    partial void ApplyBgmMute(bool value)
    {
        var s = GameSoundManager.Instance;
        if (s) s!.SetBgmMute(value);
    }

    // Voices follow the effect setting: there is no setting of their own.
    partial void ApplySfxMute(bool value)
    {
        var s = GameSoundManager.Instance;
        if (s)
        {
            s!.SetSfxMute(value);
            s.SetVoiceMute(value);
        }
    }
}
