/*
 * Builds one world from a fixed seed, fills it with 1,000 updating nodes and 10,000 endless
 * tweens, and steps it a sixtieth of a second at a time to measure a frame. Three phases share
 * that world in turn: normal time, time scale zero, and short tweens started each frame on top of
 * the endless ones. The tween count is checked before the first phase, and each later phase
 * inherits the state the one before it left.
 */
using Holdout.Platform;
using Holdout.Platform.Mathematics;
using Holdout.Platform.Rendering;
using Holdout.Platform.Scene;
using Holdout.Platform.Tweening;

namespace Holdout.Bench;

/// <summary>The engine's own frame: 1,000 components updating and 10,000 endless tweens of every kind.</summary>
public sealed class EngineScenario : IBenchScenario
{
    public string Name => "engine";
    public string Description => "1,000 components updating, 10,000 tweens running; ns and bytes per frame";

    public void Run(string[] args)
    {
        using var world = new GameWorld(seed: 3);
        world.Log.WriteToConsole = false;
        var curve = new AnimCurve(CurveTangents.Smooth, (0f, 0f), (0.6f, 1.2f), (1f, 1f));
        var holder = new ValueHolder();

        var nodes = new SceneNode[1000];
        for (int i = 0; i < nodes.Length; i++)
        {
            var n = nodes[i] = new SceneNode(world, "unit" + i);
            n.AddComponent<Spinner>().Phase = i * 0.01f;
            if (i % 10 == 0) n.AddComponent<Camera>();
        }

        // Five per node, then 2,000 floats, 1,000 ints, 1,000 colours and 1,000 vectors: 10,000 in all.
        int tweens = 0;
        for (int i = 0; i < nodes.Length; i++)
        {
            var n = nodes[i];
            // Durations run from 0.5 s (i = 0) to 2.1 s (i = 16) and then repeat, so the loops do
            // not all turn over in the same frame.
            float d = 0.5f + (i % 17) * 0.1f;
            n.TweenLocalPosition(new Vec3(i % 7, 1f, 2f), d).SetLoops(-1, LoopType.Yoyo).SetId(i);
            n.TweenLocalRotation(new Vec3(0f, 90f, 0f), d * 1.3f, RotateMode.Literal).SetLoops(-1, LoopType.Restart);
            n.TweenRotation(Quat.Euler(10f, 20f, 30f), d * 0.7f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutBack);
            n.TweenScale(1.5f, d).SetLoops(-1, LoopType.Yoyo).SetEase(curve);
            var cam = n.GetComponent<Camera>();
            // One node in ten has a camera, so 100 of these tweens run on unscaled time; either
            // branch adds exactly one tween, which keeps the count at five per node.
            if (cam != null) cam.TweenFieldOfView(30f, d).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
            else n.TweenPosition(new Vec3(0f, 3f, 0f), d).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutElastic);
            tweens += 5;
        }
        // Getter/setter tweens through static lambdas on a target: no closures.
        for (int i = 0; i < 2000; i++)
        {
            int k = i;
            // All 2,000 tweens write the same field, so its value means nothing and only the work
            // counts. The ease runs through enum values 1 to 31.
            world.Tweens.To(holder, static o => ((ValueHolder)o).Float, static (o, v) => ((ValueHolder)o).Float = v, 1f + k, 0.3f + (k % 11) * 0.05f)
                .SetLoops(-1, LoopType.Yoyo).SetEase((Ease)(1 + k % 31)).SetId("v" + k);
            tweens++;
        }
        for (int i = 0; i < 1000; i++)
        {
            world.Tweens.To(holder, static o => ((ValueHolder)o).Int, static (o, v) => ((ValueHolder)o).Int = v, 100, 0.8f).SetLoops(-1, LoopType.Incremental);
            world.Tweens.To(holder, static o => ((ValueHolder)o).Colour, static (o, v) => ((ValueHolder)o).Colour = v, new Rgba(1, 0, 0, 0), 1f).SetLoops(-1, LoopType.Yoyo);
            tweens += 2;
        }
        for (int i = 0; i < 1000; i++)
        {
            // The 0.2 s delay outlasts the single step taken before the count below, so that check
            // passes only if waiting tweens count as active.
            world.Tweens.To(holder, static o => ((ValueHolder)o).Vec, static (o, v) => ((ValueHolder)o).Vec = v, new Vec3(1, 2, 3), 0.6f).SetLoops(-1, LoopType.Yoyo).SetDelay(0.2f);
            tweens++;
        }

        float dt = 1f / 60f;
        world.Step(dt);
        Measure.Print("engine_updating_components", nodes.Length, "components");
        Measure.Print("engine_tweens", world.Tweens.ActiveCount, "tweens");
        // Stops here because every figure after this would describe a lighter load than the one
        // named.
        if (tweens != world.Tweens.ActiveCount) throw new InvalidOperationException("tweens were lost at start");
        Measure.Frames("engine", warmup: 300, frames: 2000, () => world.Step(dt));
        // The pause screen: scaled tweens stand still, unscaled ones go on.
        world.Time.TimeScale = 0f;
        Measure.Frames("engine_paused", warmup: 60, frames: 500, () => world.Step(dt));
        // Time must run again before the next phase, or its scaled tweens would not advance.
        world.Time.TimeScale = 1f;

        // A burst of short tweens started and finished every frame, as rifle fire does: the pool absorbs them.
        var shotNode = nodes[0];
        // At 60 steps a second the 0.1 s position tween spans about six frames and nothing here
        // ends it early, so several overlap. The 0.05 s one is completed by its id on the next
        // frame.
        Measure.Frames("engine_tween_churn", warmup: 300, frames: 2000, () =>
        {
            world.Tweens.Complete("TweenRifleShotCooltime");
            world.Tweens.To(holder, static o => ((ValueHolder)o).Float, static (o, v) => ((ValueHolder)o).Float = v, 1f, 0.05f).SetId("TweenRifleShotCooltime");
            shotNode.TweenLocalPosition(new Vec3(0, 0, -0.08f), 0.1f).SetId(shotNode.Name);
            world.Step(dt);
        });
        // Should stay near 10,000 plus the few short tweens still running; a much larger figure
        // means finished ones are being kept.
        Measure.Print("engine_tweens_after", world.Tweens.ActiveCount, "tweens");
    }

    /// <summary>
    /// A class, so the setters write through the reference the tween holds instead of into a boxed
    /// copy.
    /// </summary>
    private sealed class ValueHolder
    {
        public float Float;
        public int Int;
        public Vec3 Vec;
        public Rgba Colour;
    }

    private sealed class Spinner : Component
    {
        public float Phase;
        private float _acc;

        protected override void Update()
        {
            _acc += MathF.Sin(Phase + _acc * 0.001f) * Time.DeltaTime;
            if (_acc > 1e6f) _acc = 0f;
        }
    }
}
