using Holdout.Platform.Collision;

/// <summary>The physics layers hit resolution speaks of, given fixed indices from 8 up in the order the game names them.</summary>
public static class GameLayers
{
    public const int First = 8;
    public const int Ground = First;
    public const int Structure = First + 1;

    public static void Register(PhysicsWorld physics)
    {
        var names = GameConfig.TargetLayerNames;
        for (int i = 0; i < names.Length; i++) physics.SetLayerName(First + i, names[i]);
    }
}
