using Holdout.Platform.Rendering;
using Holdout.Platform.UI;

/// <summary>
/// The three first-person weapons under the gun parent, each with its aim mark on the in-game
/// screen (the sniper's is its scope), bound into the play manager's weapon list. The models
/// carry no colliders, so the aim ray never stops on them.
/// </summary>
public static class WeaponModels
{
    // Each model node sits at the gun parent's origin (the eye): recoil and reload return it to
    // (0, 0, 0), and its raise and reload turns pivot about the eye, swinging the gun in from below.
    private static readonly Vec3 GripOffset = new(0.2f, -0.175f, -0.06f);

    private static readonly Rgba Gunmetal = new(0.4f, 0.41f, 0.45f);
    private static readonly Rgba Steel = new(0.5f, 0.51f, 0.54f);
    private static readonly Rgba Polymer = new(0.2f, 0.2f, 0.22f);
    private static readonly Rgba Olive = new(0.36f, 0.42f, 0.22f);
    private static readonly Rgba Sand = new(0.7f, 0.6f, 0.42f);
    private static readonly Rgba Warhead = new(0.5f, 0.52f, 0.34f);
    private static readonly Rgba Lens = new(0.25f, 0.6f, 0.75f);

    // The post faces into the dusk sun: a little glow of their own keeps the guns readable.
    private static readonly Rgba SelfLight = new(0.12f, 0.11f, 0.1f);

    private static readonly Rgba MarkColor = new(0.92f, 1f, 0.92f, 0.9f);
    private static readonly Rgba RpgMarkColor = new(1f, 0.72f, 0.3f, 0.9f);
    private static readonly Rgba ScopeDark = new(0f, 0f, 0f, 0.94f);
    private static readonly Rgba ReticleColor = new(0.02f, 0.02f, 0.02f, 0.95f);

    /// <summary>Names of the nodes at the tips of the barrels, where the flashes come out.</summary>
    public const string MuzzleRifle = "MuzzleRifle";
    public const string MuzzleSniper = "MuzzleSniper";
    public const string MuzzleRpg = "MuzzleRpg";

    public static void Build(SceneContext ctx)
    {
        var gun = ctx.GunParent;
        var marks = new SceneNode(ctx.World, "AimMarks", ctx.InGameRoot);
        marks.AddComponent<UiRect>().Stretch();
        // Beneath the HUD's controls: the scope darkens the view, not the buttons.
        marks.SetAsFirstSibling();

        var list = ctx.Main.WeaponModelList;
        list.Clear();
        list.Add(new GameWeaponModel { WeaponType = eWeaponType.Rifle, TransWeapon = BuildRifle(gun), GoAimPointUI = BuildRifleMark(marks) });
        list.Add(new GameWeaponModel { WeaponType = eWeaponType.Sniper, TransWeapon = BuildSniper(gun), GoAimPointUI = BuildScope(marks) });
        list.Add(new GameWeaponModel { WeaponType = eWeaponType.RPG, TransWeapon = BuildRpg(gun), GoAimPointUI = BuildRpgMark(marks) });
    }

    /// <summary>
    /// The aim joystick: a catch area on the left of the in-game screen (the HUD's joystick area
    /// when it has one) whose ring shows up under the finger; bound to the aim camera on the main
    /// camera (added there if absent).
    /// </summary>
    public static FloatingJoystick BuildAimJoystick(SceneContext ctx)
    {
        // The HUD keeps a place for it beneath its controls; without one, the lower left.
        var area = ctx.InGameRoot.Find(HudBuilder.JoystickAreaName);
        if (area == null)
        {
            area = UiFactory.Area(ctx.InGameRoot, HudBuilder.JoystickAreaName, Vec2.Zero, new Vec2(0.45f, 0.78f));
            area.SetAsFirstSibling();
        }
        var catcher = area.GetComponent<UiImage>() ?? area.AddComponent<UiImage>();
        catcher.Color = new Rgba(1f, 1f, 1f, 0f);
        catcher.RaycastTarget = true;

        var ringImage = UiFactory.Image(area, "JoystickBackground", new Sprite("JoystickRing", SpriteKind.Ring, 220f, 220f) { Radius = 10f },
            new Rgba(1f, 1f, 1f, 0.55f), Vec2.Zero, new Vec2(200f, 200f), new Vec2(220f, 220f));
        UiFactory.Image(ringImage.Node, "JoystickFill", new Sprite("JoystickDisc", SpriteKind.Circle, 200f, 200f),
            new Rgba(0f, 0f, 0f, 0.25f), UiFactory.Center, Vec2.Zero, new Vec2(200f, 200f));
        var knobImage = UiFactory.Image(ringImage.Node, "JoystickHandle", new Sprite("JoystickKnob", SpriteKind.Circle, 96f, 96f),
            new Rgba(1f, 1f, 1f, 0.8f), UiFactory.Center, Vec2.Zero, new Vec2(96f, 96f));

        var joystick = area.AddComponent<FloatingJoystick>();
        joystick.Background = ringImage.Rect;
        joystick.Handle = knobImage.Rect;
        joystick.HandleRange = 0.6f;
        joystick.DeadZone = 0.05f;
        // On the desktop a mouse click here captures the pointer for mouse look instead of dragging the ring.
        joystick.AcceptMouse = false;
        var keys = ctx.InGameRoot.GetComponent<HudKeyBindings>();
        if (keys) keys!.PlayArea = area;

        var camNode = ctx.MainCamera.Node;
        var aim = camNode.GetComponent<GameCameraManager>() ?? camNode.AddComponent<GameCameraManager>();
        aim.JoyStick = joystick;
        return joystick;
    }

