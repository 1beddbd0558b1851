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

    // Zombies that left the play, by model, waiting for the next spawn of that model.
    private readonly Dictionary<string, Stack<ZombieUnit>> _pool = new(StringComparer.Ordinal);
    private SceneNode? _poolRoot;

    /// <summary>A zombie of the model: one that left the play when the pool holds one, else a new copy of its template.</summary>
    public ZombieUnit? MakeZombie(string zombieModelName, SceneNode? parent)
    {
        if (_pool.TryGetValue(zombieModelName, out var spare))
            while (spare.Count > 0)
            {
                var reused = spare.Pop();
                if (!reused || !reused.IsPooled) continue;
                reused.Revive(parent);
                return reused;
            }
        if (!GoZombieResDict.TryGetValue(zombieModelName, out var template))
        {
            template = Resources.Load<SceneNode>(string.Format("Prefabs/Zombie/{0}", zombieModelName));
            GoZombieResDict[zombieModelName] = template;
        }
        if (template == null) return null;
        var copy = SceneNode.Instantiate(template, parent);
        var unit = copy.GetComponent<ZombieUnit>();
        if (unit) unit!.ModelName = zombieModelName;
        return unit;
    }

    /// <summary>
    /// Puts a zombie that has left the play into its model's pool; false (and nothing done) for one
    /// not made here, which its owner destroys instead.
    /// </summary>
    public bool RetireZombie(ZombieUnit zombie)
    {
        if (!zombie || zombie.ModelName == null) return false;
        if (zombie.IsPooled) return true;
        if (!_poolRoot)
        {
            _poolRoot = new SceneNode(World, "ZombiePool", Node);
            _poolRoot.SetActive(false);
        }
        zombie.Retire(_poolRoot!);
        if (!_pool.TryGetValue(zombie.ModelName, out var spare)) _pool[zombie.ModelName] = spare = new Stack<ZombieUnit>();
        spare.Push(zombie);
        return true;
    }
}
