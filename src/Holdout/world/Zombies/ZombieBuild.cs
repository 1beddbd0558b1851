/// <summary>The look of one zombie kind: proportions, posture and colours of its segmented body.</summary>
public sealed class ZombieBuild
{
    public required string ModelName { get; init; }
    /// <summary>Model height in units; the spawner's base scale 0.58 makes 3.1 units a 1.8 m zombie.</summary>
    public float Height { get; init; } = 3.1f;
    /// <summary>Width of the torso and limbs against the standard build.</summary>
    public float Girth { get; init; } = 1f;
    public float ArmLength { get; init; } = 1f;
    public float HeadSize { get; init; } = 1f;
    /// <summary>Extra forward lean of the spine and chest, in degrees, on top of every motion.</summary>
    public float Hunch { get; init; }
    public bool IsBoss { get; init; }
    public Rgba Skin { get; init; } = new(0.48f, 0.58f, 0.42f);
    public Rgba Shirt { get; init; } = new(0.35f, 0.32f, 0.30f);
    public Rgba Pants { get; init; } = new(0.22f, 0.24f, 0.30f);
    public Rgba Eyes { get; init; } = new(0.95f, 0.85f, 0.2f);
    /// <summary>Bosses carry shoulder spikes and a hunched back plate.</summary>
    public bool Armoured { get; init; }
}
