using Holdout.Platform.Rendering;

/// <summary>
/// A point light that is on only for a moment after each <see cref="Flash"/>: a muzzle flash or a
/// blast lighting what is around it. Its brightness falls off over the flash.
/// </summary>
public sealed class LightFlash : Component
{
    public PointLight? Light;
    public float Intensity = 2f;

    private float _left, _length;

    public bool IsLit => Light != null && Light.Enabled && _left > 0f;

    protected override void Awake()
    {
        Light ??= GetComponent<PointLight>();
        if (Light != null && _left <= 0f) Light.Enabled = false;
    }

    public void Flash(float seconds)
    {
        Light ??= GetComponent<PointLight>();
        if (Light == null) return;
        _left = _length = MathF.Max(seconds, 1e-3f);
        Light.Intensity = Intensity;
        Light.Enabled = true;
    }

    protected override void Update()
    {
        if (Light == null || _left <= 0f) return;
        // Real time: a flash during a slowed moment still lasts a flash.
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f)
        {
            Light.Enabled = false;
            return;
        }
        Light.Intensity = Intensity * (_left / _length);
    }

    protected override void OnDisable()
    {
        _left = 0f;
        if (Light != null) Light.Enabled = false;
    }
}