    // ---- models (metres; x right, y up, z ahead of the eye) ----

    private static SceneNode BuildRifle(SceneNode gun)
    {
        var root = Root(gun, "WeaponRifle");
        Part(root, PrimitiveType.Box, Gunmetal, new Vec3(0f, 0f, 0.34f), new Vec3(0.055f, 0.075f, 0.36f));            // receiver
        Part(root, PrimitiveType.Box, Polymer, new Vec3(0f, -0.005f, 0.58f), new Vec3(0.06f, 0.065f, 0.16f));         // handguard
        Part(root, PrimitiveType.Cylinder, Steel, new Vec3(0f, 0.005f, 0.74f), new Vec3(0.018f, 0.09f, 0.018f), Lay); // barrel
        Part(root, PrimitiveType.Cylinder, Polymer, new Vec3(0f, 0.005f, 0.84f), new Vec3(0.028f, 0.02f, 0.028f), Lay); // muzzle
        Part(root, PrimitiveType.Box, Polymer, new Vec3(0f, -0.1f, 0.4f), new Vec3(0.035f, 0.13f, 0.06f), new Vec3(-12f, 0f, 0f)); // magazine
        Part(root, PrimitiveType.Box, Polymer, new Vec3(0f, -0.075f, 0.22f), new Vec3(0.035f, 0.09f, 0.04f), new Vec3(18f, 0f, 0f)); // grip
        Part(root, PrimitiveType.Box, Polymer, new Vec3(0f, -0.015f, 0.06f), new Vec3(0.045f, 0.07f, 0.16f));        // stock
        Part(root, PrimitiveType.Box, Gunmetal, new Vec3(0f, 0.05f, 0.3f), new Vec3(0.03f, 0.025f, 0.09f));           // sight
        Part(root, PrimitiveType.Box, Lens, new Vec3(0f, 0.05f, 0.346f), new Vec3(0.02f, 0.016f, 0.004f));            // sight glass
        Muzzle(root, MuzzleRifle, new Vec3(0f, 0.005f, 0.87f));
        return root;
    }

    private static SceneNode BuildSniper(SceneNode gun)
    {
        var root = Root(gun, "WeaponSniper");
        Part(root, PrimitiveType.Box, Sand, new Vec3(0f, -0.01f, 0.32f), new Vec3(0.06f, 0.07f, 0.5f));               // stock and body
        Part(root, PrimitiveType.Box, Sand, new Vec3(0f, -0.035f, 0.04f), new Vec3(0.05f, 0.1f, 0.14f));              // butt
        Part(root, PrimitiveType.Cylinder, Gunmetal, new Vec3(0f, 0.01f, 0.86f), new Vec3(0.02f, 0.3f, 0.02f), Lay);  // long barrel
        Part(root, PrimitiveType.Box, Gunmetal, new Vec3(0f, 0.01f, 1.17f), new Vec3(0.04f, 0.03f, 0.06f));           // muzzle brake
        Part(root, PrimitiveType.Cylinder, Polymer, new Vec3(0f, 0.075f, 0.34f), new Vec3(0.04f, 0.13f, 0.04f), Lay); // scope tube
        Part(root, PrimitiveType.Cylinder, Polymer, new Vec3(0f, 0.075f, 0.5f), new Vec3(0.055f, 0.03f, 0.055f), Lay); // objective bell
        Part(root, PrimitiveType.Cylinder, Lens, new Vec3(0f, 0.075f, 0.53f), new Vec3(0.045f, 0.003f, 0.045f), Lay); // lens
        Part(root, PrimitiveType.Box, Gunmetal, new Vec3(0.035f, 0.02f, 0.28f), new Vec3(0.04f, 0.012f, 0.012f));     // bolt handle
        Part(root, PrimitiveType.Box, Polymer, new Vec3(0f, -0.08f, 0.3f), new Vec3(0.03f, 0.07f, 0.07f));            // magazine
        Muzzle(root, MuzzleSniper, new Vec3(0f, 0.01f, 1.21f));
        return root;
    }

