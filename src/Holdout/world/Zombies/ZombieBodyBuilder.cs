using Holdout.Platform.Rendering;
using static ZombieBone;

/// <summary>
/// Dresses the rig for one look: rounded limbs, torso and head merged into one mesh per bone
/// (colours in the vertices), and the glowing parts (eyes, boils, a boss's marks) as separate
/// unlit meshes. Sizes are in the 3.1-unit rig; the rig's proportions come from the template's
/// build, the clothes and colours from the look.
/// </summary>
public sealed class ZombieBodyBuilder
{
    // Segments: enough that limbs and heads read round up close, and no more, since a crowd is
    // paid per vertex; far away the renderer's coarser copies take over.
    private const int LimbSides = 8, LimbCaps = 2;
    // A part whose both ends sink into others (the neck) needs no rounded caps.
    private const int HiddenCaps = 1;

    private readonly GameWorld _world;
    private readonly SceneNode[] _bones;
    private readonly ZombieBuild _rig;
    private readonly ZombieBuild _look;
    private readonly MeshBuilder[] _body = new MeshBuilder[Count];
    private readonly Dictionary<(int bone, Rgba colour), MeshBuilder> _glow = new();

    public ZombieBodyBuilder(GameWorld world, SceneNode[] bones, ZombieBuild rig, ZombieBuild look)
    {
        _world = world;
        _bones = bones;
        _rig = rig;
        _look = look;
        for (int i = 0; i < Count; i++) _body[i] = new MeshBuilder();
    }

    private bool Has(ZombieOutfit o) => (_look.Outfit & o) != 0;

    private static Rgba Dark(Rgba c, float k) => Rgba.Lerp(c, Rgba.Black, k);

    /// <summary>Builds every part and returns the mesh nodes of this look.</summary>
    public SceneNode[] Build()
    {
        Torso();
        Head();
        Arms();
        Legs();
        if (_look.IsBoss) BossMarks();

        var nodes = new List<SceneNode>();
        for (int i = 0; i < Count; i++)
        {
            if (_body[i].VertexCount == 0) continue;
            var n = new SceneNode(_world, "Mesh", _bones[i]);
            var r = n.AddComponent<MeshRenderer>();
            // Parts sunk into others (a skull under its cap, shoulders in the chest) show nothing of their insides.
            r.Mesh = HiddenFaces.Remove(_body[i].ToMesh($"{_look.Kind}.{Names[i]}"));
            r.Pattern = SurfacePattern.Cloth;
            nodes.Add(n);
        }
        foreach (var ((bone, colour), mb) in _glow)
        {
            var n = new SceneNode(_world, "Glow", _bones[bone]);
            var r = n.AddComponent<MeshRenderer>();
            r.Mesh = mb.ToMesh($"{_look.Kind}.{Names[bone]}.Glow");
            r.Color = colour;
            r.EmissiveColor = colour;
            r.Unlit = true;
            // Glowing eyes read through the dusk haze.
            r.ReceivesFog = false;
            nodes.Add(n);
        }
        return nodes.ToArray();
    }

    private MeshBuilder Glow(int bone, Rgba colour)
    {
        if (!_glow.TryGetValue((bone, colour), out var mb)) _glow[(bone, colour)] = mb = new MeshBuilder();
        return mb;
    }

    // ---- torso ----

