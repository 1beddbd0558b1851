/*
 * Animates the showcase's HUD from game time. The fills are computed afresh from the time in each
 * update, while the counter's text is set only when its whole second changes. ShowcaseUi hands
 * over the widgets as it builds them, and one left null is skipped.
 */
using Holdout.Platform;
using Holdout.Platform.Scene;
using Holdout.Platform.UI;

namespace Holdout.Desktop.Showcase;

/// <summary>Keeps the showcase's bars and dials moving, so every fill kind is seen changing.</summary>
public sealed class ShowcaseHud : Component
{
    public UiImage? HpFill { get; set; }
    public UiImage? GaugeFill { get; set; }
    public UiImage? Cooldown { get; set; }
    public UiImage? RingDial { get; set; }
    public UiText? Counter { get; set; }

    /// <summary>
    /// Matches no real second, so the first update with a counter sets its text.
    /// </summary>
    private int _shownSecond = -1;
    private static readonly string[] s_seconds = BuildSeconds();

    protected override void Update()
    {
        float t = Time.GameTime;
        // Swings between 0.10 and 1.00, full at time zero.
        if (HpFill != null) HpFill.FillAmount = 0.55f + 0.45f * MathF.Cos(t * 0.7f);
        if (GaugeFill != null) GaugeFill.FillAmount = (t * 0.2f) % 1f;
        if (Cooldown != null) Cooldown.FillAmount = 1f - (t * 0.35f) % 1f;
        if (RingDial != null) RingDial.FillAmount = 0.5f + 0.5f * MathF.Sin(t);
        // Wraps after 99, so 100 s shows "0 s" again.
        int second = (int)t % s_seconds.Length;
        if (Counter != null && second != _shownSecond)
        {
            _shownSecond = second;
            Counter.Text = s_seconds[second];
        }
    }

    // Texts made once: the frame allocates nothing.
    private static string[] BuildSeconds()
    {
        var a = new string[100];
        for (int i = 0; i < a.Length; i++) a[i] = $"{i} s";
        return a;
    }
}
