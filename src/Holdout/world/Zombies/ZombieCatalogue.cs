/// <summary>
/// The zombie kinds the game ships, by model name, and a stable look for any other name so that
/// a table naming a new model still gets a zombie of its own.
/// </summary>
public static class ZombieCatalogue
{
    // One look per row of the shipped zombie table. Looks sharing a model share its rig, so they
    // differ by outfit, palette and the row's own gait and scale.
    private static readonly ZombieBuild[] s_kinds =
    {
        new()
        {
            // Looks that share a model repeat the same Height, Girth, ArmLength and HeadSize,
            // because they are worn on one rig; change them together. Order matters too: Get
            // returns the first match, so this look, not the Armoured one below it, stands for the
            // plain model name. Properties left out keep the defaults of ZombieBuild.
            ModelName = "Zombie_Walker", Kind = "Walker", ZombieIndex = 1, Height = 3.1f, Hunch = 8f, ArmReach = 6f,
            Skin = new Rgba(0.50f, 0.62f, 0.42f), Shirt = new Rgba(0.55f, 0.36f, 0.22f), Pants = new Rgba(0.22f, 0.28f, 0.44f),
            Hair = new Rgba(0.20f, 0.14f, 0.10f), Outfit = ZombieOutfit.Hair,
        },
        new()
        {
            ModelName = "Zombie_Walker", Kind = "Armoured", ZombieIndex = 2, Height = 3.1f, Hunch = 8f,
            Skin = new Rgba(0.56f, 0.60f, 0.52f), Shirt = new Rgba(0.20f, 0.26f, 0.42f), Pants = new Rgba(0.16f, 0.19f, 0.30f),
            Gear = new Rgba(0.10f, 0.11f, 0.14f), Eyes = new Rgba(1f, 0.75f, 0.15f), Outfit = ZombieOutfit.Helmet | ZombieOutfit.Vest,
        },
        new()
        {
            ModelName = "Zombie_Runner", Kind = "Runner", ZombieIndex = 3, Height = 3.0f, Girth = 0.82f, ArmLength = 1.05f, Hunch = 12f,
            GaitSpeed = 1.1f, Skin = new Rgba(0.66f, 0.62f, 0.50f), Shirt = new Rgba(0.78f, 0.14f, 0.12f), Pants = new Rgba(0.16f, 0.16f, 0.18f),
            Shoes = new Rgba(0.85f, 0.85f, 0.82f), Hair = new Rgba(0.55f, 0.42f, 0.20f),
            Outfit = ZombieOutfit.TankTop | ZombieOutfit.Shorts | ZombieOutfit.Hair,
        },
        new()
        {
            ModelName = "Zombie_Runner", Kind = "Sprinter", ZombieIndex = 4, Height = 3.0f, Girth = 0.82f, ArmLength = 1.05f, Hunch = 16f,
            GaitSpeed = 1.1f, Skin = new Rgba(0.80f, 0.82f, 0.78f), Shirt = new Rgba(0.52f, 0.56f, 0.58f), Pants = new Rgba(0.12f, 0.12f, 0.14f),
            Gear = new Rgba(0.46f, 0.50f, 0.52f), Eyes = new Rgba(0.3f, 0.95f, 1f), Outfit = ZombieOutfit.Hood,
        },
        new()
        {
            ModelName = "Zombie_Crawler", Kind = "Crawler", ZombieIndex = 5, Height = 2.9f, Girth = 0.78f, ArmLength = 1.3f, HeadSize = 1.15f,
            Hunch = 34f, Crouch = 38f, ArmReach = 28f, GaitSpeed = 1.25f,
            Skin = new Rgba(0.62f, 0.52f, 0.66f), Shirt = new Rgba(0.62f, 0.52f, 0.66f), Pants = new Rgba(0.34f, 0.28f, 0.22f),
            Eyes = new Rgba(1f, 0.2f, 0.12f), Outfit = ZombieOutfit.Shirtless | ZombieOutfit.Shorts | ZombieOutfit.Rags,
        },
        new()
        {
            ModelName = "Zombie_Brute", Kind = "Brute", ZombieIndex = 6, Height = 3.25f, Girth = 1.35f, ArmLength = 1.08f, HeadSize = 0.85f,
            Hunch = 14f, Shoulders = 0.45f, GaitSpeed = 0.85f,
            Skin = new Rgba(0.55f, 0.58f, 0.50f), Shirt = new Rgba(0.55f, 0.58f, 0.50f), Pants = new Rgba(0.40f, 0.28f, 0.18f),
            Gear = new Rgba(0.45f, 0.43f, 0.40f), Eyes = new Rgba(1f, 0.55f, 0.1f), Outfit = ZombieOutfit.Shirtless,
        },
        new()
        {
            ModelName = "Zombie_Brute", Kind = "Bloater", ZombieIndex = 7, Height = 3.25f, Girth = 1.35f, ArmLength = 1.08f, HeadSize = 0.85f,
            Hunch = 6f, Belly = 1f, GaitSpeed = 0.85f,
            Skin = new Rgba(0.70f, 0.70f, 0.40f), Shirt = new Rgba(0.82f, 0.80f, 0.70f), Pants = new Rgba(0.26f, 0.32f, 0.22f),
            Eyes = new Rgba(0.6f, 1f, 0.2f), Outfit = ZombieOutfit.TankTop | ZombieOutfit.Boils,
        },
        new()
        {
            ModelName = "Boss_Butcher", Kind = "Butcher", ZombieIndex = 8, IsBoss = true, Height = 3.5f, Girth = 1.45f, ArmLength = 1.15f,
            Hunch = 10f, Belly = 0.6f, Shoulders = 0.3f, Armoured = true,
            Skin = new Rgba(0.62f, 0.42f, 0.40f), Shirt = new Rgba(0.30f, 0.10f, 0.10f), Pants = new Rgba(0.14f, 0.12f, 0.12f),
            Gear = new Rgba(0.78f, 0.74f, 0.66f), Eyes = new Rgba(1f, 0.5f, 0.05f), Outfit = ZombieOutfit.Apron | ZombieOutfit.Cleaver,
        },
        new()
        {
            ModelName = "Boss_Titan", Kind = "Titan", ZombieIndex = 9, IsBoss = true, Height = 3.6f, Girth = 1.6f, ArmLength = 1.12f, HeadSize = 0.9f,
            Hunch = 14f, Shoulders = 0.55f, Armoured = true, GaitSpeed = 0.8f,
            Skin = new Rgba(0.42f, 0.44f, 0.50f), Shirt = new Rgba(0.42f, 0.44f, 0.50f), Pants = new Rgba(0.16f, 0.16f, 0.18f),
            Gear = new Rgba(0.26f, 0.24f, 0.24f), Eyes = new Rgba(1f, 0.15f, 0.1f),
            Outfit = ZombieOutfit.Shirtless | ZombieOutfit.Vest | ZombieOutfit.Horns | ZombieOutfit.Core,
        },
    };