    private void Torso()
    {
        var L = _look;
        float g = _rig.Girth, sh = L.Shoulders, belly = L.Belly;
        bool bare = Has(ZombieOutfit.Shirtless);
        Rgba shirt = bare ? L.Skin : L.Shirt, pants = L.Pants, skin = L.Skin;
        Rgba wound = new(0.42f, 0.05f, 0.05f);

        // Hips and belt.
        var pelvis = _body[Pelvis];
        pelvis.Ellipsoid(new Vec3(0f, 0.02f, 0f), new Vec3(0.27f * g, 0.19f, 0.18f * g), pants, null, 8, 5);
        pelvis.Ellipsoid(new Vec3(0f, 0.14f, 0.01f), new Vec3(0.28f * g, 0.05f, 0.19f * g), Dark(pants, 0.5f), null, 10, 3);
        if (Has(ZombieOutfit.Rags))
            foreach (float x in stackalloc[] { -0.16f, 0f, 0.15f })
                pelvis.Box(new Vec3(x * g, -0.2f, 0.16f * g), new Vec3(0.12f * g, 0.3f, 0.03f), Dark(pants, 0.2f), Quat.Euler(8f, 0f, x * 40f));

        // Waist and belly.
        var spine = _body[Spine];
        spine.Ellipsoid(new Vec3(0f, 0.2f, 0.2f * belly), new Vec3(0.25f * g * (1f + 0.3f * belly), 0.32f + 0.04f * belly, 0.17f * g * (1f + 0.55f * belly)), shirt, null, 10, 6);
        // A belly that the shirt no longer covers.
        if (belly > 0.5f && (bare || Has(ZombieOutfit.TankTop)))
            spine.Ellipsoid(new Vec3(0f, 0.08f, 0.24f * belly), new Vec3(0.22f * g, 0.2f, 0.16f * g * (1f + 0.5f * belly)), skin, null, 10, 6);

        // Ribcage, shoulders, neck.
        var chest = _body[Chest];
        float cw = 0.33f * g * (1f + 0.45f * sh);
        chest.Ellipsoid(new Vec3(0f, 0.24f, 0f), new Vec3(cw, 0.36f, 0.2f * g), shirt, null, 10, 6);
        // A tank top leaves the shoulders bare.
        Rgba shoulder = Has(ZombieOutfit.TankTop) ? skin : shirt;
        foreach (float side in stackalloc[] { -1f, 1f })
            chest.Ellipsoid(new Vec3(side * (0.3f * g + 0.06f * sh), 0.46f, 0f), new Vec3(0.15f * g * (1f + sh), 0.12f * (1f + sh * 0.8f), 0.15f * g), shoulder, null, 8, 5);
        chest.Limb(new Vec3(0f, 0.48f, 0.01f), new Vec3(0f, 0.66f, 0.03f), 0.1f * g, 0.085f, skin, 6, HiddenCaps);
        if (bare)
        {
            // Ribs and a torn wound read the body as dead, not just undressed.
            for (int k = 0; k < 3; k++)
                chest.Box(new Vec3(0f, 0.13f + 0.08f * k, 0.19f * g), new Vec3(0.32f * g, 0.025f, 0.02f), Dark(skin, 0.35f));
        }
        else if (Has(ZombieOutfit.TankTop))
        {
            // A neckline.
            chest.Ellipsoid(new Vec3(0f, 0.5f, 0.1f * g), new Vec3(0.13f * g, 0.06f, 0.06f), skin, null, 6, 3);
        }
        chest.Ellipsoid(new Vec3(0.12f * g, 0.2f, 0.17f * g), new Vec3(0.09f * g, 0.08f, 0.04f), wound, null, 6, 3);

        if (Has(ZombieOutfit.Vest))
        {
            var gear = L.Gear;
            chest.Box(new Vec3(0f, 0.27f, 0.18f * g), new Vec3(0.56f * g * (1f + 0.4f * sh), 0.46f, 0.09f), gear);
            chest.Box(new Vec3(0f, 0.3f, -0.18f * g), new Vec3(0.56f * g * (1f + 0.4f * sh), 0.5f, 0.09f), gear);
            spine.Box(new Vec3(0f, 0.24f, 0.15f * g), new Vec3(0.44f * g, 0.3f, 0.08f), gear);
            if (!L.IsBoss)
            {
                // A reflective band: the riot vest reads from the far end of the yard.
                var band = new Rgba(0.95f, 0.8f, 0.15f);
                chest.Box(new Vec3(0f, 0.2f, 0.23f * g), new Vec3(0.57f * g, 0.07f, 0.02f), band);
                chest.Box(new Vec3(0f, 0.2f, -0.23f * g), new Vec3(0.57f * g, 0.07f, 0.02f), band);
            }
            foreach (float side in stackalloc[] { -1f, 1f })
                chest.Ellipsoid(new Vec3(side * (0.34f * g + 0.08f * sh), 0.52f, 0f), new Vec3(0.17f * g * (1f + sh), 0.08f, 0.17f * g), Dark(gear, -0.6f), null, 8, 4);
        }
        if (Has(ZombieOutfit.Apron))
        {
            var apron = L.Gear;
            var stain = new Rgba(0.5f, 0.06f, 0.05f);
            // A bib narrower than the skirt, so the three panels read as one apron.
            chest.Box(new Vec3(0f, 0.2f, 0.21f * g), new Vec3(0.3f * g, 0.42f, 0.035f), apron);
            chest.Ellipsoid(new Vec3(-0.04f * g, 0.1f, 0.228f * g), new Vec3(0.07f * g, 0.055f, 0.01f), stain, null, 6, 3);
            spine.Box(new Vec3(0f, 0.2f, 0.2f * g * (1f + 0.9f * belly)), new Vec3(0.46f * g, 0.5f, 0.04f), apron, Quat.Euler(-6f * belly, 0f, 0f));
            pelvis.Box(new Vec3(0f, -0.32f, 0.24f * g), new Vec3(0.5f * g, 0.7f, 0.04f), apron, Quat.Euler(-4f, 0f, 0f));
            // Splashes, not patches: a smear with a drip running down from it.
            pelvis.Ellipsoid(new Vec3(0.08f * g, -0.36f, 0.262f * g), new Vec3(0.1f * g, 0.08f, 0.01f), stain, Quat.Euler(0f, 0f, 20f), 6, 3);
            pelvis.Ellipsoid(new Vec3(0.11f * g, -0.52f, 0.268f * g), new Vec3(0.025f * g, 0.09f, 0.008f), stain, null, 5, 3);
        }
        if (Has(ZombieOutfit.Core))
        {
            // A furnace glow through cracks in the chest plate.
            var core = new Rgba(1f, 0.45f, 0.08f);
            Glow(Chest, core).Ellipsoid(new Vec3(0f, 0.3f, 0.24f * g), new Vec3(0.1f * g, 0.1f, 0.03f), core, null, 8, 3);
            foreach (float side in stackalloc[] { -1f, 1f })
                Glow(Chest, core).Box(new Vec3(side * 0.14f * g, 0.3f, 0.235f * g), new Vec3(0.14f * g, 0.025f, 0.02f), core, Quat.Euler(0f, 0f, side * 25f));
        }
        if (Has(ZombieOutfit.Boils))
        {
            var boil = new Rgba(0.65f, 1f, 0.2f);
            var mb = Glow(Spine, boil);
            float fz = 0.17f * g * (1f + 0.55f * belly);
            mb.Ellipsoid(new Vec3(0.12f * g, 0.18f, 0.2f * belly + fz * 0.9f), Vec3.One * 0.06f, boil, null, 6, 3);
            mb.Ellipsoid(new Vec3(-0.1f * g, 0.32f, 0.2f * belly + fz * 0.8f), Vec3.One * 0.05f, boil, null, 6, 3);
            mb.Ellipsoid(new Vec3(-0.02f * g, 0.04f, 0.2f * belly + fz * 0.88f), Vec3.One * 0.045f, boil, null, 6, 3);
            Glow(Chest, boil).Ellipsoid(new Vec3(-0.2f * g, 0.36f, 0.15f * g), Vec3.One * 0.045f, boil, null, 6, 3);
        }
    }

