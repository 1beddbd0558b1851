/*
 * Plays AnimatorCtl clips on a small figure, Hip, Arm and Hand in a chain below the root, and
 * checks both the bones and the reported state. Each test adds its states first; the first one
 * added is the default and starts by itself. Time moves only through the runner, 1/64 s a frame,
 * so 16 frames are exactly a quarter second. Most clips turn only the arm, so its yaw tells which
 * state, or what blend of two, is playing.
 */
using Holdout.Platform.Animation;
using Holdout.Platform.Diagnostics;
using Holdout.Platform.Hosting;
using Holdout.Platform.Mathematics;
using Holdout.Platform.Scene;

namespace Holdout.Platform.Tests.Animation;

public sealed class AnimatorCtlTests : IDisposable
{
    // A power-of-two step keeps accumulated times exact.
    private const float Step = 1f / 64f;

    private readonly GameWorld _world;
    private readonly HeadlessRunner _run;
    private readonly SceneNode _root, _hip, _arm, _hand;

    public AnimatorCtlTests()
    {
        // The log stays off the console but keeps its history, which the test of unknown states
        // searches.
        _world = new GameWorld(seed: 7, new Logger { WriteToConsole = false, KeepHistory = true });
        _run = new HeadlessRunner(_world, Step);
        _root = new SceneNode(_world, "Figure");
        // At rest the offsets add up to (0.5, 1, 1) for the hand. Clips name a bone without its
        // path, so these names must match the keys.
        _hip = new SceneNode(_world, "Hip", _root) { LocalPosition = new Vec3(0, 1, 0) };
        _arm = new SceneNode(_world, "Arm", _hip) { LocalPosition = new Vec3(0.5f, 0, 0) };
        _hand = new SceneNode(_world, "Hand", _arm) { LocalPosition = new Vec3(0, 0, 1) };
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Turns the arm evenly from one yaw to the other over the clip. With equal yaws it holds a
    /// fixed pose that marks the state.
    /// </summary>
    private static AnimClip Swing(string name, float length, bool loop, float fromYaw, float toYaw)
        => new AnimClip(name, length, loop).EulerKey("Arm", 0f, 0, fromYaw, 0).EulerKey("Arm", length, 0, toYaw, 0);

    /// <summary>
    /// In degrees. Where the angle may be negative or near zero, the tests pass it through
    /// DeltaAngle, since −40 can read as 320.
    /// </summary>
    private static float Yaw(SceneNode n) => n.LocalEulerAngles.Y;

    [Fact]
    public void APoseMovesTheBoneAndWhatHangsFromIt()
    {
        var anim = _root.AddComponent<AnimatorCtl>();
        // A single key at time 0 holds for the whole clip, so one frame is enough to reach the
        // pose.
        anim.AddState("Reach", new AnimClip("Reach", 1f, loop: false)
            .EulerKey("Arm", 0f, 0, 90, 0)
            .PositionKey("Hip", 0f, new Vec3(0, 0.5f, 0)));
        var before = _hand.Position;
        Assert.Equal(new Vec3(0.5f, 1, 1), before);

        _run.Step();

        // Yaw +90 turns the arm's forward (+z) to the right (+x); the hip dropped by 0.5.
        var after = _hand.Position;
        // The arm now sits at (0.5, 0.5, 0) and the hand's offset (0, 0, 1) has turned into (1, 0,
        // 0), which gives (1.5, 0.5, 0).
        Assert.Equal(1.5f, after.X, 4);
        Assert.Equal(0.5f, after.Y, 4);
        Assert.Equal(0f, after.Z, 4);
    }

    [Fact]
    public void CrossFadeBlendsThenReachesTheNewState()
    {
        var anim = _root.AddComponent<AnimatorCtl>();
        anim.AddState("Walk", Swing("Walk", 1f, true, 0, 0));
        anim.AddState("Idle", Swing("Idle", 2f, true, 60, 60));
        _run.Step();
        Assert.True(anim.GetCurrentStateInfo().IsName("Walk"));

        // A quarter of Idle's 2 s: the fade lasts half a second.
        anim.CrossFade("Idle", 0.25f);
        // 16 frames are 0.25 s, half of the fade, so the yaw is half way from 0 to 60.
        _run.Step(16);
        Assert.True(anim.IsInTransition);
        // Until the fade ends the old state counts as the current one and the new state as the
        // next.
        Assert.Equal("Walk", anim.GetCurrentStateInfo().Name);
        Assert.Equal("Idle", anim.GetNextStateInfo().Name);
        Assert.Equal(30f, Yaw(_arm), 1);

        _run.Step(16);
        Assert.False(anim.IsInTransition);
        var info = anim.GetCurrentStateInfo();
        Assert.True(info.IsName("Idle"));
        // Idle has been running since the fade began: 0.5 s of its 2 s.
        Assert.Equal(0.25f, info.NormalizedTime, 4);
        Assert.Equal(60f, Yaw(_arm), 2);
        Assert.False(anim.GetNextStateInfo().IsValid);
    }

    [Fact]
    public void CrossFadeIntoThePlayingStateKeepsItGoing()
    {
        var anim = _root.AddComponent<AnimatorCtl>();
        anim.AddState("Walk", Swing("Walk", 1f, true, 0, 90));
        _run.Step(32);
        anim.CrossFade("Walk", 0.1f);
        _run.Step();
        Assert.False(anim.IsInTransition);
        // All 33 frames count, so the call neither restarted the state nor held it up; Play would
        // have started it over.
        Assert.Equal(33f / 64f, anim.GetCurrentStateInfo().NormalizedTime, 5);
    }

    [Fact]
    public void AFadeInterruptedByAnotherStartsFromThePoseAsItStands()
    {
        var anim = _root.AddComponent<AnimatorCtl>();
        anim.AddState("A", Swing("A", 1f, true, 0, 0));
        anim.AddState("B", Swing("B", 1f, true, 80, 80));
        anim.AddState("C", Swing("C", 1f, true, -40, -40));
        _run.Step();
        anim.CrossFade("B", 0.5f);
        // The fade lasts 0.5 of B's 1 s clip, 32 frames.
        _run.Step(16);                       // half way to B: 40°
        Assert.Equal(40f, Yaw(_arm), 1);
        anim.CrossFade("C", 1f);
        _run.Step(32);                       // half way from the frozen 40° to −40°
        Assert.Equal(0f, Mathf.DeltaAngle(0, Yaw(_arm)), 1);
        _run.Step(32);
        Assert.True(anim.GetCurrentStateInfo().IsName("C"));
        Assert.Equal(-40f, Mathf.DeltaAngle(0, Yaw(_arm)), 1);
    }

    [Theory]
    [InlineData(true, 1f, 0f, 96, 1.5f, 45f)]    // looping: half way through the second pass
    [InlineData(false, 1f, 0f, 96, 1.5f, 90f)]   // not looping: counts on, holds the last pose
    [InlineData(true, 2f, 0f, 16, 0.5f, 45f)]    // double speed
    [InlineData(false, 1f, 0.5f, 16, 0.75f, 67.5f)] // started half way
    public void NormalisedTimeCountsPasses(bool loop, float speed, float startAt, int frames, float expected, float yaw)
    {
        var anim = _root.AddComponent<AnimatorCtl>();
        // Being first, this state is the default, so Play really has to switch. It also shows that
        // a state may have no clip.
        anim.AddState("Other", null);
        anim.AddState("Swing", Swing("Swing", 1f, loop, 0, 90), speed);
        // The start is given as a share of the clip: 0.5 and then 16/64 make 0.75, a yaw of 67.5.
        anim.Play("Swing", 0, startAt);
        _run.Step(frames);
        var info = anim.GetCurrentStateInfo();
        // 96 frames are 1.5 passes. A looping clip shows the pose at 0.5, one that does not loop
        // stays at its end.
        Assert.Equal(expected, info.NormalizedTime, 4);
        Assert.Equal(loop, info.Loop);
        // The length is the time a pass takes at this speed: 0.5 s for the 1 s clip at speed 2.
        Assert.Equal(1f / speed, info.Length, 4);
        Assert.Equal(yaw, Yaw(_arm), 2);
    }

    [Fact]
    public void PlayingTheCurrentStateRestartsIt()
    {
        var anim = _root.AddComponent<AnimatorCtl>();
        anim.AddState("Hit", Swing("Hit", 0.5f, false, 0, 90));
        _run.Step(16);
        Assert.Equal(0.5f, anim.GetCurrentStateInfo().NormalizedTime, 4);
        anim.Play("Hit");
        _run.Step();
        // One frame of 1/64 s in a 0.5 s clip is 1/32; had it played on, this would be 17/32.
        Assert.Equal(1f / 32f, anim.GetCurrentStateInfo().NormalizedTime, 4);
    }

    [Fact]
    public void AStateWithANextOneMovesOnWhenItHasPlayedThrough()
    {
        var anim = _root.AddComponent<AnimatorCtl>();
        anim.AddState("Walk", Swing("Walk", 1f, true, 0, 0));
        anim.AddState("Hit", Swing("Hit", 0.5f, false, 90, 90)).Then("Walk");
        anim.Play("Hit");
        // 31 frames stop just short of the clip's 0.5 s. The 32nd reaches it, and in that same
        // frame the state changes and the arm takes Walk's pose.
        _run.Step(31);
        Assert.True(anim.GetCurrentStateInfo().IsName("Hit"));
        _run.Step();
        Assert.True(anim.GetCurrentStateInfo().IsName("Walk"));
        Assert.Equal(0f, Mathf.DeltaAngle(0, Yaw(_arm)), 2);
    }

    [Fact]
    public void EnteringASubStateMachineRunsTheHookAndTheParameterPicksTheEntry()
    {
        var anim = _root.AddComponent<AnimatorCtl>();
        var names = new string[7];
        // The integer parameter picks the entry by its position in this list, which may name
        // states that are only added afterwards.
        anim.AddSubStateMachine("Idle", "IdleIndex", "Idle_0", "Idle_1", "Idle_2", "Idle_3", "Idle_4", "Idle_5", "Idle_6");
        for (int i = 0; i < 7; i++)
        {
            names[i] = $"Idle_{i}";
            // Each motion leads back to the machine, not to a state, so every finish enters it
            // anew and runs the hook. A clip lasts 16 frames, and its yaw of i × 10 tells which
            // one plays.
            anim.AddState(names[i], Swing(names[i], 0.25f, false, i * 10, i * 10), machine: "Idle").Then("Idle");
        }
        Assert.Equal("Idle", anim.Controller!.DefaultState);

        var picks = new Queue<int>(new[] { 3, 5, 5, 9 });
        var entered = new List<string>();
        // The hook runs before the entry is picked, so the value it sets decides this very entry.
        anim.OnSubStateMachineEnter += machine =>
        {
            entered.Add(machine);
            anim.SetInteger("IdleIndex", picks.Count > 0 ? picks.Dequeue() : 0);
        };

        _run.Step();                          // the default is the machine: entered at once
        Assert.Equal(new[] { "Idle" }, entered);
        // A state answers to its bare name, to the name with its machine, and to the one with the
        // layer as well.
        Assert.True(anim.GetCurrentStateInfo().IsName("Idle_3"));
        Assert.True(anim.GetCurrentStateInfo().IsName("Idle.Idle_3"));
        Assert.True(anim.GetCurrentStateInfo().IsName("Base Layer.Idle.Idle_3"));
        Assert.Equal("Idle", anim.GetCurrentStateInfo().Machine);
        Assert.Equal(30f, Yaw(_arm), 2);

        _run.Step(16);                        // played through: back into the machine
        Assert.Equal(2, entered.Count);
        Assert.Equal("Idle_5", anim.GetCurrentStateInfo().Name);

        _run.Step(16);                        // the same pick again restarts that motion
        Assert.Equal(3, entered.Count);
        Assert.Equal("Idle_5", anim.GetCurrentStateInfo().Name);
        // The name is the same as before, so only the hook count and the time show the restart;
        // one frame is 0.0625 of the clip.
        Assert.True(anim.GetCurrentStateInfo().NormalizedTime < 0.1f);

        _run.Step(16);                        // out of range: the first entry
        Assert.Equal("Idle_0", anim.GetCurrentStateInfo().Name);
        // Only the choice falls back to the first entry; the parameter keeps its 9.
        Assert.Equal(9, anim.GetInteger("IdleIndex"));
    }

    [Fact]
    public void PlayingAMachineByNameAlsoEntersIt()
    {
        var anim = _root.AddComponent<AnimatorCtl>();
        anim.AddState("Walk", Swing("Walk", 1f, true, 0, 0));
        anim.AddSubStateMachine("Attack", "AttackIndex", "Kick", "Punch");
        anim.AddState("Kick", Swing("Kick", 1f, false, 0, 0), machine: "Attack");
        anim.AddState("Punch", Swing("Punch", 1f, false, 0, 0), machine: "Attack");
        int hooks = 0;
        anim.OnSubStateMachineEnter += _ => hooks++;
        anim.SetInteger("AttackIndex", 1);
        _run.Step();
        // The default here is a plain state, so no machine has been entered.
        Assert.Equal(0, hooks);
        anim.CrossFade("Attack", 0.1f);
        // The machine is entered within the CrossFade call, with no frame in between, and index 1
        // has already picked Punch.
        Assert.Equal(1, hooks);
        Assert.Equal("Punch", anim.GetNextStateInfo().Name);
        anim.Play("Kick");                   // a state inside, by its own name: no entry
        Assert.Equal(1, hooks);
    }

    [Fact]
    public void AnUnknownStateIsReportedAndChangesNothing()
    {
        var anim = _root.AddComponent<AnimatorCtl>();
        anim.AddState("Walk", Swing("Walk", 1f, true, 0, 0));
        _run.Step();
        anim.CrossFade("Fly", 0.1f);
        anim.Play("Swim");
        _run.Step();
        // An unknown name throws nothing: the state plays on and the log names what was asked for.
        Assert.True(anim.GetCurrentStateInfo().IsName("Walk"));
        Assert.True(_world.Log.Contains("no state named \"Fly\""));
        Assert.True(_world.Log.Contains("no state named \"Swim\""));
    }

    [Fact]
    public void ADisabledAnimatorOrOneAtTimeScaleZeroHoldsStill()
    {
        var anim = _root.AddComponent<AnimatorCtl>();
        anim.AddState("Swing", Swing("Swing", 1f, true, 0, 90));
        _run.Step(16);
        anim.Enabled = false;
        _run.Step(16);
        // Still the 16 frames from before the animator was disabled; the 16 since add nothing.
        Assert.Equal(0.25f, anim.GetCurrentStateInfo().NormalizedTime, 4);
        anim.Enabled = true;
        _world.Time.TimeScale = 0f;
        _run.Step(16);
        Assert.Equal(0.25f, anim.GetCurrentStateInfo().NormalizedTime, 4);
        // Unscaled time runs on at scale zero, so the next 16 frames take the state from 0.25 to
        // 0.5.
        anim.UseUnscaledTime = true;
        _run.Step(16);
        Assert.Equal(0.5f, anim.GetCurrentStateInfo().NormalizedTime, 4);
    }

    [Fact]
    public void ACopyAnimatesItsOwnBonesWithItsOwnParameters()
    {
        var anim = _root.AddComponent<AnimatorCtl>();
        anim.AddState("Walk", Swing("Walk", 1f, true, 0, 0));
        anim.AddState("Turn", Swing("Turn", 1f, false, 90, 90));
        anim.SetInteger("Kind", 2);
        _run.Step();

        var copy = SceneNode.Instantiate(_root);
        var copyAnim = copy.GetComponent<AnimatorCtl>()!;
        // The controller with its states is shared, while parameters, current state and bones
        // belong to each animator.
        Assert.Same(anim.Controller, copyAnim.Controller);
        copyAnim.SetInteger("Kind", 5);
        copyAnim.Play("Turn");
        _run.Step();

        Assert.Equal(2, anim.GetInteger("Kind"));
        Assert.Equal(5, copyAnim.GetInteger("Kind"));
        // The copy's clip found the arm below the copy's own root, so the first figure's arm has
        // not moved.
        Assert.Equal(0f, Mathf.DeltaAngle(0, Yaw(_arm)), 2);
        Assert.Equal(90f, Yaw(copy.Find("Hip/Arm")!), 2);
    }
}
