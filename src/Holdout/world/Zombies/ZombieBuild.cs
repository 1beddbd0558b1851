/// <summary>The look of one zombie kind: proportions, posture, outfit and colours of its body.</summary>
public sealed class ZombieBuild
{
    public required string ModelName { get; init; }
    /// <summary>What a player calls this kind; names the gallery's pictures.</summary>
    public string Kind { get; init; } = "Zombie";
    /// <summary>The zombie table row this look dresses; 0 for any row of the model.</summary>
    public int ZombieIndex { get; init; }
    /// <summary>Model height in units; the spawner's base scale 0.58 makes 3.1 units a 1.8 m zombie.</summary>
    public float Height { get; init; } = 3.1f;
    /// <summary>Width of the torso and limbs against the standard build.</summary>
    public float Girth { get; init; } = 1f;
    public float ArmLength { get; init; } = 1f;
    public float HeadSize { get; init; } = 1f;
    /// <summary>Extra forward lean of the spine and chest, in degrees, on top of every motion.</summary>
    public float Hunch { get; init; }
    /// <summary>Knee bend in degrees added to every upright motion; the pelvis drops to keep the feet down.</summary>
    public float Crouch { get; init; }
    /// <summary>Arms held further forward (degrees of shoulder pitch) in every upright motion.</summary>
    public float ArmReach { get; init; }
    /// <summary>How much faster than the standard the kind's walks and runs play.</summary>
    public float GaitSpeed { get; init; } = 1f;
    /// <summary>0 for a flat belly, 1 for a bloated one.</summary>
    public float Belly { get; init; }
    /// <summary>Chest and shoulders broader than the hips (a brute's wedge), 0 for none.</summary>
    public float Shoulders { get; init; }
    public bool IsBoss { get; init; }
    public Rgba Skin { get; init; } = new(0.48f, 0.58f, 0.42f);
    public Rgba Shirt { get; init; } = new(0.35f, 0.32f, 0.30f);
    public Rgba Pants { get; init; } = new(0.22f, 0.24f, 0.30f);
    public Rgba Shoes { get; init; } = new(0.14f, 0.12f, 0.11f);
    public Rgba Hair { get; init; } = new(0.16f, 0.13f, 0.11f);
    /// <summary>Helmets, plates, apron, hood: the outfit's second colour.</summary>
    public Rgba Gear { get; init; } = new(0.20f, 0.22f, 0.26f);
    public Rgba Eyes { get; init; } = new(0.95f, 0.85f, 0.2f);
    public ZombieOutfit Outfit { get; init; }
    /// <summary>Bosses carry shoulder spikes and a back plate.</summary>
    public bool Armoured { get; init; }
}

/// <summary>The pieces of clothing and gear a zombie kind wears; each changes its silhouette or palette.</summary>
[Flags]
public enum ZombieOutfit
{
    None = 0,
    /// <summary>No shirt: the torso and arms show skin.</summary>
    Shirtless = 1 << 0,
    /// <summary>Short sleeves: bare forearms and upper arms below the shoulder.</summary>
    TankTop = 1 << 1,
    /// <summary>Bare shins.</summary>
    Shorts = 1 << 2,
    /// <summary>A riot helmet with a visor.</summary>
    Helmet = 1 << 3,
    /// <summary>Plates on the chest and back, pads on the shoulders and knees.</summary>
    Vest = 1 << 4,
    /// <summary>A hood up over the head.</summary>
    Hood = 1 << 5,
    /// <summary>A long apron down the front.</summary>
    Apron = 1 << 6,
    /// <summary>A cleaver in the right hand.</summary>
    Cleaver = 1 << 7,
    /// <summary>Horns on the head and spikes along the back.</summary>
    Horns = 1 << 8,
    /// <summary>Glowing boils on the belly and arms.</summary>
    Boils = 1 << 9,
    /// <summary>Hair on the head.</summary>
    Hair = 1 << 10,
    /// <summary>Loose rags hanging from the waist.</summary>
    Rags = 1 << 11,
    /// <summary>A glowing core in the chest.</summary>
    Core = 1 << 12,
}
