/*
 * Synthesises two tones and plays them without any sound files. Build puts the listener on the
 * given node, starts the looping hum, and makes a glowing beacon with a spatial channel. It then
 * hands the beacon and the ping clip to the component, whose Update plays the ping on a game-time
 * schedule.
 */
using Holdout.Platform;
using Holdout.Platform.Audio;
using Holdout.Platform.Scene;

namespace Holdout.Desktop.Showcase;

/// <summary>
/// Sound for the showcase: a quiet looping hum heard flat, and a ping every 1.5 s from a
/// beacon on the right of the yard, heard in 3D (louder in the right speaker).
/// </summary>
public sealed class ShowcaseSounds : Component
{
    private const int Rate = 22050;

    public AudioChannel? Beacon { get; set; }
    private AudioClip? _ping;
    private float _next = 0.5f;

    public static void Build(GameWorld world, SceneNode listenerNode, Holdout.Platform.Mathematics.Rgba beaconColor)
    {
        listenerNode.AddComponent<AudioListener>();
        var node = new SceneNode(world, "Showcase Sounds");
        var sounds = node.AddComponent<ShowcaseSounds>();

        var hum = node.AddComponent<AudioChannel>();
        // Two seconds hold whole cycles of both partials, 220 at 110 Hz and 330 at 165 Hz, so the
        // loop joins without a click.
        hum.Clip = Tone("Hum", 2f, 110f, 0.25f, decay: 0f);
        hum.Loop = true;
        hum.Volume = 0.3f;
        hum.Play();

        var beaconNode = new SceneNode(world, "Beacon") { Position = new Vec3(9f, 2f, 2f) };
        var r = beaconNode.AddComponent<Holdout.Platform.Rendering.MeshRenderer>();
        r.Mesh = Holdout.Platform.Rendering.Mesh.Primitive(Holdout.Platform.Rendering.PrimitiveType.Sphere);
        r.Color = beaconColor;
        r.EmissiveColor = beaconColor;
        var beacon = beaconNode.AddComponent<AudioChannel>();
        beacon.SpatialBlend = 1f;
        beacon.MaxDistance = 80f;
        sounds.Beacon = beacon;
        // The decay leaves about 3 % of the level after 0.2 s, so the ping ends softly.
        sounds._ping = Tone("Ping", 0.2f, 880f, 0.8f, decay: 18f);
    }

    protected override void Update()
    {
        if (Time.GameTime < _next || Beacon == null) return;
        // Steps from the due time, not the current time, so lateness does not add up: 0.5, 2.0,
        // 3.5.
        _next += 1.5f;
        Beacon.PlayOneShot(_ping);
    }

    private static AudioClip Tone(string name, float seconds, float hz, float amplitude, float decay)
    {
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float env = decay > 0f ? MathF.Exp(-decay * t) : 1f;
            // Dividing by 1.3, the sum of both partials' weights, keeps the peak within the
            // amplitude.
            s[i] = amplitude * env * (MathF.Sin(MathF.Tau * hz * t) + 0.3f * MathF.Sin(MathF.Tau * hz * 1.5f * t)) / 1.3f;
        }
        return new AudioClip(name, s, Rate);
    }
}
