using Holdout.Platform.Scene;
using Holdout.Platform.Timing;

namespace Holdout.Platform.UI;

/// <summary>
/// Scales a canvas from a reference resolution: match 0 fits the width, 1 the height, and values
/// between blend the two on a logarithmic scale (so 0.5 keeps the area's proportion). The
/// factor is recomputed only when the window size or a setting changes.
/// </summary>
public sealed class UiScaler : Component
{
    private Vec2 _referenceResolution = new(800f, 600f);
    private float _match;
    private UiScaleMode _mode = UiScaleMode.ScaleWithScreenSize;
    private float _constantScale = 1f;
    private int _appliedVersion = -1;
    private bool _settingsChanged = true;

    public Vec2 ReferenceResolution
    {
        get => _referenceResolution;
        set { _referenceResolution = value; SettingsChanged(); }
    }

    /// <summary>0 = match width, 1 = match height.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set { _match = Math.Clamp(value, 0f, 1f); SettingsChanged(); }
    }

    public UiScaleMode Mode { get => _mode; set { _mode = value; SettingsChanged(); } }

    public float ConstantScale { get => _constantScale; set { _constantScale = value; SettingsChanged(); } }

    private void SettingsChanged()
    {
        _settingsChanged = true;
        if (Node != null) World.Ui.MarkChanged();
    }

    /// <summary>Pixels per canvas unit, as last applied.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>How many times the factor has been recomputed (window resizes and setting changes).</summary>
    public int ApplyCount { get; private set; }

    internal float Apply(ScreenState screen)
    {
        if (!_settingsChanged && screen.Version == _appliedVersion) return ScaleFactor;
        _settingsChanged = false;
        _appliedVersion = screen.Version;
        var size = new Vec2(screen.Width, screen.Height);
        ScaleFactor = _mode switch
        {
            UiScaleMode.ConstantPixelSize => SafeScale(_constantScale),
            UiScaleMode.Expand => ComputeExpand(size, _referenceResolution),
            _ => Compute(size, _referenceResolution, _match),
        };
        ApplyCount++;
        return ScaleFactor;
    }

    public static float Compute(Vec2 screen, Vec2 reference, float match)
    {
        if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return 1f;
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        float m = Math.Clamp(match, 0f, 1f);
        return SafeScale(MathF.Pow(2f, logW + (logH - logW) * m));
    }

    /// <summary>The factor at which the reference just fits the screen: the smaller of the two ratios.</summary>
    public static float ComputeExpand(Vec2 screen, Vec2 reference)
    {
        if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return 1f;
        return SafeScale(MathF.Min(screen.X / reference.X, screen.Y / reference.Y));
    }

    private static float SafeScale(float s) => float.IsFinite(s) && s > 1e-4f ? s : 1f;
}
