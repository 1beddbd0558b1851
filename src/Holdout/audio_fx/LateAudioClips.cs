using Holdout.Platform.Audio;

/// <summary>
/// On the sound manager's node while the clips load in the background: the frame they are in,
/// the manager's channels get them and the music starts. Until then the game runs silent.
/// </summary>
public sealed class LateAudioClips : Component
{
    public Task<GameAudioAssets>? Pending;

    protected override void Update()
    {
        if (Pending is not { IsCompleted: true } pending) return;
        Pending = null;
        Enabled = false;
        if (!pending.IsCompletedSuccessfully)
        {
            World.Log.Write(LogLevel.Error, "The sounds could not be made; the game runs silent: " + pending.Exception?.GetBaseException());
            return;
        }
        var clips = pending.Result;
        World.Log.Write(LogLevel.Info, $"Audio clips ready in {clips.SynthesisMilliseconds:0} ms{(clips.FromCache ? " (cached)" : "")}, after the first frame");
        var manager = Node.GetComponent<GameSoundManager>();
        if (manager) AudioFxBuilder.AttachClips(manager!, clips.GetSound, clips.GetVoice, clips.GetZombieSound);
    }
}
