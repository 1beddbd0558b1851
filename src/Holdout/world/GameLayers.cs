using Holdout.Platform.Collision;

/// <summary>The physics layers the game's hit resolution speaks of, at fixed indices.</summary>
public static class GameLayers
{
    public const int Ground = 8;
    public const int Structure = 9;
    public const int Zombie = 10;
    public const int ZombieHead = 11;
    public const int ZombieHandLeft = 12;
    public const int ZombieHandRight = 13;
    public const int ZombieHeart = 14;
    public const int ZombieLegLeft = 15;
    public const int ZombieLegRight = 16;

    public static void Register(PhysicsWorld physics)
    {
        physics.SetLayerName(Ground, "Ground");
        physics.SetLayerName(Structure, "Structure");
        physics.SetLayerName(Zombie, "Zombie");
        physics.SetLayerName(ZombieHead, "ZombieHead");
        physics.SetLayerName(ZombieHandLeft, "ZombieHandLeft");
        physics.SetLayerName(ZombieHandRight, "ZombieHandRight");
        physics.SetLayerName(ZombieHeart, "ZombieHeart");
        physics.SetLayerName(ZombieLegLeft, "ZombieLegLeft");
        physics.SetLayerName(ZombieLegRight, "ZombieLegRight");
    }
}