    // ---- head ----

    private void Head()
    {
        var L = _look;
        float hs = _rig.HeadSize;
        Rgba skin = L.Skin;
        var head = _body[ZombieBone.Head];
        var skull = new Vec3(0f, 0.24f * hs, 0.02f);
        head.Ellipsoid(skull, new Vec3(0.19f, 0.215f, 0.2f) * hs, skin, null, 10, 7);
        // Jaw hanging open, a dark mouth, brows over the sockets.
        head.Ellipsoid(new Vec3(0f, 0.09f * hs, 0.09f * hs), new Vec3(0.13f, 0.07f, 0.11f) * hs, Dark(skin, 0.15f), Quat.Euler(12f, 0f, 0f), 8, 4);
        head.Ellipsoid(new Vec3(0f, 0.13f * hs, 0.17f * hs), new Vec3(0.08f, 0.035f, 0.04f) * hs, new Rgba(0.12f, 0.02f, 0.02f), null, 6, 3);
        head.Box(new Vec3(0f, 0.33f * hs, 0.18f * hs), new Vec3(0.26f, 0.04f, 0.06f) * hs, Dark(skin, 0.35f), Quat.Euler(-10f, 0f, 0f));
        foreach (float side in stackalloc[] { -1f, 1f })
        {
            head.Ellipsoid(new Vec3(side * 0.075f * hs, 0.27f * hs, 0.19f * hs), new Vec3(0.058f, 0.045f, 0.03f) * hs, new Rgba(0.06f, 0.03f, 0.03f), null, 6, 3);
            head.Ellipsoid(new Vec3(side * 0.19f * hs, 0.23f * hs, 0.02f), new Vec3(0.025f, 0.05f, 0.04f) * hs, Dark(skin, 0.2f), null, 5, 3);
            Glow(ZombieBone.Head, L.Eyes).Ellipsoid(new Vec3(side * 0.075f * hs, 0.27f * hs, 0.205f * hs), Vec3.One * 0.04f * hs, L.Eyes, null, 6, 4);
        }

        if (Has(ZombieOutfit.Hair))
            head.Ellipsoid(skull + new Vec3(0f, 0.06f * hs, -0.03f * hs), new Vec3(0.2f, 0.17f, 0.2f) * hs, L.Hair, null, 10, 5);
        if (Has(ZombieOutfit.Helmet))
        {
            var gear = L.Gear;
            head.Ellipsoid(skull + new Vec3(0f, 0.05f * hs, -0.01f), new Vec3(0.235f, 0.2f, 0.245f) * hs, gear, null, 10, 6);
            // The visor sits up, tinted, so the glowing eyes still show under it.
            head.Box(skull + new Vec3(0f, 0.12f * hs, 0.22f * hs), new Vec3(0.36f, 0.1f, 0.03f) * hs, new Rgba(0.18f, 0.26f, 0.32f), Quat.Euler(-25f, 0f, 0f));
            head.Box(skull + new Vec3(0f, -0.02f * hs, -0.2f * hs), new Vec3(0.36f, 0.12f, 0.06f) * hs, gear);
        }
        if (Has(ZombieOutfit.Hood))
        {
            var hood = L.Gear;
            head.Ellipsoid(skull + new Vec3(0f, 0.04f * hs, -0.05f * hs), new Vec3(0.24f, 0.25f, 0.24f) * hs, hood, null, 10, 6);
            // The point of the hood trails back: a silhouette no other kind has.
            head.Cone(skull + new Vec3(0f, 0.08f * hs, -0.18f * hs), skull + new Vec3(0f, 0.02f * hs, -0.42f * hs), 0.13f * hs, hood, 6);
        }
        if (Has(ZombieOutfit.Horns))
            foreach (float side in stackalloc[] { -1f, 1f })
                head.Cone(skull + new Vec3(side * 0.13f * hs, 0.14f * hs, 0f), skull + new Vec3(side * 0.3f * hs, 0.42f * hs, -0.06f), 0.06f * hs, new Rgba(0.85f, 0.8f, 0.7f), 6);
        if (Has(ZombieOutfit.Apron))
        {
            // A butcher's cap.
            head.Ellipsoid(skull + new Vec3(0f, 0.15f * hs, -0.01f), new Vec3(0.2f, 0.09f, 0.2f) * hs, L.Gear, null, 8, 4);
        }
    }

