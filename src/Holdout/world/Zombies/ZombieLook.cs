/// <summary>
/// On a zombie template that dresses several rows of the table: shows the look of the zombie's
/// own row once the unit knows it, and hides the others.
/// </summary>
public sealed class ZombieLook : Component
{
    /// <summary>The table row each look dresses; 0 matches any row.</summary>
    public int[] LookIndices = Array.Empty<int>();
    /// <summary>The mesh nodes of each look.</summary>
    public SceneNode[][] LookParts = Array.Empty<SceneNode[]>();

    private int _shownRow = -1;
    // The unit on this node, kept between frames: the look is checked every frame for every zombie.
    private ZombieUnit? _unit;

    public int Shown { get; private set; }

    protected override void Start() => Refresh();

    // A zombie taken from a pool is set up again with another row.
    protected override void Update() => Refresh();

    private void Refresh()
    {
        var unit = _unit;
        if (unit == null || unit.IsDestroyed || unit.Node != Node) _unit = unit = GetComponent<ZombieUnit>();
        int row = unit?.TableData?.ZOMBIE_INDEX ?? 0;
        if (row == _shownRow) return;
        _shownRow = row;
        Show(LookFor(row));
    }

    /// <summary>The look of a table row: the one made for it, else the first.</summary>
    public int LookFor(int row)
    {
        for (int i = 0; i < LookIndices.Length; i++)
            if (LookIndices[i] == row) return i;
        return 0;
    }

    public void Show(int look)
    {
        Shown = look;
        for (int i = 0; i < LookParts.Length; i++)
            foreach (var n in LookParts[i])
                if (n) n.SetActive(i == look);
    }
}
