using Holdout.Platform.Rendering;
using Holdout.Platform.UI;

/// <summary>
/// The floating damage numbers: a pool of labels used round in turn, each rising from the hit
/// point for half a second and emptied at the end of its flight. A number that would lie on one
/// still in flight is stacked above it, so a burst of hits stays legible. Each label keeps its
/// flight (tween handle, landing action, line count), and its figures are written as characters
/// into the label's own buffer, so a hit makes no string, closure or tween of its own.
/// </summary>
public sealed class DamageNumbers
{
    // Damage numbers in flight take this much room (canvas units): later ones stack above, not over them.
    private const float HalfWidth = 70f;
    private const float Line = 44f;
    // The highest a stacked number starts, as a share of the screen's height: its flight then ends below the top bars.
    private const float StackCeiling = 0.66f;
    private const string CriticalPrefix = "Critical\n";

    private static readonly Rgba Normal = new(1f, 1f, 1f, 1f);
    private static readonly Rgba Critical = new(1f, 0f, 0f, 1f);

    /// <summary>One label of the pool and the flight it is on.</summary>
    private sealed class Flight
    {
        public required UiRichText Label;
        public required string Id;
        public TweenHandle Tween;
        public bool Critical;
        // Made once per label: the end of a flight empties it.
        public Action Land = null!;
        public bool InFlight => Tween.IsActive;
    }

    private readonly List<Flight> _flights = new();
    private readonly Dictionary<UiRichText, Flight> _byLabel = new();
    private readonly Queue<UiRichText> _queue;

    /// <summary>Queues every label of <paramref name="labels"/> in list order into <paramref name="queue"/>; the front one is used next.</summary>
    public DamageNumbers(List<UiRichText> labels, Queue<UiRichText> queue)
    {
        _queue = queue;
        foreach (var label in labels)
        {
            if (!label || _byLabel.ContainsKey(label)) continue;
            queue.Enqueue(label);
            var flight = new Flight { Label = label, Id = label.Node.Name };
            flight.Land = () => { if (flight.Label) flight.Label.Text = ""; };
            // The longest figure once, so the label's buffers have grown before the first hit of a fight.
            string shown = label.Text;
            WriteDamage(label, int.MaxValue, critical: true);
            label.Text = shown;
            _flights.Add(flight);
            _byLabel.Add(label, flight);
        }
    }

    public void Show(int damage, Vec3 damagedPosition, bool isWeakShot, UiCanvas? canvas)
    {
        // The scene always provides labels; without any there is nothing to show.
        if (_queue.Count == 0) return;
        var label = _queue.Dequeue();
        if (!label || !_byLabel.TryGetValue(label, out var flight))
        {
            _queue.Enqueue(label);
            return;
        }
        var node = label.Node;
        // A label still in flight lands at once (and is emptied) before it starts again from the new hit.
        flight.Tween.Complete();

        WriteDamage(label, damage, isWeakShot);
        flight.Critical = isWeakShot;
        label.Color = isWeakShot ? Critical : Normal;

        var cam = Camera.Main;
        if (cam)
        {
            var screen = cam!.WorldToScreenPoint(damagedPosition);
            node.Position = canvas ? canvas!.ScreenToWorld(screen) : new Vec3(screen.X, screen.Y, 0f);
            // A stack stops below the bars along the top of the screen and starts a column beside itself.
            var top = new Vec3(screen.X, Screen.Height * StackCeiling, 0f);
            float ceiling = (canvas ? canvas!.ScreenToWorld(top) : top).Y;
            StackClearOfFlyingNumbers(flight, canvas ? canvas!.ScaleFactor : 1f, ceiling);
        }
        var rise = new Vec3(0f, 50f, 0f) * (isWeakShot ? 1.3f : 1.0f);
        flight.Tween = node.TweenLocalPosition(node.LocalPosition + rise, 0.5f).SetEase(Ease.OutCubic).SetId(flight.Id).OnComplete(flight.Land);

        node.SetAsLastSibling();
        _queue.Enqueue(label);
    }

    // "1,234", or "Critical" over it for a weak-point hit, straight into the label's characters.
    private static void WriteDamage(UiTextBase label, int damage, bool critical)
    {
        Span<char> chars = stackalloc char[48];
        int n = 0;
        if (critical)
        {
            CriticalPrefix.CopyTo(chars);
            n = CriticalPrefix.Length;
        }
        GameUtility.TryFormatCommaThreeDigits(damage, chars[n..], out int written);
        label.SetChars(chars[..(n + written)]);
    }

    /// <summary>
    /// Moves a new number up, a line at a time, until it no longer lies on a number still in flight;
    /// a number that would climb past <paramref name="ceiling"/> starts a new column to the right instead.
    /// </summary>
    private void StackClearOfFlyingNumbers(Flight flight, float scale, float ceiling)
    {
        var node = flight.Label.Node;
        float lines = flight.Critical ? 2f : 1f;
        float baseY = node.Position.Y;
        for (int pass = 0; pass < _flights.Count * 2; pass++)
        {
            bool moved = false;
            var p = node.Position;
            for (int i = 0; i < _flights.Count; i++)
            {
                var other = _flights[i];
                if (other == flight || !other.Label || !other.InFlight || other.Label.TextSpan.IsEmpty) continue;
                var q = other.Label.Node.Position;
                float otherLines = other.Critical ? 2f : 1f;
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
}
