using Holdout.Platform.Rendering;
using Holdout.Platform.Tweening;
using Holdout.Platform.UI;

/// <summary>
/// The floating damage numbers: a pool of labels used round in turn, each rising from the hit
/// point for half a second and emptied at the end of its flight. A number that would lie on one
/// still in flight is stacked above it, so a burst of hits stays legible.
/// </summary>
public sealed class DamageNumbers
{
    // Damage numbers in flight take this much room (canvas units): later ones stack above, not over them.
    private const float HalfWidth = 70f;
    private const float Line = 44f;
    // The highest a stacked number starts, as a share of the screen's height: its flight then ends below the top bars.
    private const float StackCeiling = 0.66f;

    // Figures on the HUD repeat (ammunition, gauge, damage rolls): their texts are made once.
    private const int NumberTextCacheLimit = 8192;
    private static readonly Dictionary<int, string> s_numberTexts = new();
    private static readonly Dictionary<int, string> s_criticalTexts = new();

    private static readonly Rgba Normal = new(1f, 1f, 1f, 1f);
    private static readonly Rgba Critical = new(1f, 0f, 0f, 1f);

    private readonly List<UiRichText> _labels;
    private readonly Queue<UiRichText> _queue;
    // Each label's flight ends by emptying it; one action per label, made once.
    private readonly Dictionary<UiRichText, Action> _done = new();

    /// <summary>Queues every label of <paramref name="labels"/> in list order into <paramref name="queue"/>; the front one is used next.</summary>
    public DamageNumbers(List<UiRichText> labels, Queue<UiRichText> queue)
    {
        _labels = labels;
        _queue = queue;
        foreach (var label in labels)
        {
            if (!label) continue;
            queue.Enqueue(label);
            var l = label;
            _done[label] = () => { if (l) l.Text = ""; };
        }
    }

    public void Show(int damage, Vec3 damagedPosition, bool isWeakShot, UiCanvas? canvas)
    {
        // The scene always provides labels; without any there is nothing to show.
        if (_queue.Count == 0) return;
        var label = _queue.Dequeue();
        if (!label)
        {
            _queue.Enqueue(label);
            return;
        }
        var node = label.Node;
        string id = node.Name;
        Tweens.Complete(id);

        label.Text = isWeakShot ? CriticalText(damage) : NumberText(damage);
        label.Color = isWeakShot ? Critical : Normal;

        var cam = Camera.Main;
        if (cam)
        {
            var screen = cam!.WorldToScreenPoint(damagedPosition);
            node.Position = canvas ? canvas!.ScreenToWorld(screen) : new Vec3(screen.X, screen.Y, 0f);
            // A stack stops below the bars along the top of the screen and starts a column beside itself.
            var top = new Vec3(screen.X, Screen.Height * StackCeiling, 0f);
            float ceiling = (canvas ? canvas!.ScreenToWorld(top) : top).Y;
            StackClearOfFlyingNumbers(label, isWeakShot, canvas ? canvas!.ScaleFactor : 1f, ceiling);
        }
        var rise = new Vec3(0f, 50f, 0f) * (isWeakShot ? 1.3f : 1.0f);
        _done.TryGetValue(label, out var done);
        node.TweenLocalPosition(node.LocalPosition + rise, 0.5f).SetEase(Ease.OutCubic).SetId(id).OnComplete(done);

        node.SetAsLastSibling();
        _queue.Enqueue(label);
    }

    /// <summary>
    /// Moves a new number up, a line at a time, until it no longer lies on a number still in flight;
    /// a number that would climb past <paramref name="ceiling"/> starts a new column to the right instead.
    /// </summary>
    private void StackClearOfFlyingNumbers(UiRichText label, bool isWeakShot, float scale, float ceiling)
    {
        var node = label.Node;
        float lines = isWeakShot ? 2f : 1f;
        float baseY = node.Position.Y;
        for (int pass = 0; pass < _labels.Count * 2; pass++)
        {
            bool moved = false;
            var p = node.Position;
            foreach (var other in _labels)
            {
                if (!other || other == label || other.Text.Length == 0 || !Tweens.IsTweening(other.Node.Name)) continue;
                var q = other.Node.Position;
                float otherLines = other.Text.IndexOf('\n') >= 0 ? 2f : 1f;
                float dx = MathF.Abs(p.X - q.X), dy = p.Y - q.Y;
                // Centres closer than half of both heights overlap.
                float reach = (lines + otherLines) * 0.5f * Line * scale;
                if (dx < HalfWidth * 2f * scale && MathF.Abs(dy) < reach)
                {
                    float y = q.Y + reach;
                    node.Position = y <= ceiling || baseY >= ceiling
                        ? new Vec3(p.X, y, p.Z)
                        : new Vec3(q.X + HalfWidth * 2f * scale, baseY, p.Z);
                    moved = true;
                    break;
                }
            }
            if (!moved) break;
        }
    }

    /// <summary>A figure as the HUD shows it, thousands grouped.</summary>
    public static string NumberText(int number)
    {
        if (s_numberTexts.TryGetValue(number, out var text)) return text;
        text = GameUtility.GetCommaThreeDigits(number);
        if (s_numberTexts.Count < NumberTextCacheLimit) s_numberTexts[number] = text;
        return text;
    }

    private static string CriticalText(int number)
    {
        if (s_criticalTexts.TryGetValue(number, out var text)) return text;
        text = string.Format("Critical\n{0}", NumberText(number));
        if (s_criticalTexts.Count < NumberTextCacheLimit) s_criticalTexts[number] = text;
        return text;
    }
}
