/// <summary>The words of each voice line, shown as a caption while it plays.</summary>
public static class VoiceCaptions
{
    private static readonly string[] s_captions =
    {
        "Are you ready?",
        "Rifle!",
        "Sniper!",
        "RPG!",
        "One shot, one kill!",
        "Need ammo!",
        "I need ammo!",
        "Boom, baby!",
        "Kill them!",
        "Destroy them!",
        "Awesome!",
        "Great job!",
        "Ha! Ha! Ha! Ha!",
        "That was fun!",
        "The world always needs more heroes.",
        "This is too easy!",
        "Yay!",
        "Game over.",
        "I don't believe it!",
        "I must keep going!",
        "No way!",
        "This is too hard!",
    };

    /// <summary>The caption of <paramref name="type"/>; empty for a value outside the enumeration.</summary>
    public static string Get(VoiceType type)
    {
        int i = (int)type;
        return i >= 0 && i < s_captions.Length ? s_captions[i] : string.Empty;
    }

    public static int Count => s_captions.Length;
}