    private static SceneNode BuildRpg(SceneNode gun)
    {
        var root = Root(gun, "WeaponRpg");
        Part(root, PrimitiveType.Cylinder, Olive, new Vec3(0.02f, 0.03f, 0.3f), new Vec3(0.075f, 0.45f, 0.075f), Lay); // launch tube
        Part(root, PrimitiveType.Cylinder, Warhead, new Vec3(0.02f, 0.03f, 0.82f), new Vec3(0.11f, 0.07f, 0.11f), Lay); // warhead
        Part(root, PrimitiveType.Cone, Warhead, new Vec3(0.02f, 0.03f, 0.97f), new Vec3(0.11f, 0.16f, 0.11f), Lay);    // nose
        Part(root, PrimitiveType.Box, Polymer, new Vec3(0.02f, -0.06f, 0.28f), new Vec3(0.035f, 0.1f, 0.045f), new Vec3(15f, 0f, 0f)); // grip
        Part(root, PrimitiveType.Box, Polymer, new Vec3(0.02f, -0.06f, 0.5f), new Vec3(0.03f, 0.08f, 0.04f));         // fore grip
        Part(root, PrimitiveType.Box, Gunmetal, new Vec3(-0.035f, 0.08f, 0.4f), new Vec3(0.025f, 0.05f, 0.07f));      // sight
        Muzzle(root, MuzzleRpg, new Vec3(0.02f, 0.03f, 1.06f));
        return root;
    }

    private static readonly Vec3 Lay = new(90f, 0f, 0f);

    private static SceneNode Root(SceneNode gun, string name)
    {
        var root = new SceneNode(gun.World, name, gun);
        var body = new SceneNode(gun.World, name + "Body", root) { LocalPosition = GripOffset };
        body.SetActive(true);
        root.SetActive(false);
        return root;
    }

    /// <summary>An empty node at the barrel's tip, in the model's body so it kicks with it.</summary>
    private static void Muzzle(SceneNode root, string name, Vec3 position)
        => _ = new SceneNode(root.World, name, root.GetChild(0)) { LocalPosition = position };

    private static void Part(SceneNode root, PrimitiveType type, Rgba color, Vec3 position, Vec3 scale, Vec3? euler = null)
    {
        var body = root.GetChild(0);
        var r = MeshRenderer.Create(type, color, type.ToString(), body);
        r.ReceivesFog = false;
        r.EmissiveColor = SelfLight;
        r.Node.LocalPosition = position;
        r.Node.LocalScale = scale;
        if (euler.HasValue) r.Node.LocalRotation = Quat.Euler(euler.Value);
    }

    // ---- aim marks (canvas units about the screen centre) ----

    private static SceneNode BuildRifleMark(SceneNode marks)
    {
        var mark = Mark(marks, "AimRifle", new Vec2(64f, 64f));
        Bar(mark, new Vec2(0f, 17f), new Vec2(3f, 14f), MarkColor);
        Bar(mark, new Vec2(0f, -17f), new Vec2(3f, 14f), MarkColor);
        Bar(mark, new Vec2(17f, 0f), new Vec2(14f, 3f), MarkColor);
        Bar(mark, new Vec2(-17f, 0f), new Vec2(14f, 3f), MarkColor);
        Shape(mark, SpriteKind.Circle, 0f, new Vec2(0f, 0f), new Vec2(4f, 4f), MarkColor);
        mark.Node.SetActive(false);
        return mark.Node;
    }

