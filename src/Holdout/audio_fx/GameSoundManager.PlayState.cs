public partial class GameSoundManager
{
    /// <summary>Whether a play runs at this moment; without a play flow there is none.</summary>
    private static bool IsGamePlaying()
    {
        var main = GameMainManager.Instance;
        return main && main!.IsGamePlaying;
    }
}
