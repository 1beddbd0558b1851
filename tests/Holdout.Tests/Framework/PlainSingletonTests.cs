/*
 * Checks singletons that live outside a scene: one made on first access, one registered by
 * constructing it, and one that rejects a type with an accessible constructor. Their instances are
 * static and outlast a test, so the first two tests end with Clear to leave nothing registered.
 */
namespace Holdout.Tests.Framework;

public sealed class PlainSingletonTests
{
    public sealed class Made : Singleton<Made> { }

    public sealed class Registered : SingletonDontCreate<Registered> { }

    public sealed class Hidden : Korvane.Singleton<Hidden>
    {
        private Hidden() { }
    }

    public sealed class Open : Korvane.Singleton<Open> { }

    [Fact]
    public void SingletonIsMadeOnFirstUseAndForgottenByClear()
    {
        var first = Made.Instance;
        Assert.True(Made.IsValid());
        Assert.Same(first, Made.Instance);
        first.Clear();
        Assert.False(Made.IsValid());
        Assert.NotSame(first, Made.Instance);
        // The line above has just made a new object by reading Instance, so it has to be cleared
        // as well.
        Made.Instance.Clear();
    }

    [Fact]
    public void DontCreateRegistersTheFirstObjectOnly()
    {
        Assert.Null(Registered.Instance);
        var first = new Registered();
        // Constructing a second object raises no error; it just does not replace the first.
        var second = new Registered();
        Assert.Same(first, Registered.Instance);
        Assert.NotSame(second, Registered.Instance);
        first.Clear();
        Assert.Null(Registered.Instance);
    }

    [Fact]
    public void LockedPlainSingletonNeedsAHiddenConstructor()
    {
        Assert.Same(Hidden.Instance, Hidden.Instance);
        var e = Assert.Throws<InvalidOperationException>(() => Open.Instance);
        Assert.Equal("Open has at least one accesible ctor making it impossible to enforce singleton behaviour", e.Message);
    }
}
