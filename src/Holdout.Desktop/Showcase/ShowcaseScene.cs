/*
 * Builds the whole showcase world in one pass: sky and fog, sun, main camera, yard props, then
 * fire, overlay, UI and sounds. Box places a primitive in the world and Part places one under a
 * parent node; both return the renderer so the caller can adjust its material or reach its node.
 * The two cameras share the picture by splitting the layers between them through OverlayLayer.
 * After Build returns, the motion comes from components such as Spinner, ParticleFx and
 * ShowcaseHud.
 */
using Holdout.Platform;
using Holdout.Platform.Effects;
using Holdout.Platform.Mathematics;
using Holdout.Platform.Rendering;
using Holdout.Platform.Scene;

namespace Holdout.Desktop.Showcase;

/// <summary>
/// A small dusk-lit yard that exercises every path of the host: each built-in mesh, a
/// procedural mesh with vertex colours, emissive and see-through surfaces, fog and sky, a
/// second camera drawing over the main one, and moving parts. Shown until the game's scene exists.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>
    /// Both camera masks are derived from this number, so the main camera skips exactly the layer
    /// that the overlay camera draws. 31 is the top bit of a 32-bit mask.
    /// </summary>
    public const int OverlayLayer = 31;

    public static void Build(GameWorld world, HostOptions options)
    {
        var s = world.Rendering.Settings;
        s.SkyTopColor = new Rgba(0.10f, 0.13f, 0.28f);
        s.SkyHorizonColor = new Rgba(0.86f, 0.52f, 0.36f);
        s.SkyBottomColor = new Rgba(0.22f, 0.18f, 0.16f);
        s.AmbientSkyColor = new Rgba(0.36f, 0.36f, 0.48f);
        s.AmbientGroundColor = new Rgba(0.20f, 0.16f, 0.13f);
        s.FogEnabled = true;
        // Close to the horizon colour, so distant ground melts into the sky. The fog ends at 150,
        // well inside the camera's far plane of 400.
        s.FogColor = new Rgba(0.78f, 0.50f, 0.37f);
        s.FogStart = 25f;
        s.FogEnd = 150f;

        // Only the angles matter for a directional light, so no position is given.
        var sun = new SceneNode(world, "Sun") { EulerAngles = new Vec3(35f, -40f, 0f) };
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Rgba(1f, 0.82f, 0.62f);
        light.Intensity = 1.1f;

        var camNode = new SceneNode(world, "Main Camera") { Position = new Vec3(-3f, 1.6f, -14f), EulerAngles = new Vec3(6f, 8f, 0f) };
        var cam = camNode.AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 60f;
        cam.FarClipPlane = 400f;
        // Every layer except 31: the mask is 0x7FFFFFFF. Without this the main view could draw the
        // overlay's layer as well.
        cam.CullingMask = ~(1 << OverlayLayer);

        var ground = Box(world, "Ground", PrimitiveType.Plane, new Vec3(0, 0, 20), new Vec3(40, 1, 40), new Rgba(0.36f, 0.34f, 0.31f));
        ground.Node.Layer = 0;

        // Containers and concrete blocks: the yard's structures.
        Box(world, "Container", PrimitiveType.Box, new Vec3(-9f, 1.3f, 8f), new Vec3(2.4f, 2.6f, 6f), new Rgba(0.55f, 0.22f, 0.12f), yaw: 12f);
        Box(world, "Container", PrimitiveType.Box, new Vec3(7f, 1.3f, 14f), new Vec3(6f, 2.6f, 2.4f), new Rgba(0.15f, 0.30f, 0.45f), yaw: -8f);
        // Stacked on the container before it: its centre is 3.9, which is 1.3 plus one container
        // height of 2.6.
        Box(world, "Container", PrimitiveType.Box, new Vec3(7.3f, 3.9f, 14.2f), new Vec3(6f, 2.6f, 2.4f), new Rgba(0.22f, 0.38f, 0.20f), yaw: -5f);
        // Blocks 1.8 wide at steps of 2.1 leave gaps of 0.3. The row runs from x = -6 to 4.5, and
        // odd blocks are shifted by 0.3 in z.
        for (int i = 0; i < 6; i++)
            Box(world, "Block", PrimitiveType.Box, new Vec3(-6f + i * 2.1f, 0.5f, -4f + (i % 2) * 0.3f), new Vec3(1.8f, 1f, 0.9f), new Rgba(0.62f, 0.61f, 0.58f));

        // Barrels, traffic cones, a post with a lamp.
        for (int i = 0; i < 4; i++)
            Box(world, "Barrel", PrimitiveType.Cylinder, new Vec3(3f + i * 1.1f, 0.6f, 3f + (i % 2)), new Vec3(0.9f, 0.6f, 0.9f), new Rgba(0.70f, 0.50f, 0.10f));
        for (int i = 0; i < 5; i++)
            Box(world, "Cone", PrimitiveType.Cone, new Vec3(-2f + i * 1.4f, 0.35f, 0f), new Vec3(0.5f, 0.7f, 0.5f), new Rgba(0.95f, 0.40f, 0.05f));
        // Centre height equals the y scale here, while a box sits at half its scale: the layout
        // takes the cylinder to be two units tall. The post therefore ends at 5, where the lamp
        // begins.
        Box(world, "Post", PrimitiveType.Cylinder, new Vec3(-4f, 2.5f, 4f), new Vec3(0.2f, 2.5f, 0.2f), new Rgba(0.3f, 0.3f, 0.32f));
        var lamp = Box(world, "Lamp", PrimitiveType.Sphere, new Vec3(-4f, 5.1f, 4f), new Vec3(0.6f, 0.6f, 0.6f), new Rgba(1f, 0.9f, 0.6f));
        lamp.EmissiveColor = new Rgba(1f, 0.8f, 0.45f);
        lamp.Unlit = true;

        // Figures: capsule bodies, sphere heads, a glowing weak point; one of them turns.
        for (int i = 0; i < 3; i++)
        {
            // The node stands at ground level and the parts are placed relative to it, so moving
            // or turning it carries the whole figure. The figures stand at x = -1.5, 0.7 and 2.9,
            // each 3 further back.
            var figure = new SceneNode(world, "Figure") { Position = new Vec3(-1.5f + i * 2.2f, 0f, 9f + i * 3f) };
            Part(figure, PrimitiveType.Capsule, new Vec3(0, 0.9f, 0), new Vec3(0.55f, 0.45f, 0.4f), new Rgba(0.30f, 0.36f, 0.26f));
            Part(figure, PrimitiveType.Sphere, new Vec3(0, 1.95f, 0), new Vec3(0.34f, 0.38f, 0.34f), new Rgba(0.55f, 0.62f, 0.48f));
            // Offset towards negative z, the side the main camera looks from.
            var weak = Part(figure, PrimitiveType.Sphere, new Vec3(0.12f, 1.3f, -0.22f), new Vec3(0.14f, 0.14f, 0.14f), new Rgba(1f, 0.2f, 0.1f));
            weak.EmissiveColor = new Rgba(0.9f, 0.1f, 0.05f);
            // Only the middle figure turns, once every 6 s, which brings its weak point in and out
            // of view.
            if (i == 1) figure.AddComponent<Spinner>().DegreesPerSecond = new Vec3(0, 60f, 0);
        }

        // A see-through dome and a procedural ramp with vertex colours, both turning slowly.
        var dome = Box(world, "Dome", PrimitiveType.Sphere, new Vec3(2.5f, 1.5f, 6f), new Vec3(2.6f, 2.6f, 2.6f), new Rgba(0.4f, 0.7f, 1f, 0.35f));
        // Keeps the spinner's default of 45 degrees per second about Y, one turn in 8 s.
        dome.Node.AddComponent<Spinner>();
        var ramp = new SceneNode(world, "Ramp") { Position = new Vec3(-6f, 0f, 16f) };
        var rampRenderer = ramp.AddComponent<MeshRenderer>();
        // No renderer colour is set, unlike in Box: the mesh brings its own vertex colours.
        rampRenderer.Mesh = BuildPyramid();
        ramp.AddComponent<Spinner>().DegreesPerSecond = new Vec3(0, -20f, 0);
        var fence = Box(world, "Fence", PrimitiveType.Quad, new Vec3(10f, 1.5f, 4f), new Vec3(6f, 3f, 1f), new Rgba(0.45f, 0.45f, 0.50f), yaw: 70f);
        // A quad is a flat sheet, so it needs both sides drawn to show from behind.
        fence.DoubleSided = true;

        // Just above the first barrel, which stands at x = 3, z = 3 and ends at 1.2. Move the two
        // together.
        BuildFire(world, new Vec3(3f, 1.25f, 3f));
        BuildOverlay(world);
        ShowcaseUi.Build(world);
        // The camera node becomes the listener, so 3D sound is heard from the viewpoint.
        ShowcaseSounds.Build(world, camNode, new Rgba(0.3f, 0.9f, 1f));
    }

    // A burning barrel: glowing flames added over the picture and smoke blended over them.
    private static void BuildFire(GameWorld world, Vec3 at)
    {
        // Pitched so that local +Z points up. The smoke's local offset of 0.8 along Z therefore
        // puts it above the flames.
        var fireNode = new SceneNode(world, "Fire") { Position = at, EulerAngles = new Vec3(-90f, 0f, 0f) };
        var flames = fireNode.AddComponent<ParticleFx>();
        flames.Looping = true;
        flames.RateOverTime = 60f;
        // Leaves headroom: 60 a second living at most 0.9 s makes about 54 alive at once. The
        // smoke reaches about 48 of its 80.
        flames.MaxParticles = 120;
        flames.Lifetime = new FloatRange(0.5f, 0.9f);
        flames.StartSpeed = new FloatRange(1.2f, 2.2f);
        flames.StartSize = new FloatRange(0.35f, 0.6f);
        flames.ShapeRadius = 0.3f;
        flames.SpreadAngle = 12f;
        flames.SizeScaleEnd = 0.3f;
        // The last colour has zero alpha, so particles fade out rather than vanish at the end of
        // their life.
        flames.ColorOverLife = new ColorGradient(new Rgba(1f, 0.85f, 0.3f, 0.9f), new Rgba(1f, 0.35f, 0.05f, 0.7f), 0.5f, new Rgba(0.6f, 0.1f, 0f, 0f));
        flames.SimulationSpace = ParticleSpace.World;
        flames.Additive = true;
        // The smoke node does not exist yet, so this call cannot start it; it is played separately
        // below.
        flames.Play();

        var smokeNode = new SceneNode(world, "Smoke", fireNode) { LocalPosition = new Vec3(0f, 0f, 0.8f) };
        var smoke = smokeNode.AddComponent<ParticleFx>();
        smoke.Looping = true;
        smoke.RateOverTime = 12f;
        smoke.MaxParticles = 80;
        smoke.Lifetime = new FloatRange(2.5f, 4f);
        smoke.StartSpeed = new FloatRange(0.8f, 1.4f);
        smoke.StartSize = new FloatRange(0.6f, 1f);
        smoke.SizeScaleEnd = 3f;
        smoke.SpreadAngle = 15f;
        smoke.ColorOverLife = new ColorGradient(new Rgba(0.25f, 0.22f, 0.2f, 0.55f), new Rgba(0.3f, 0.28f, 0.27f, 0f));
        smoke.SimulationSpace = ParticleSpace.World;
        smoke.Play(withChildren: false);
    }

    // A second camera above the main one draws only its own layer over the picture: the
    // way a first-person weapon or a close-up sits over the view.
    private static void BuildOverlay(GameWorld world)
    {
        // The rig is far below the yard, so the two cameras' subjects do not mix in space.
        var rig = new SceneNode(world, "Overlay Rig") { Position = new Vec3(0f, -200f, 0f), Layer = OverlayLayer };
        var camNode = new SceneNode(world, "Overlay Camera", rig);
        var cam = camNode.AddComponent<Camera>();
        cam.Depth = 1f;
        // Keeps the colours already drawn but clears depth, so a near object in the yard cannot
        // hide the gun.
        cam.ClearFlags = CameraClearFlags.DepthOnly;
        cam.CullingMask = 1 << OverlayLayer;
        cam.FieldOfView = 40f;
        cam.NearClipPlane = 0.05f;

        // A child of the rig, not of the camera: moving the rig carries both, while turning the
        // camera node alone would leave the gun behind.
        var gun = new SceneNode(world, "Gun", rig) { LocalPosition = new Vec3(0.42f, -0.36f, 1.5f), LocalScale = new Vec3(0.6f, 0.6f, 0.6f), Layer = OverlayLayer };
        Part(gun, PrimitiveType.Box, new Vec3(0, 0, 0.2f), new Vec3(0.12f, 0.16f, 0.9f), new Rgba(0.18f, 0.18f, 0.2f));
        // A cylinder stands along Y, so it is pitched by 90 degrees to lie along the gun's Z axis.
        Part(gun, PrimitiveType.Cylinder, new Vec3(0, 0.03f, 0.8f), new Vec3(0.05f, 0.25f, 0.05f), new Rgba(0.1f, 0.1f, 0.1f)).Node.LocalEulerAngles = new Vec3(90f, 0, 0);
        Part(gun, PrimitiveType.Box, new Vec3(0, -0.16f, -0.05f), new Vec3(0.1f, 0.25f, 0.14f), new Rgba(0.35f, 0.22f, 0.12f));
        gun.LocalEulerAngles = new Vec3(0, -8f, 0);
    }

    /// <summary>
    /// Makes any primitive, not just boxes, as a node without a parent. The position is the centre,
    /// so callers add the height that rests it on the ground.
    /// </summary>
    private static MeshRenderer Box(GameWorld world, string name, PrimitiveType type, Vec3 position, Vec3 scale, Rgba color, float yaw = 0f)
    {
        var node = new SceneNode(world, name) { Position = position, LocalScale = scale, EulerAngles = new Vec3(0, yaw, 0) };
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Primitive(type);
        r.Color = color;
        return r;
    }

    /// <summary>
    /// Position and scale are relative to the parent, whose own scale applies too: the gun's parts
    /// shrink to 0.6. The node is named after its primitive type.
    /// </summary>
    private static MeshRenderer Part(SceneNode parent, PrimitiveType type, Vec3 localPosition, Vec3 scale, Rgba color)
    {
        var node = new SceneNode(parent.World, type.ToString(), parent) { LocalPosition = localPosition, LocalScale = scale };
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Primitive(type);
        r.Color = color;
        return r;
    }

    // A four-sided pyramid, 3 m across and 2 m tall, flat-shaded, colours rising from rust to yellow.
    private static Mesh BuildPyramid()
    {
        var apex = new Vec3(0, 2f, 0);
        Vec3[] b = [new(-1.5f, 0, -1.5f), new(1.5f, 0, -1.5f), new(1.5f, 0, 1.5f), new(-1.5f, 0, 1.5f)];
        var vertices = new List<Vec3>();
        var colors = new List<Rgba>();
        var low = new Rgba(0.6f, 0.2f, 0.1f);
        var high = new Rgba(1f, 0.85f, 0.2f);
        // Corners are repeated for each face instead of shared, which keeps the shading flat. The
        // remainder closes the ring: side 3 joins corner 3 to corner 0.
        for (int i = 0; i < 4; i++)
        {
            // Seen from outside, base corner i, the apex, then corner i + 1 run clockwise.
            vertices.Add(b[i]); vertices.Add(apex); vertices.Add(b[(i + 1) % 4]);
            // Same order as the vertices just added: corner, apex, corner.
            colors.Add(low); colors.Add(high); colors.Add(low);
        }
        // The base faces down.
        vertices.Add(b[0]); vertices.Add(b[1]); vertices.Add(b[2]);
        // The other half of the base, split along the diagonal from corner 0 to corner 2 and wound
        // the same way.
        vertices.Add(b[0]); vertices.Add(b[2]); vertices.Add(b[3]);
        // Colours pair with vertices by index: 12 for the sides and 6 for the base make 18 of
        // each.
        for (int i = 0; i < 6; i++) colors.Add(low);
        var mesh = new Mesh("Pyramid");
        mesh.SetData(vertices.ToArray(), colors: colors.ToArray());
        return mesh;
    }
}
