/// <summary>
/// The zombie kinds the game ships, by model name, and a stable look for any other name so that
/// a table naming a new model still gets a zombie of its own.
/// </summary>
public static class ZombieCatalogue
{
    private static readonly ZombieBuild[] s_kinds =
    {
        new() { ModelName = "Zombie_Walker", Height = 3.1f, Skin = new Rgba(0.50f, 0.60f, 0.44f), Shirt = new Rgba(0.42f, 0.36f, 0.30f), Pants = new Rgba(0.24f, 0.26f, 0.34f), Hunch = 6f },
        new() { ModelName = "Zombie_Runner", Height = 3.0f, Girth = 0.85f, ArmLength = 1.05f, Skin = new Rgba(0.62f, 0.60f, 0.50f), Shirt = new Rgba(0.62f, 0.18f, 0.16f), Pants = new Rgba(0.20f, 0.20f, 0.22f), Hunch = 10f },
        new() { ModelName = "Zombie_Crawler", Height = 2.9f, Girth = 0.8f, ArmLength = 1.15f, HeadSize = 1.1f, Skin = new Rgba(0.56f, 0.52f, 0.58f), Shirt = new Rgba(0.30f, 0.34f, 0.28f), Pants = new Rgba(0.30f, 0.26f, 0.22f), Hunch = 18f, Eyes = new Rgba(0.9f, 0.2f, 0.15f) },
        new() { ModelName = "Zombie_Brute", Height = 3.25f, Girth = 1.3f, ArmLength = 1.05f, HeadSize = 0.9f, Skin = new Rgba(0.40f, 0.52f, 0.40f), Shirt = new Rgba(0.26f, 0.30f, 0.22f), Pants = new Rgba(0.28f, 0.24f, 0.20f), Hunch = 12f },
        new() { ModelName = "Zombie_Fatty", Height = 3.05f, Girth = 1.5f, ArmLength = 0.95f, HeadSize = 1.05f, Skin = new Rgba(0.66f, 0.62f, 0.46f), Shirt = new Rgba(0.72f, 0.70f, 0.62f), Pants = new Rgba(0.32f, 0.36f, 0.46f), Hunch = 4f },
        new() { ModelName = "Zombie_Screamer", Height = 3.15f, Girth = 0.9f, ArmLength = 1.1f, HeadSize = 1.15f, Skin = new Rgba(0.70f, 0.72f, 0.68f), Shirt = new Rgba(0.18f, 0.18f, 0.20f), Pants = new Rgba(0.16f, 0.16f, 0.18f), Hunch = 8f, Eyes = new Rgba(0.3f, 0.9f, 1f) },
        new() { ModelName = "Zombie_Soldier", Height = 3.15f, Girth = 1.1f, Skin = new Rgba(0.46f, 0.54f, 0.46f), Shirt = new Rgba(0.32f, 0.38f, 0.24f), Pants = new Rgba(0.30f, 0.34f, 0.22f), Hunch = 5f },
        new() { ModelName = "Zombie_Nurse", Height = 3.0f, Girth = 0.88f, Skin = new Rgba(0.64f, 0.66f, 0.62f), Shirt = new Rgba(0.78f, 0.80f, 0.82f), Pants = new Rgba(0.70f, 0.72f, 0.74f), Hunch = 9f },
        new() { ModelName = "Boss_Titan", Height = 3.6f, Girth = 1.55f, ArmLength = 1.1f, HeadSize = 0.9f, IsBoss = true, Armoured = true, Skin = new Rgba(0.22f, 0.26f, 0.22f), Shirt = new Rgba(0.12f, 0.12f, 0.14f), Pants = new Rgba(0.10f, 0.10f, 0.12f), Hunch = 14f, Eyes = new Rgba(1f, 0.15f, 0.1f) },
        new() { ModelName = "Boss_Butcher", Height = 3.5f, Girth = 1.4f, ArmLength = 1.2f, IsBoss = true, Armoured = true, Skin = new Rgba(0.30f, 0.20f, 0.20f), Shirt = new Rgba(0.20f, 0.08f, 0.08f), Pants = new Rgba(0.12f, 0.10f, 0.10f), Hunch = 10f, Eyes = new Rgba(1f, 0.5f, 0.05f) },
    };

    public static IReadOnlyList<ZombieBuild> Kinds => s_kinds;

    /// <summary>The build for a model name; a boss row always gets a boss build (larger and darker).</summary>
    public static ZombieBuild Get(string modelName, bool isBoss)
    {
        foreach (var k in s_kinds)
            if (string.Equals(k.ModelName, modelName, StringComparison.OrdinalIgnoreCase) && k.IsBoss == isBoss)
                return k;
        foreach (var k in s_kinds)
            if (string.Equals(k.ModelName, modelName, StringComparison.OrdinalIgnoreCase))
                return isBoss ? AsBoss(k, modelName) : Rename(k, modelName);

        // Unknown names: a base kind and a tint chosen from the name, the same on every run.
        uint h = Fnv(modelName);
        var pool = new List<ZombieBuild>();
        foreach (var k in s_kinds) if (k.IsBoss == isBoss) pool.Add(k);
        var b = pool[(int)(h % (uint)pool.Count)];
        float tint = ((h >> 8) & 0xFF) / 255f * 0.2f - 0.1f;
        return new ZombieBuild
        {
            ModelName = modelName,
            Height = b.Height + (((h >> 16) & 0xF) / 15f - 0.5f) * 0.2f,
            Girth = b.Girth,
            ArmLength = b.ArmLength,
            HeadSize = b.HeadSize,
            Hunch = b.Hunch,
            IsBoss = b.IsBoss,
            Armoured = b.Armoured,
            Skin = Shift(b.Skin, tint),
            Shirt = Shift(b.Shirt, -tint),
            Pants = b.Pants,
            Eyes = b.Eyes,
        };
    }

    private static ZombieBuild Rename(ZombieBuild k, string name) => new()
    {
        ModelName = name, Height = k.Height, Girth = k.Girth, ArmLength = k.ArmLength, HeadSize = k.HeadSize,
        Hunch = k.Hunch, IsBoss = k.IsBoss, Armoured = k.Armoured, Skin = k.Skin, Shirt = k.Shirt, Pants = k.Pants, Eyes = k.Eyes,
    };

    private static ZombieBuild AsBoss(ZombieBuild k, string name) => new()
    {
        ModelName = name, Height = k.Height + 0.4f, Girth = k.Girth * 1.25f, ArmLength = k.ArmLength, HeadSize = k.HeadSize,
        Hunch = k.Hunch + 4f, IsBoss = true, Armoured = true,
        Skin = Shift(k.Skin, -0.22f), Shirt = Shift(k.Shirt, -0.2f), Pants = Shift(k.Pants, -0.12f), Eyes = new Rgba(1f, 0.15f, 0.1f),
    };

    private static Rgba Shift(Rgba c, float d)
        => new(Math.Clamp(c.R + d, 0.03f, 1f), Math.Clamp(c.G + d, 0.03f, 1f), Math.Clamp(c.B + d, 0.03f, 1f), c.A);

    private static uint Fnv(string s)
    {
        uint h = 2166136261;
        foreach (char ch in s) { h ^= ch; h *= 16777619; }
        return h;
    }
}