    /// <summary>Every look of a model name, in table order; empty for a name the catalogue lacks.</summary>
    public static IReadOnlyList<ZombieBuild> LooksOf(string modelName)
    {
        // A new list per call, so a caller may keep it; "zombie_walker" in any casing yields
        // Walker, then Armoured.
        var list = new List<ZombieBuild>();
        foreach (var k in s_kinds)
            if (string.Equals(k.ModelName, modelName, StringComparison.OrdinalIgnoreCase)) list.Add(k);
        return list;
    }

    /// <summary>
    /// The array itself seen through a read-only interface, in table order, bosses last.
    /// </summary>
    public static IReadOnlyList<ZombieBuild> Kinds => s_kinds;

    /// <summary>The build for a model name; a boss row always gets a boss build (larger and darker).</summary>
    public static ZombieBuild Get(string modelName, bool isBoss)
    {
        // Name and boss flag both match: the shared catalogue entry itself is returned, with its
        // ZombieIndex. Get("Zombie_Brute", false) gives the Brute, never the Bloater, which comes
        // later in the table.
        foreach (var k in s_kinds)
            if (string.Equals(k.ModelName, modelName, StringComparison.OrdinalIgnoreCase) && k.IsBoss == isBoss)
                return k;
        // Reached only when the name is known under the other boss flag, so the result is a copy
        // with ZombieIndex 0 and the caller's spelling of the name.
        foreach (var k in s_kinds)
            if (string.Equals(k.ModelName, modelName, StringComparison.OrdinalIgnoreCase))
                return isBoss ? AsBoss(k, modelName) : Rename(k, modelName);

        // Unknown names: a base kind and a tint chosen from the name, the same on every run.
        uint h = Fnv(modelName);
        // Only kinds of the asked rank are candidates: seven ordinary ones or two bosses. The pool
        // must not be empty, or the modulo below would divide by zero.
        var pool = new List<ZombieBuild>();
        foreach (var k in s_kinds) if (k.IsBoss == isBoss) pool.Add(k);
        // The modulo is taken unsigned, before the cast, since a large hash cast to int first
        // could give a negative index. Adding or reordering kinds changes which base an unknown
        // name lands on.
        var b = pool[(int)(h % (uint)pool.Count)];
        // Bits 8 to 15 of the hash become a tint from -0.1 to 0.1: a byte of 0 gives -0.1, 255
        // gives 0.1.
        float tint = ((h >> 8) & 0xFF) / 255f * 0.2f - 0.1f;
        // Four more bits move the height by up to 0.1 either way, so a 3.1 base ends between 3.0
        // and 3.2. Skin and shirt shift in opposite directions, one lighter as the other darkens.
        return Copy(b, modelName, height: b.Height + (((h >> 16) & 0xF) / 15f - 0.5f) * 0.2f,
            skin: Shift(b.Skin, tint), shirt: Shift(b.Shirt, -tint));
    }

