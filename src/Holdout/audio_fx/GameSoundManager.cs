using Holdout.Platform.Audio;

/// <summary>
/// Plays every sound that is not a zombie's own: the two music tracks, the effects and the
/// announcer, each on a channel of its own addressed by its enumeration value, so a sound played
/// again restarts rather than doubling. Applies the player's mute settings, picks the audible
/// music track by the play state and hands out the zombies' clips and channel template.
/// </summary>
public partial class GameSoundManager : SceneSingleton<GameSoundManager>
{
    // ---- scene bindings ----
    public List<AudioChannel?> SoundList = new();
    public List<AudioChannel?> VoiceList = new();
    public List<AudioClip?> ZSoundClipList = new();
    /// <summary>Copied for each zombie channel; its settings (3D, roll-off, volume) are the zombies'.</summary>
    public AudioChannel? ResZombieAudioSource;
    /// <summary>The caption shown while a voice line plays; absent means no captions.</summary>
    public VoiceCaptionView? CaptionView;

    private const int IndexBgm = (int)SoundType.Bgm;
    private const int IndexBgmIngame = (int)SoundType.BgmIngame;
    private const int IndexClick = (int)SoundType.Click;

    protected override void Awake()
    {
        base.Awake();
        var data = GameDataManager.Instance;
        bool bgmMute = data && data!.IsBgmMute;
        bool sfxMute = data && data!.IsSfxMute;
        SetBgmMute(bgmMute);
        SetSfxMute(sfxMute);
        SetVoiceMute(sfxMute);
    }

    // ---- mute ----

    /// <summary>Mutes both tracks, or leaves only the one of the present play state audible.</summary>
    public void SetBgmMute(bool isMute)
    {
        bool playing = IsGamePlaying();
        var lobby = Bound(SoundList, IndexBgm);
        if (lobby) lobby!.Mute = playing || isMute;
        var battle = Bound(SoundList, IndexBgmIngame);
        if (battle) battle!.Mute = !playing || isMute;
    }

    public void SetSfxMute(bool isMute)
    {
        for (int i = 0; i < SoundList.Count; i++)
        {
            if (i == IndexBgm || i == IndexBgmIngame) continue;
            var c = SoundList[i];
            if (c) c!.Mute = isMute;
        }
    }

    public void SetVoiceMute(bool isMute)
    {
        for (int i = 0; i < VoiceList.Count; i++)
        {
            var c = VoiceList[i];
            if (c) c!.Mute = isMute;
        }
    }

    // ---- play and stop ----

    public void PlaySound(SoundType type) => Restart(Bound(SoundList, (int)type));

    /// <summary>Plays the sound with its channel moved to <paramref name="position"/>.</summary>
    public void Play3DSound(SoundType type, Vec3 position)
    {
        var c = Bound(SoundList, (int)type);
        if (!c) return;
        if (IsOn(c)) c!.Stop();
        c!.Node.Position = position;
        c.Play();
    }

    public void StopSound(SoundType type) => StopIfPlaying(Bound(SoundList, (int)type));

    public void PlayVoice(VoiceType type)
    {
        var c = Bound(VoiceList, (int)type);
        if (!c) return;
        Restart(c);
        if (CaptionView) CaptionView!.Show(type, c!);
    }

    public void StopVoice(VoiceType type)
    {
        var c = Bound(VoiceList, (int)type);
        if (!IsOn(c)) return;
        c!.Stop();
        if (CaptionView) CaptionView!.Hide(c);
    }

    /// <summary>Stops every effect; the music plays on.</summary>
    public void StopAllSfx()
    {
        for (int i = 0; i < SoundList.Count; i++)
        {
            if (i == IndexBgm || i == IndexBgmIngame) continue;
            StopIfPlaying(SoundList[i]);
        }
    }

    public void StopAllVoice()
    {
        for (int i = 0; i < VoiceList.Count; i++) StopIfPlaying(VoiceList[i]);
        if (CaptionView) CaptionView!.HideAll();
    }

    // ---- settings panel ----

    /// <summary>Holds every effect and voice while the settings are open; the music and the click go on.</summary>
    public void PauseAllSound()
    {
        for (int i = 0; i < SoundList.Count; i++)
        {
            if (i == IndexBgm || i == IndexBgmIngame || i == IndexClick) continue;
            var c = SoundList[i];
            if (c) c!.Pause();
        }
        for (int i = 0; i < VoiceList.Count; i++)
        {
            var c = VoiceList[i];
            if (c) c!.Pause();
        }
    }

    public void ResumeAllSound()
    {
        for (int i = 0; i < SoundList.Count; i++)
        {
            if (i == IndexBgm || i == IndexBgmIngame) continue;
            var c = SoundList[i];
            if (c) c!.UnPause();
        }
        for (int i = 0; i < VoiceList.Count; i++)
        {
            var c = VoiceList[i];
            if (c) c!.UnPause();
        }
    }

    // ---- zombies ----

    public AudioClip? GetZombieAudioClip(ZSoundType type)
        => GameUtility.OutOfRange((int)type, ZSoundClipList) ? null : ZSoundClipList[(int)type];

    // ---- helpers ----

    private static AudioChannel? Bound(List<AudioChannel?> list, int index)
        => GameUtility.OutOfRange(index, list) ? null : list[index];

    private static void Restart(AudioChannel? c)
    {
        if (!c) return;
        if (IsOn(c)) c!.Stop();
        c!.Play();
    }

    // A paused channel counts as playing: a stop while the settings are open must not let it resume later.
    private static bool IsOn(AudioChannel? c) => c && (c!.IsPlaying || c.IsPaused);

    private static void StopIfPlaying(AudioChannel? c)
    {
        if (IsOn(c)) c!.Stop();
    }
}
