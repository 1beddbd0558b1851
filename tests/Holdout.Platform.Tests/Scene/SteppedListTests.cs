using Holdout.Platform.Scene;

namespace Holdout.Platform.Tests.Scene;

/// <summary>Members leaving and joining while the list is stepped: none is skipped, none is stepped twice.</summary>
public sealed class SteppedListTests : IDisposable
{
    private readonly GameWorld _world = new();
    public void Dispose() => _world.Dispose();

    private sealed class Member : Component
    {
        public bool Listed;
        public int Steps;
    }

    private (SteppedList<Member> List, Member[] Members) Build(int count)
    {
        var list = new SteppedList<Member>();
        var members = new Member[count];
        for (int i = 0; i < count; i++)
        {
            members[i] = new SceneNode(_world, "M" + i).AddComponent<Member>();
            list.Add(members[i], ref members[i].Listed);
        }
        return (list, members);
    }

    [Theory]
    [InlineData(1, 1)]   // leaves during its own step
    [InlineData(1, 0)]   // takes out one already stepped
    [InlineData(1, 2)]   // takes out one not stepped yet: it is not stepped
    [InlineData(0, 3)]   // the first takes out the last
    public void AMemberTakenOutDuringAStepLeavesNoGapAndNoRepeat(int actor, int removed)
    {
        var (list, m) = Build(4);
        list.Step(0, (member, _) =>
        {
            member.Steps++;
            if (member == m[actor]) list.Remove(m[removed], ref m[removed].Listed);
        });

        for (int i = 0; i < m.Length; i++)
            Assert.Equal(i == removed && removed > actor ? 0 : 1, m[i].Steps);
        Assert.Equal(3, list.Count);
        for (int i = 0; i < list.Count; i++) Assert.NotNull(list[i]);
        Assert.False(m[removed].Listed);
    }

    [Fact]
    public void JoiningTwiceListsOnceAndLeavingUnlistedIsANoOp()
    {
        var (list, m) = Build(2);
        list.Add(m[0], ref m[0].Listed);
        Assert.Equal(2, list.Count);
        list.Remove(m[1], ref m[1].Listed);
        list.Remove(m[1], ref m[1].Listed);
        Assert.Equal(1, list.Count);
        Assert.Same(m[0], list[0]);
    }

    [Fact]
    public void ADestroyedMemberIsNotStepped()
    {
        var (list, m) = Build(2);
        SceneNode.Destroy(m[0]);
        list.Step(0, static (member, _) => member.Steps++);
        Assert.Equal(0, m[0].Steps);
        Assert.Equal(1, m[1].Steps);
    }
}
