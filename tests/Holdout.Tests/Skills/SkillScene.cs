using Holdout.Platform;
using Holdout.Platform.Rendering;
using Holdout.Tests.Play;

namespace Holdout.Tests.Skills;

/// <summary>
/// The real game scene with the helicopters in it and a play of stage 1 running: tough zombies
/// (nothing dies by accident), the rifle raised and its zoom settled, no buff chosen.
/// </summary>
internal sealed class SkillScene : IDisposable
{
    public const int ZombieHp = 1_000_000;

    private readonly GameScene _scene;

    public SkillScene(string wave = "1/1", int seed = 1)
    {
        _scene = new GameScene(seed);
        Data.SelectedBuffList.Clear();
        Data.GetZombieData(1)!.HP = ZombieHp;
        _scene.StartStage1(wave, hp: 500);
        Run.StepSeconds(GameDataManager.Instance!.ZombieGenInterval * (wave.Split('/').Length - 1) + 1f);
    }

    public GameWorld World => _scene.World;
    public SceneContext Context => _scene.Context;
    public Holdout.Platform.Hosting.HeadlessRunner Run => _scene.Run;
    public GameMainManager Main => _scene.Main;
    public GameUIManager Ui => Context.Ui;
    public GameDataManager Data => GameDataManager.Instance!;
    public HelicopterSkillManager Heli => HelicopterSkillManager.Instance!;
    public Camera Cam => Context.MainCamera;
    public int FullGage => Main.CurrStageData!.WEAK_GAGE;

    public void FillGage() => Main.CurrWeakPt = FullGage;

    public void ApplyBuff(eBuffType type, float value)
    {
        Data.BuffDataDict[type] = new Brisca.TableBuff { BUFF_TYPE = (int)type, BUFF_VALUE = value };
        if (!Data.SelectedBuffList.Contains(type)) Data.SelectedBuffList.Add(type);
    }

    /// <summary>Steps until the condition holds; the seconds it took.</summary>
    public float SecondsUntil(Func<bool> condition, float limit = 30f)
    {
        int frames = 0, max = (int)(limit / Run.FixedStep);
        while (!condition())
        {
            Assert.True(frames++ < max, "the condition never came true");
            Run.Step();
        }
        return frames * Run.FixedStep;
    }

    public List<ZombieUnit> Zombies => Main.CurrZombieList;

    public void Dispose() => _scene.Dispose();
}
