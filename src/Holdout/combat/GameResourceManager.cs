using Holdout.Platform.Storage;
using Korvane;

/// <summary>Loads zombie and marker templates by path once and keeps them, misses included.</summary>
public class GameResourceManager : AutoPersistentSceneSingleton<GameResourceManager>
{
    public Dictionary<string, SceneNode?> GoZombieResDict = new();
    public SceneNode? GoResZombieHud;
    public SceneNode? GoResZombieNavi;

    protected override void Awake()
    {
        base.Awake();
        GoResZombieHud = Resources.Load<SceneNode>("Prefabs/UI/ZombieHpBar");
        GoResZombieNavi = Resources.Load<SceneNode>("Prefabs/UI/ImgNavigation");
    }

    public ZombieUnit? MakeZombie(string zombieModelName, SceneNode? parent)
    {
        if (!GoZombieResDict.TryGetValue(zombieModelName, out var template))
        {
            template = Resources.Load<SceneNode>(string.Format("Prefabs/Zombie/{0}", zombieModelName));
            GoZombieResDict[zombieModelName] = template;
        }
        if (template == null) return null;
        var copy = SceneNode.Instantiate(template, parent);
        return copy.GetComponent<ZombieUnit>();
    }
}
