namespace Holdout.Platform.Rendering;

/// <summary>What the host draws: the enabled cameras, renderers and lights, and the world's render settings.</summary>
public sealed class RenderingState
{
    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<DirectionalLight> _lights = new();
    private readonly List<PointLight> _pointLights = new();

    public RenderSettings Settings { get; } = new();

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;
    /// <summary>Enabled mesh renderers, in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<DirectionalLight> Lights => _lights;
    /// <summary>Enabled lamps, in no particular order.</summary>
    public IReadOnlyList<PointLight> PointLights => _pointLights;

    /// <summary>The first enabled camera tagged main, or none.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].Node.Tag == Camera.MainCameraTag) return _cameras[i];
            return null;
        }
    }

    /// <summary>The light the host uses: the first enabled one.</summary>
    public DirectionalLight? MainLight => _lights.Count > 0 ? _lights[0] : null;

    private bool _warmUpRequested;

    /// <summary>
    /// Asks the host to make every mesh the scene holds ready to draw now, switched-off ones
    /// too, while a menu shows: what would otherwise be built the first time it comes into view,
    /// in the middle of a fight.
    /// </summary>
    public void RequestWarmUp() => _warmUpRequested = true;

    /// <summary>The host's side: true once for each request.</summary>
    public bool TakeWarmUpRequest()
    {
        bool requested = _warmUpRequested;
        _warmUpRequested = false;
        return requested;
    }

    /// <summary>Fills <paramref name="results"/> with the enabled cameras from the lowest depth up; equal depths keep their enable order.</summary>
    public void GetCamerasInDrawOrder(List<Camera> results)
    {
        results.Clear();
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int at = results.Count;
            while (at > 0 && results[at - 1].Depth > c.Depth) at--;
            results.Insert(at, c);
        }
    }

    internal void Register(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void Unregister(Camera c) => _cameras.Remove(c);
    internal void Register(DirectionalLight l) { if (!_lights.Contains(l)) _lights.Add(l); }
    internal void Unregister(DirectionalLight l) => _lights.Remove(l);
    internal void Register(PointLight l) { if (!_pointLights.Contains(l)) _pointLights.Add(l); }
    internal void Unregister(PointLight l) => _pointLights.Remove(l);

    internal void Register(MeshRenderer r)
    {
        int i = r._registryIndex;
        if (i >= 0 && i < _renderers.Count && ReferenceEquals(_renderers[i], r)) return;
        r._registryIndex = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Unregister(MeshRenderer r)
    {
        int i = r._registryIndex;
        if (i < 0 || i >= _renderers.Count || !ReferenceEquals(_renderers[i], r)) return;
        int last = _renderers.Count - 1;
        if (i != last)
        {
            var moved = _renderers[last];
            _renderers[i] = moved;
            moved._registryIndex = i;
        }
        _renderers.RemoveAt(last);
        r._registryIndex = -1;
    }
}
