using Korvane;

/// <summary>
/// The ad nodes: the game's ad helper with its settings asset, and the ad manager with the
/// network's controller on the same node (the manager collects the controllers of its own node
/// when it wakes). Both are inactive roots; the scene wakes them after the data manager and
/// before the play manager's first frame, which starts the ads.
/// </summary>
public static class AdsBuilder
{
    public static (SceneNode Helper, SceneNode Manager) Build(GameWorld world)
    {
        var helperNode = new SceneNode(world, "GameAdsHelper");
        helperNode.SetActive(false);
        helperNode.AddComponent<GameAdsHelper>().settings = GameAdSettings.Create();

        var managerNode = new SceneNode(world, typeof(AdsManager).FullName!);
        managerNode.SetActive(false);
        managerNode.AddComponent<NetworkAdsController>();
        managerNode.AddComponent<AdsManager>();
        return (helperNode, managerNode);
    }
}
