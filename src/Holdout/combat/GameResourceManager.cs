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
        return Build(zombieModelName, parent);
    }

    // A new copy of the model's template.
    private ZombieUnit? Build(string zombieModelName, SceneNode? parent)
    {
        if (!GoZombieResDict.TryGetValue(zombieModelName, out var template))
        {
            template = Resources.Load<SceneNode>(string.Format("Prefabs/Zombie/{0}", zombieModelName));
            GoZombieResDict[zombieModelName] = template;
        }
        if (template == null) return null;
        var copy = SceneNode.Instantiate(template, parent);
        var unit = copy.GetComponent<ZombieUnit>();
        if (unit) unit!.ModelName = zombieModelName;
        _made[zombieModelName] = _made.GetValueOrDefault(zombieModelName) + 1;
        return unit;
    }

    // Copies made of each model, and how many the coming stages may have standing at once: the
    // shortfall is made ahead, outside play, so a spawn in play takes a spare instead of building
    // a body (and its buffers) in the middle of a fight.
    private readonly Dictionary<string, int> _made = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _wanted = new(StringComparer.Ordinal);

    private bool _sparesMadeSinceStanding;

    // Every spare switched on at once and off again: the world's lists of colliders, channels,
    // agents and effects grow now to hold them all, not one by one as the crowd of a fight grows.
    private void StandAllSparesOnce()
    {
        _sparesMadeSinceStanding = false;
        if (!_poolRoot) return;
        var root = _poolRoot!;
        root.SetActive(true);
        for (int i = 0; i < root.ChildCount; i++) root.GetChild(i).SetActive(true);
        for (int i = 0; i < root.ChildCount; i++) root.GetChild(i).SetActive(false);
        root.SetActive(false);
        // A bomb over the whole crowd lifts, drops and sinks every one of them at once.
        World.Tweens.Reserve(root.ChildCount * TweensPerSpare);
        // And leaves every one's blood on the ground.
        foreach (var (_, spares) in _pool)
            foreach (var z in spares) z.LayBloodAhead();
        foreach (var (_, spares) in _pool)
            foreach (var z in spares) z.TakeBloodBack();
    }

    private const int TweensPerSpare = 3;

    /// <summary>Asks for at least <paramref name="count"/> zombies of the model in all; a smaller ask than before changes nothing.</summary>
    public void WantSpares(string zombieModelName, int count)
    {
        if (count > _wanted.GetValueOrDefault(zombieModelName)) _wanted[zombieModelName] = count;
    }

    /// <summary>How many zombies of the model were asked for.</summary>
    public int WantedCount(string zombieModelName) => _wanted.GetValueOrDefault(zombieModelName);

    /// <summary>How many zombies of the model have been made here, in play and pooled.</summary>
    public int MadeCount(string zombieModelName) => _made.GetValueOrDefault(zombieModelName);

    /// <summary>
    /// Makes one zombie of a model short of what was asked, under <paramref name="parent"/> (which
    /// must be active, so the copy wakes as a spawned one does), and puts it straight into the
    /// pool. False when nothing is short.
    /// </summary>
    public bool MakeSpare(SceneNode? parent)
    {
        if (parent == null || !parent.ActiveInHierarchy) return false;
        string? model = null;
        foreach (var (name, wanted) in _wanted)
            if (_made.GetValueOrDefault(name) < wanted) { model = name; break; }
        if (model == null)
        {
            if (_sparesMadeSinceStanding) StandAllSparesOnce();
            return false;
        }
        _sparesMadeSinceStanding = true;
        var spare = Build(model, parent);
        if (spare == null)
        {
            // A model without a template: ask no more of it.
            _wanted[model] = 0;
            return true;
        }
        spare.PrepareAhead(GameDataManager.Instance ? GameDataManager.Instance!.TableZombieList : null);
        if (!RetireZombie(spare)) SceneNode.Destroy(spare.Node);
        return true;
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