    private static SceneNode BuildRpgMark(SceneNode marks)
    {
        var mark = Mark(marks, "AimRpg", new Vec2(120f, 120f));
        Shape(mark, SpriteKind.Ring, 3f, Vec2.Zero, new Vec2(74f, 74f), RpgMarkColor);
        Bar(mark, new Vec2(0f, -48f), new Vec2(3f, 18f), RpgMarkColor);
        Bar(mark, new Vec2(48f, 0f), new Vec2(18f, 3f), RpgMarkColor);
        Bar(mark, new Vec2(-48f, 0f), new Vec2(18f, 3f), RpgMarkColor);
        // Drop marks below the centre for longer throws.
        Bar(mark, new Vec2(0f, -14f), new Vec2(12f, 2f), RpgMarkColor);
        Bar(mark, new Vec2(0f, -24f), new Vec2(8f, 2f), RpgMarkColor);
        Shape(mark, SpriteKind.Circle, 0f, Vec2.Zero, new Vec2(5f, 5f), RpgMarkColor);
        mark.Node.SetActive(false);
        return mark.Node;
    }

    /// <summary>The sniper's scope: the view through a round glass, the rest of the screen dark.</summary>
    private static SceneNode BuildScope(SceneNode marks)
    {
        var scopeNode = new SceneNode(marks.World, "AimSniperScope", marks);
        var scope = scopeNode.AddComponent<UiRect>();
        scope.Stretch();

        // A ring far larger than any landscape screen, its inner edge the rim of the glass.
        const float Outer = 3600f, Glass = 600f;
        Shape(scope, SpriteKind.Ring, (Outer - Glass) * 0.5f, Vec2.Zero, new Vec2(Outer, Outer), ScopeDark);
        Shape(scope, SpriteKind.Ring, 6f, Vec2.Zero, new Vec2(Glass + 4f, Glass + 4f), new Rgba(0.05f, 0.05f, 0.05f, 1f));

        var reticle = Mark(scopeNode, "Reticle", new Vec2(Glass, Glass));
        const float Gap = 14f, Thin = 1.5f, Thick = 5f, Half = Glass * 0.5f;
        Bar(reticle, new Vec2(0f, (Half + Gap) * 0.5f), new Vec2(Thin, Half - Gap), ReticleColor);
        Bar(reticle, new Vec2(0f, -(Half + Gap) * 0.5f), new Vec2(Thin, Half - Gap), ReticleColor);
        Bar(reticle, new Vec2((Half + Gap) * 0.5f, 0f), new Vec2(Half - Gap, Thin), ReticleColor);
        Bar(reticle, new Vec2(-(Half + Gap) * 0.5f, 0f), new Vec2(Half - Gap, Thin), ReticleColor);
        // Heavy posts towards the rim, as on a duplex reticle.
        Bar(reticle, new Vec2(0f, -Half * 0.8f), new Vec2(Thick, Half * 0.4f), ReticleColor);
        Bar(reticle, new Vec2(Half * 0.8f, 0f), new Vec2(Half * 0.4f, Thick), ReticleColor);
        Bar(reticle, new Vec2(-Half * 0.8f, 0f), new Vec2(Half * 0.4f, Thick), ReticleColor);
        for (int i = 1; i <= 4; i++)
            Bar(reticle, new Vec2(0f, -Gap - i * 16f), new Vec2(i % 2 == 0 ? 14f : 8f, Thin), ReticleColor);
        Shape(reticle, SpriteKind.Circle, 0f, Vec2.Zero, new Vec2(3f, 3f), new Rgba(0.9f, 0.1f, 0.05f, 1f));

        scopeNode.SetActive(false);
        return scopeNode;
    }

    private static UiRect Mark(SceneNode parent, string name, Vec2 size)
    {
        var node = new SceneNode(parent.World, name, parent);
        var rect = node.AddComponent<UiRect>();
        rect.Place(UiFactory.Center, Vec2.Zero, size);
        return rect;
    }

    private static void Bar(UiRect parent, Vec2 position, Vec2 size, Rgba color) => Shape(parent, SpriteKind.Solid, 0f, position, size, color);

    // Marks are looked through, never touched: the controls under them keep their pointers.
    private static void Shape(UiRect parent, SpriteKind kind, float radius, Vec2 position, Vec2 size, Rgba color)
        => UiFactory.Image(parent.Node, kind.ToString(), new Sprite("Aim" + kind, kind, size.X, size.Y) { Radius = radius }, color,
            UiFactory.Center, position, size);
}
