using System.Globalization;
using Brisca;
using Holdout.Platform;
using Holdout.Platform.Hosting;
using Holdout.Platform.Rendering;
using Holdout.Platform.Scene;
using Holdout.Platform.UI;

namespace Holdout.Tests.Hud;

/// <summary>
/// A 1280 × 720 world with a main camera, the play manager and a canvas carrying the UI manager,
/// whose HUD fields the test binds before the canvas wakes. Stepped at 60 frames a second.
/// </summary>
public sealed class HudFixture : IDisposable
{
    public const float Step = 1f / 60f;

    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public HudFixture(Action<HudFixture>? bind = null, bool withData = false)
    {
        // Digit grouping follows the player's culture; the tests read the invariant one.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        World = new GameWorld(seed: 5);
        World.Log.WriteToConsole = false;
        World.Log.KeepHistory = true;
        World.MakeCurrent();
        World.Screen.SetSize(1280, 720);
        Runner = new HeadlessRunner(World, Step);

        if (withData) Data = ShippedData.Manager(World);

        var camNode = new SceneNode(World, "MainCamera");
        Camera = camNode.AddComponent<Camera>();
        Camera.IsMain = true;

        var mainNode = new SceneNode(World, "GameMainManager");
        mainNode.SetActive(false);
        Main = mainNode.AddComponent<GameMainManager>();
        mainNode.SetActive(true);

        Canvas = new SceneNode(World, "Canvas");
        Canvas.SetActive(false);
        Canvas.AddComponent<UiCanvas>();
        Ui = Canvas.AddComponent<GameUIManager>();
        bind?.Invoke(this);
        Canvas.SetActive(true);
        Runner.Step();
        // The lobby view the play manager set up is not what these tests look through.
        Camera.Node.Position = Vec3.Zero;
        Camera.Node.Rotation = Quat.Identity;
    }

    public GameWorld World { get; }
    public HeadlessRunner Runner { get; }
    public GameDataManager? Data { get; }
    public Camera Camera { get; }
    public GameMainManager Main { get; }
    public SceneNode Canvas { get; }
    public GameUIManager Ui { get; }

    public void Frames(int n) => Runner.Step(n);

    public T Add<T>(string name, SceneNode? parent = null) where T : Component, new()
    {
        var n = new SceneNode(World, name, parent ?? Canvas);
        n.AddComponent<UiRect>().Place(Vec2.Zero, new Vec2(640f, 360f), new Vec2(200f, 60f));
        return n.AddComponent<T>();
    }

    public UiImage Image(string name, SceneNode? parent = null) => Add<UiImage>(name, parent);

    /// <summary>A weapon of the play with a row of our own, in hand and with a model and an aim mark.</summary>
    public GameWeaponData Weapon(eWeaponType type, int bullets = 30, float reload = 2f, float autoReload = 1f)
    {
        var model = new GameWeaponModel
        {
            WeaponType = type,
            TransWeapon = new SceneNode(World, type + "Model"),
            GoAimPointUI = new SceneNode(World, type + "Aim", Canvas),
        };
        var data = new GameWeaponData(model)
        {
            TableData = new TableWeapon { WEAPON_INDEX = (int)type, BULLET_COUNT = bullets, RELOAD_TIME = reload, AUTO_RELOAD_TIME = autoReload, SHOT_COOL = 0.1f },
        };
        data.CurrAmmo = bullets;
        Main.CurrWeaponDataDict[type] = data;
        return data;
    }

    public void Dispose()
    {
        World.Dispose();
        CultureInfo.CurrentCulture = _culture;
    }
}