    private static ZombieBuild Rename(ZombieBuild k, string name) => Copy(k, name);

    /// <summary>
    /// Applied to the Walker this gives height 3.5, girth 1.25, a hunch of 12 and red eyes; its
    /// outfit stays.
    /// </summary>
    private static ZombieBuild AsBoss(ZombieBuild k, string name)
        => Copy(k, name, height: k.Height + 0.4f, girth: k.Girth * 1.25f, boss: true,
            skin: Shift(k.Skin, -0.22f), shirt: Shift(k.Shirt, -0.2f), pants: Shift(k.Pants, -0.12f), eyes: new Rgba(1f, 0.15f, 0.1f));

    /// <summary>
    /// A null argument keeps the value of k. Each property is copied by hand, so one added to
    /// ZombieBuild must be added here or copies silently fall back to its default. The extra hunch
    /// depends on the boss argument, not on k.IsBoss, so copying a build that is already a boss
    /// does not lean it further.
    /// </summary>
    private static ZombieBuild Copy(ZombieBuild k, string name, float? height = null, float? girth = null, bool? boss = null,
        Rgba? skin = null, Rgba? shirt = null, Rgba? pants = null, Rgba? eyes = null) => new()
    {
        ModelName = name, Kind = k.Kind, ZombieIndex = 0, Height = height ?? k.Height, Girth = girth ?? k.Girth,
        ArmLength = k.ArmLength, HeadSize = k.HeadSize, Hunch = k.Hunch + (boss == true ? 4f : 0f), Crouch = k.Crouch,
        ArmReach = k.ArmReach, GaitSpeed = k.GaitSpeed, Belly = k.Belly, Shoulders = k.Shoulders,
        IsBoss = boss ?? k.IsBoss, Armoured = boss == true || k.Armoured, Outfit = k.Outfit,
        Skin = skin ?? k.Skin, Shirt = shirt ?? k.Shirt, Pants = pants ?? k.Pants, Shoes = k.Shoes, Hair = k.Hair,
        Gear = k.Gear, Eyes = eyes ?? k.Eyes,
    };

    /// <summary>
    /// Adds the same amount to each colour channel and leaves alpha alone. The floor keeps dark
    /// colours off pure black: 0.10 shifted by -0.1 becomes 0.03.
    /// </summary>
    private static Rgba Shift(Rgba c, float d)
        => new(Math.Clamp(c.R + d, 0.03f, 1f), Math.Clamp(c.G + d, 0.03f, 1f), Math.Clamp(c.B + d, 0.03f, 1f), c.A);

    /// <summary>
    /// FNV-1a over the UTF-16 characters. string.GetHashCode would not do, as .NET seeds it
    /// differently in each process and a name would change its look between runs. Unlike the name
    /// lookups, this is case-sensitive.
    /// </summary>
    private static uint Fnv(string s)
    {
        uint h = 2166136261;
        // The multiplication is meant to wrap at 32 bits; in a checked context it would throw
        // instead.
        foreach (char ch in s) { h ^= ch; h *= 16777619; }
        return h;
    }
}
