public partial class GameSoundManager
{
    partial void ReadIsGamePlaying(ref bool isPlaying)
    {
        var main = GameMainManager.Instance;
        isPlaying = main && main!.IsGamePlaying;
    }
}
