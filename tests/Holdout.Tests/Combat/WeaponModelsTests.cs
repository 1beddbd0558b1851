/*
 * Sets up a small scene by hand on top of CombatFixture, runs the weapon, effect and joystick
 * builders in it and inspects the nodes they leave. Each test first calls Context() for the
 * canvas, in-game root and gun parent, then hands that context to the builder it checks. What was
 * built is read back through the fixture's Main and Aim as well as from return values. Checks that
 * depend on screen rectangles or on the aim ray run one frame first.
 */
using Holdout.Platform;
using Holdout.Platform.Collision;
using Holdout.Platform.Mathematics;
using Holdout.Platform.Scene;
using Holdout.Platform.UI;

namespace Holdout.Tests.Combat;

/// <summary>The first-person weapons and aim marks as the scene builds them.</summary>
public sealed class WeaponModelsTests : IDisposable
{
    private readonly CombatFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Adds a whole new set of nodes to the fixture's world on each call, so a test calls it once
    /// and keeps the result.
    /// </summary>
    private SceneContext Context()
    {
        var canvas = new SceneNode(_f.World, "Canvas");
        canvas.AddComponent<UiCanvas>();
        var inGame = new SceneNode(_f.World, "InGameUI", canvas);
        // Stretched over the canvas, so that anchors of the areas placed under it are fractions of
        // the full screen.
        inGame.AddComponent<UiRect>().Stretch();
        var levelRoot = new SceneNode(_f.World, "World");
        // The gun parent hangs under the camera node, which makes its local Z the distance ahead
        // of the eye.
        var level = new LevelParts(levelRoot, _f.Camera.Node, _f.Camera,
            GunParent: new SceneNode(_f.World, "BuiltGunParent", _f.Camera.Node),
            ZombieParent: new SceneNode(_f.World, "Zombies", levelRoot));
        var screens = new CanvasParts(canvas, _f.Ui, inGame,
            TitleRoot: new SceneNode(_f.World, "TitleUI", canvas), ResultRoot: new SceneNode(_f.World, "ResultUI", canvas));
        return new SceneContext(_f.World, new GameOptions(), _f.Main, level, screens);
    }

    [Fact]
    public void ThreeModelsWithAMarkEachAndNothingTheAimRayCanHit()
    {
        var ctx = Context();
        WeaponModels.Build(ctx);

        var list = _f.Main.WeaponModelList;
        // The order counts too, since the sequences are compared item by item.
        Assert.Equal(new[] { eWeaponType.Rifle, eWeaponType.Sniper, eWeaponType.RPG }, list.ConvertAll(m => m.WeaponType));
        foreach (var m in list)
        {
            Assert.Same(ctx.GunParent, m.TransWeapon!.Parent);
            Assert.Equal(Vec3.Zero, m.TransWeapon.LocalPosition);
            Assert.False(m.TransWeapon.ActiveSelf);
            // The models are inactive at this point; without includeInactive the search could come
            // back empty and prove nothing.
            Assert.Empty(m.TransWeapon.GetComponentsInChildren<Collider>(includeInactive: true));
            Assert.True(m.GoAimPointUI!.IsChildOf(ctx.InGameRoot));
            Assert.False(m.GoAimPointUI.ActiveSelf);
            // A mark never takes a touch from the controls under it.
            foreach (var g in m.GoAimPointUI.GetComponentsInChildren<UiGraphic>(includeInactive: true)) Assert.False(g.RaycastTarget);
        }
        Assert.Equal(3, new HashSet<string>(list.ConvertAll(m => m.TransWeapon!.Name)).Count);

        // In hand, in front of the eye: the aim ray still sees the open sky.
        foreach (var m in list) m.TransWeapon!.SetActive(true);
        _f.Frame();
        // Context() puts no target into the level, so a hit here would point to one of the three
        // models just shown.
        Assert.False(_f.Main.GetTargetedHit().HasHit);
    }

    [Fact]
    public void TheFlashesAreBoundToTheTipsOfTheBarrelsInHand()
    {
        var ctx = Context();
        WeaponModels.Build(ctx);
        // Has to follow WeaponModels.Build: the muzzles are expected inside the models, which must
        // already stand under the gun parent.
        var effects = AudioFxBuilder.BuildEffectManager(_f.World, ctx.GunParent);
        var models = _f.Main.WeaponModelList;

        var pairs = new[] { (effects.TransMuzzleRifle, eWeaponType.Rifle), (effects.TransMuzzleRpg, eWeaponType.RPG) };
        foreach (var (muzzle, type) in pairs)
        {
            var model = models.Find(m => m.WeaponType == type)!.TransWeapon!;
            Assert.NotNull(muzzle);
            Assert.True(muzzle!.IsChildOf(model), type.ToString());
            // Ahead of every part of the model: the tip of the barrel, where the flash belongs.
            float tip = ctx.GunParent.InverseTransformPoint(muzzle.Position).Z;
            // Compares node positions in the gun parent's space, not mesh extents, and a tie
            // passes: a tip at 0.9 is fine with parts at 0.4 and 0.9, but fails against one at
            // 1.0.
            foreach (var part in model.GetComponentsInChildren<Holdout.Platform.Rendering.MeshRenderer>(includeInactive: true))
                Assert.True(tip >= ctx.GunParent.InverseTransformPoint(part.Node.Position).Z, $"{type}: {part.Node.Name}");
        }
    }

    [Fact]
    public void TheJoystickCoversTheLowerLeftAndAimsTheMainCamera()
    {
        var ctx = Context();
        var stick = WeaponModels.BuildAimJoystick(ctx);
        _f.Frame();

        Assert.Same(stick, _f.Aim.JoyStick);
        Assert.False(stick.IsActiveJoyStick);
        var area = stick.Node.GetComponent<UiRect>()!;
        // Screen Y grows upwards: (150, 150) is in the lower left, (1000, 150) lies too far right
        // and (150, 690) too high.
        Assert.True(area.ContainsScreenPoint(new Vec2(150f, 150f)));
        Assert.False(area.ContainsScreenPoint(new Vec2(1000f, 150f)));
        Assert.False(area.ContainsScreenPoint(new Vec2(150f, 690f)));
    }

    [Fact]
    public void TheJoystickTakesTheHudsAreaWhenThereIsOne()
    {
        var ctx = Context();
        var hudArea = new SceneNode(_f.World, HudBuilder.JoystickAreaName, ctx.InGameRoot);
        var rect = hudArea.AddComponent<UiRect>();
        rect.AnchorMin = Vec2.Zero;
        rect.AnchorMax = new Vec2(0.5f, 1f);

        var stick = WeaponModels.BuildAimJoystick(ctx);
        _f.Frame();

        Assert.Same(hudArea, stick.Node);
        int areas = 0;
        // Counts the direct children by name, so a second area built beside the HUD's own would
        // show.
        for (int i = 0; i < ctx.InGameRoot.ChildCount; i++)
            if (ctx.InGameRoot.GetChild(i).Name == HudBuilder.JoystickAreaName) areas++;
        Assert.Equal(1, areas);
        // The node was given only a UiRect above, so the image that catches touches must have been
        // added by the builder.
        Assert.True(stick.Node.GetComponent<UiImage>()!.RaycastTarget);
        // This same point is outside the area built without a HUD; it is inside here because the
        // HUD's anchors, left half and full height, were kept.
        Assert.True(rect.ContainsScreenPoint(new Vec2(150f, 690f)));
    }
}
