using Brisca;

/// <summary>
/// Builds the game scene as an editor would hold it: every node made and every manager's field
/// bound while the roots are inactive, then the roots woken in the order the managers expect
/// (data first, then the level, sound, the UI and the play manager).
/// </summary>
public static class GameSceneBuilder
{
    public static SceneContext Build(GameWorld world, GameOptions options)
    {
        world.MakeCurrent();
        GameLayers.Register(world.Physics);

        var tables = options.Tables?.GetAwaiter().GetResult() ?? GameTables.Load(Path.Combine(options.AssetsDirectory, "tables"));
        var dataNode = Inactive(world, "GameDataManager");
        var data = dataNode.AddComponent<GameDataManager>();
        tables.BindTo(data);

        var levelRoot = Inactive(world, "World");
        var mainNode = Inactive(world, "GameMainManager");
        var main = mainNode.AddComponent<GameMainManager>();

        // The table manager wakes first, as the first root of the scene; the templates follow its rows.
        dataNode.SetActive(true);
        // The ad manager and its pacing are up before the play manager's first frame starts them.
        var (adsHelper, adsManager) = AdsBuilder.Build(world);
        adsManager.SetActive(true);
        adsHelper.SetActive(true);
        var level = LevelBuilder.Build(world, levelRoot, main);
        ZombieTemplates.RegisterAll(world, data.TableZombieList ?? new List<TableZombie>());
        var ctx = new SceneContext(world, options, main, level, ScreensBuilder.BuildCanvas(world));
        ScreensBuilder.BuildLobby(ctx);
        ScreensBuilder.BuildResult(ctx);
        HudBuilder.Build(ctx);
        WeaponModels.Build(ctx);
        WeaponModels.BuildAimJoystick(ctx);
        // Clips still loading do not hold up the first frame: the channels get them when they are in.
        var pending = options.AudioAssets;
        var clips = pending == null ? GameAudioAssets.Load(options.AssetsDirectory, log: world.Log, cacheDir: options.AudioCacheDirectory)
            : pending.IsCompleted ? pending.GetAwaiter().GetResult() : null;
        if (clips != null) Log.Info($"Audio clips ready in {clips.SynthesisMilliseconds:0} ms{(clips.FromCache ? " (cached)" : "")}");
        var audioFx = clips != null
            ? AudioFxBuilder.Build(world, ctx.MainCamera, ctx.GunParent, ctx.Canvas, clips.GetSound, clips.GetVoice, clips.GetZombieSound)
            : AudioFxBuilder.Build(world, ctx.MainCamera, ctx.GunParent, ctx.Canvas, _ => null, _ => null, _ => null);
        if (clips == null) audioFx.SoundRoot.AddComponent<LateAudioClips>().Pending = pending;
        BuffPopupBuilder.Build(ctx);
        // The popups cover everything the HUD, the weapons, the captions and the buff choice added to the canvas.
        ScreensBuilder.BuildPopups(ctx);

        var (figure, _) = SoldierFigureBuilder.Build(world, "LobbyPlayer", levelRoot);
        figure.Position = LobbyFigurePosition;
        figure.EulerAngles = new Vec3(0f, -28f, 0f);
        figure.AddComponent<RandomPlayerMotions>();
        main.GoLobbyPlayer = figure;
        HelicopterBuilder.Build(ctx);

        main.TransZombieParent = ctx.ZombieParent;
        main.TransGunParent = ctx.GunParent;

        // Waking order: the level (its camera is the main camera), sound and effects, the screens, the play.
        levelRoot.SetActive(true);
        audioFx.Wake();
        ctx.Canvas.SetActive(true);
        // The HUD wakes here and hides at once, so its first showing at a play's start costs nothing.
        ctx.InGameRoot.SetActive(true);
        ctx.InGameRoot.SetActive(false);
        mainNode.SetActive(true);
        if (options.Autoplay) BotProfile.TryGet(options.AutoplayProfile, out new SceneNode(world, "AutoPlayer").AddComponent<AutoPlayer>().Profile);
        return ctx;
    }

    /// <summary>Five and a half metres in front of the lobby view, facing it.</summary>
    public static readonly Vec3 LobbyFigurePosition = new(-6.55f, 0f, -13.2f);

    private static SceneNode Inactive(GameWorld world, string name)
    {
        var n = new SceneNode(world, name);
        n.SetActive(false);
        return n;
    }
}
