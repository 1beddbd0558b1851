/*
 * Awake finds the image and builds the tween id, which Play and OnDisable use to find and stop the
 * running pulse. Without an image on the node nothing plays.
 */
using Holdout.Platform.UI;

/// <summary>An endless colour pulse on the node's image, alive exactly while the component is enabled.</summary>
public class VeltTweenColor : Component
{
    public Rgba StartColor = Rgba.White;
    public Rgba EndColor = Rgba.White;
    public float Duration = 1f;
    public int Loop = -1;
    public LoopType LoopType = LoopType.Yoyo;
    public Ease EaseType = Ease.Linear;
    public UiImage? Img;

    private string _tweenKey = "";

    protected override void Awake()
    {
        Img = GetComponent<UiImage>();
        // The node id keeps pulses on different nodes apart, so killing one leaves the others
        // running.
        _tweenKey = string.Format("{0}_VeltTweenColor", Node.Id);
    }

    protected override void OnEnable() => Play();

    protected override void Start() => Play();

    protected override void OnDisable()
    {
        if (Img && Tweens.IsTweening(_tweenKey)) Tweens.Kill(_tweenKey);
    }

    private void Play()
    {
        if (!Img) return;
        // Play runs from both OnEnable and Start; killing first makes the second call restart the
        // pulse instead of stacking another.
        if (Tweens.IsTweening(_tweenKey)) Tweens.Kill(_tweenKey);
        Img!.Color = StartColor;
        Img.TweenColor(EndColor, Duration)
            .SetLoops(Loop, LoopType)
            .SetEase(EaseType)
            .SetId(_tweenKey);
    }
}
