/// <summary>A keyed clip of the zombie rig: keys at times in seconds, looping or held at the end.</summary>
public sealed class ZombieMotion(string name, float length, bool loop)
{
    public string Name { get; } = name;
    public float Length { get; } = length;
    public bool Loop { get; } = loop;
    public List<float> Times { get; } = new();
    public List<ZombiePose> Poses { get; } = new();

    /// <summary>Adds a key at a fraction of the length.</summary>
    public ZombieMotion Key(float fraction, ZombiePose pose)
    {
        Times.Add(fraction * Length);
        Poses.Add(pose);
        return this;
    }

    /// <summary>Fills a loop from a pose function of the phase in [0, 1); the last key repeats the first.</summary>
    public ZombieMotion Cycle(int keys, Func<float, ZombiePose> pose)
    {
        for (int i = 0; i <= keys; i++)
        {
            float f = (float)i / keys;
            Key(f, pose(i == keys ? 0f : f));
        }
        return this;
    }
}
