/*
 * Checks the layer masks, weak-point rules and timing constants of GameConfig. Layer names are
 * registered through the static Physics class, and the mask methods look them up when called, so a
 * test must register names before asking for a mask. The missing-layer test depends on starting
 * with none registered.
 */
using System.Numerics;
using Holdout.Platform;

namespace Holdout.Tests.Framework;

public sealed class GameConfigTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static void RegisterLayers()
    {
        // Names take consecutive layers from 8 upwards, so each one contributes its own bit and
        // PopCount equals the number of names.
        int layer = 8;
        foreach (var name in GameConfig.TargetLayerNames) Physics.SetLayerName(layer++, name);
    }

    [Fact]
    public void MasksCoverTheNineAndTheSevenZombieLayers()
    {
        RegisterLayers();
        int target = GameConfig.GetTargetLayerMask();
        int zombie = GameConfig.GetZombieLayerMask();

        Assert.Equal(9, BitOperations.PopCount((uint)target));
        Assert.Equal(7, BitOperations.PopCount((uint)zombie));
        // Zombie bits outside the target mask would survive this AND, so zero proves the zombie
        // layers are a subset.
        Assert.Equal(0, zombie & ~target);
        Assert.Equal(1 << Physics.NameToLayer("ZombieHeart"), zombie & (1 << Physics.NameToLayer("ZombieHeart")));
        Assert.Equal(0, zombie & (1 << Physics.NameToLayer("Ground")));
    }

    [Fact]
    public void MissingLayersSetBit31AndMasksAreLookedUpAfresh()
    {
        // With no names registered only bit 31 is set, which is what C# gives for 1 << -1, as a
        // shift count keeps its low five bits.
        Assert.Equal(int.MinValue, GameConfig.GetZombieLayerMask());
        Physics.SetLayerName(9, "Zombie");
        // Bit 31 stays because other zombie names are still missing, while bit 9 appears at once,
        // so no earlier mask is reused.
        Assert.Equal(int.MinValue | (1 << 9), GameConfig.GetZombieLayerMask());
    }

    /// <summary>
    /// Head matches weak type 1 and the right leg 6; the values 0 and 7 give the head no match.
    /// </summary>
    [Theory]
    [InlineData("ZombieHead", 1, true)]
    [InlineData("ZombieHead", 2, false)]
    [InlineData("ZombieLegRight", 6, true)]
    [InlineData("Zombie", 0, false)]
    [InlineData("ZombieHead", 0, false)]
    [InlineData("ZombieHead", 7, false)]
    public void WeakHitsNeedTheLayerOfTheZombiesWeakType(string layer, int weakType, bool weak)
    {
        Assert.Equal(weak, GameConfig.IsWeakLayerName(layer, (eWeakType)weakType));
        Assert.True(GameConfig.IsZombieLayerName(layer));
    }

    [Fact]
    public void ConstantsHoldTheirFixedValues()
    {
        Assert.Equal(new Vector3(-3f, 10f, -3f), GameConfig.GravityBombPosition);
        Assert.False(GameConfig.IsZombieLayerName("Structure"));
        Assert.Equal(GameConfig.ZombieAttackAnimationLength_3, ZombieUnit.GetAttackLength(ZombieState.Attack3));
        Assert.Equal(GameConfig.ZombieAttackHitTimingAttack4, ZombieUnit.GetAttackHitTiming(ZombieState.Attack4));
        Assert.Equal(0f, ZombieUnit.GetAttackLength(ZombieState.Dead));
    }
}