    // ---- arms ----

    private void Arms()
    {
        var L = _look;
        float g = _rig.Girth, a = _rig.ArmLength, sh = L.Shoulders;
        bool bare = Has(ZombieOutfit.Shirtless), tank = Has(ZombieOutfit.TankTop);
        float bulk = 1f + 0.5f * sh + (L.IsBoss ? 0.15f : 0f);
        foreach (var (upper, lower, hand, side) in stackalloc[] { (UpperArmL, LowerArmL, HandL, -1f), (UpperArmR, LowerArmR, HandR, 1f) })
        {
            // One sleeve torn off, so the two sides differ.
            bool sleeve = !bare && !tank;
            Rgba upperCol = sleeve ? L.Shirt : L.Skin;
            Rgba lowerCol = sleeve && side < 0 && !L.IsBoss ? L.Shirt : L.Skin;
            _body[upper].Limb(Vec3.Zero, new Vec3(0f, -0.55f * a, 0f), 0.11f * g * bulk, 0.085f * g * bulk, upperCol, LimbSides, LimbCaps);
            _body[lower].Limb(Vec3.Zero, new Vec3(0f, -0.5f * a, 0.01f), 0.085f * g * bulk, 0.06f * g * bulk, lowerCol, LimbSides, LimbCaps);
            if (Has(ZombieOutfit.Vest))
                _body[lower].Limb(new Vec3(0f, -0.12f * a, 0f), new Vec3(0f, -0.38f * a, 0.01f), 0.095f * g * bulk, 0.08f * g * bulk, L.Gear, LimbSides, LimbCaps);
            if (L.Shoulders > 0.3f && !L.IsBoss)
                _body[lower].Limb(new Vec3(0f, -0.36f * a, 0f), new Vec3(0f, -0.46f * a, 0.01f), 0.085f * g * bulk, 0.08f * g * bulk, L.Gear, LimbSides, LimbCaps);
            if (Has(ZombieOutfit.Boils) && side > 0)
                Glow(upper, new Rgba(0.65f, 1f, 0.2f)).Ellipsoid(new Vec3(0.06f * g, -0.25f * a, 0.06f * g), Vec3.One * 0.04f, new Rgba(0.65f, 1f, 0.2f), null, 6, 3);

            // A clawed hand: palm and three hooked fingers.
            var h = _body[hand];
            Rgba skin = L.Skin, nail = Dark(skin, 0.45f);
            float hw = g * bulk;
            h.Ellipsoid(new Vec3(0f, -0.09f, 0.02f), new Vec3(0.065f * hw, 0.09f, 0.04f * hw), skin, null, 6, 4);
            // Claws are a few pixels across at play distance: four sides and pointed ends.
            foreach (float f in stackalloc[] { -0.04f, 0f, 0.04f })
                h.Limb(new Vec3(f * hw, -0.16f, 0.03f), new Vec3(f * hw * 1.2f, -0.26f, 0.07f), 0.018f * hw, 0.01f * hw, nail, 4, 1);
            h.Limb(new Vec3(-side * 0.05f * hw, -0.08f, 0.05f), new Vec3(-side * 0.07f * hw, -0.16f, 0.09f), 0.018f * hw, 0.01f * hw, nail, 4, 1);

            if (side > 0 && Has(ZombieOutfit.Cleaver))
            {
                var steel = new Rgba(0.72f, 0.74f, 0.78f);
                h.Limb(new Vec3(0f, -0.12f, 0.02f), new Vec3(0f, -0.12f, 0.22f), 0.03f, 0.03f, new Rgba(0.25f, 0.15f, 0.08f), 6, 1);
                h.Box(new Vec3(0f, -0.24f, 0.4f), new Vec3(0.03f, 0.3f, 0.36f), steel);
                h.Box(new Vec3(0f, -0.35f, 0.4f), new Vec3(0.035f, 0.06f, 0.36f), new Rgba(0.5f, 0.06f, 0.05f));
            }
        }
    }

    // ---- legs ----

    private void Legs()
    {
        var L = _look;
        float g = _rig.Girth;
        bool shorts = Has(ZombieOutfit.Shorts);
        float bulk = 1f + 0.25f * L.Shoulders;
        foreach (var (thigh, shin, foot, side) in stackalloc[] { (ThighL, ShinL, FootL, -1f), (ThighR, ShinR, FootR, 1f) })
        {
            _body[thigh].Limb(Vec3.Zero, new Vec3(0f, -ZombieModelBuilder.ThighLength, 0f), 0.14f * g * bulk, 0.105f * g * bulk, L.Pants, LimbSides, LimbCaps);
            // Torn trouser leg on the right.
            Rgba shinCol = shorts || side > 0 && !L.IsBoss && !Has(ZombieOutfit.Vest) ? Rgba.Lerp(L.Pants, L.Skin, shorts ? 1f : 0.55f) : L.Pants;
            _body[shin].Limb(Vec3.Zero, new Vec3(0f, -ZombieModelBuilder.ShinLength, 0f), 0.1f * g * bulk, 0.07f * g * bulk, shinCol, LimbSides, LimbCaps);
            if (shorts) _body[thigh].Limb(new Vec3(0f, -0.45f, 0f), new Vec3(0f, -0.62f, 0f), 0.125f * g * bulk, 0.115f * g * bulk, L.Pants, LimbSides, LimbCaps);
            if (Has(ZombieOutfit.Vest))
                _body[shin].Ellipsoid(new Vec3(0f, -0.04f, 0.08f * g), new Vec3(0.1f * g, 0.11f, 0.06f), L.Gear, null, 6, 4);
            _body[foot].Ellipsoid(new Vec3(0f, -0.05f, 0.08f), new Vec3(0.085f * g, 0.07f, 0.17f), L.Shoes, null, 6, 4);
        }
    }

    // ---- bosses ----

    private void BossMarks()
    {
        var L = _look;
        float g = _rig.Girth;
        var metal = Dark(L.Gear, 0.2f);
        var chest = _body[Chest];
        // A back plate with a row of spikes, glowing at the tips: the boss's mark from any side.
        chest.Box(new Vec3(0f, 0.36f, -0.21f * g), new Vec3(0.5f * g, 0.42f, 0.08f), metal);
        var hot = L.Eyes;
        for (int k = 0; k < 3; k++)
        {
            var b = new Vec3(0f, 0.2f + 0.16f * k, -0.24f * g);
            chest.Cone(b, b + new Vec3(0f, 0.12f, -0.22f), 0.07f, metal, 6);
            Glow(Chest, hot).Ellipsoid(b + new Vec3(0f, 0.12f, -0.22f), Vec3.One * 0.035f, hot, null, 5, 3);
        }
        foreach (float side in stackalloc[] { -1f, 1f })
        {
            var s = new Vec3(side * (0.34f * g + 0.06f * L.Shoulders), 0.56f, 0f);
            chest.Ellipsoid(s, new Vec3(0.18f * g, 0.09f, 0.18f * g), metal, null, 8, 4);
            chest.Cone(s, s + new Vec3(side * 0.16f, 0.3f, -0.04f), 0.08f, metal, 6);
            Glow(Chest, hot).Ellipsoid(s + new Vec3(side * 0.16f, 0.3f, -0.04f), Vec3.One * 0.04f, hot, null, 5, 3);
        }
    }
}
