using Holdout.Platform.UI;

/// <summary>
/// The game's symbols drawn with vector shapes: one per buff (on a disc of the buff's colour),
/// the heart, and the two skills. Each is made once; images show them stretched over their
/// rectangle, so they are drawn square.
/// </summary>
public static class UiIcons
{
    private static readonly Rgba White = Rgba.White;
    private static readonly Rgba Shadow = new(0f, 0f, 0f, 0.35f);

    public static readonly Sprite Heart = Make("IconHeart", HeartShape(new VectorShape(), UiPalette.Heart, 0.5f, 0.52f, 0.46f));
    public static readonly Sprite Bomb = Make("IconBomb", BombShape());
    public static readonly Sprite Helicopter = Make("IconHelicopter", HelicopterShape());

    /// <summary>The six buff symbols, in the order of the buff types.</summary>
    public static readonly Sprite[] Buffs =
    {
        Make("BuffAtk", AttackShape(Backing(UiPalette.Buff[0]))),
        Make("BuffHp", HpShape(Backing(UiPalette.Buff[1]))),
        Make("BuffDef", ShieldShape(Backing(UiPalette.Buff[2]))),
        Make("BuffWeak", WeakShape(Backing(UiPalette.Buff[3]))),
        Make("BuffReloadTime", ReloadShape(Backing(UiPalette.Buff[4]))),
        Make("BuffBonusAmmo", AmmoShape(Backing(UiPalette.Buff[5]))),
    };

    private static Sprite Make(string name, VectorShape shape) => new(name, SpriteKind.Vector, 96f, 96f) { Shape = shape };

    private static Vec2 P(float x, float y) => new(x * 0.01f, y * 0.01f);

    private static VectorShape Backing(Rgba color)
        => new VectorShape().Disc(Shadow, P(50, 47), 0.48f).Disc(color, P(50, 50), 0.47f).Arc(White.WithAlpha(0.35f), P(50, 50), 0.44f, 0.03f, 0f, 360f);

    /// <summary>A heart: two lobes and a point, traced as one outline.</summary>
    private static VectorShape HeartShape(VectorShape s, Rgba color, float cx, float cy, float size)
    {
        const int n = 40;
        var pts = new Vec2[n];
        for (int i = 0; i < n; i++)
        {
            float t = MathF.Tau * i / n;
            float x = 16f * MathF.Pow(MathF.Sin(t), 3);
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2f * t) - 2f * MathF.Cos(3f * t) - MathF.Cos(4f * t);
            pts[i] = new Vec2(cx + x / 34f * size * 2f, cy + (y + 2f) / 34f * size * 2f);
        }
        return s.Polygon(color, pts);
    }

    /// <summary>Attack up: a sword point-up beside a rising arrow.</summary>
    private static VectorShape AttackShape(VectorShape s)
    {
        s.Polygon(White, P(44, 86), P(38, 78), P(38, 36), P(50, 36), P(50, 78));
        s.Polygon(White, P(26, 36), P(62, 36), P(62, 29), P(26, 29));
        s.Polygon(White, P(40, 29), P(48, 29), P(48, 14), P(40, 14));
        s.Disc(White, P(44, 12), 0.055f);
        return UpArrow(s, 72f, 40f);
    }

    /// <summary>HP up: a heart with a plus.</summary>
    private static VectorShape HpShape(VectorShape s)
    {
        HeartShape(s, White, 0.5f, 0.5f, 0.3f);
        s.Line(UiPalette.Buff[1], P(50, 36), P(50, 62), 0.08f);
        s.Line(UiPalette.Buff[1], P(37, 49), P(63, 49), 0.08f);
        return s;
    }

    /// <summary>Damage down: a shield with a falling arrow on it.</summary>
    private static VectorShape ShieldShape(VectorShape s)
    {
        s.Polygon(White, P(50, 84), P(76, 74), P(74, 44), P(50, 16), P(26, 44), P(24, 74));
        var c = UiPalette.Buff[2];
        s.Line(c, P(50, 66), P(50, 40), 0.08f);
        s.Polygon(c, P(38, 44), P(62, 44), P(50, 28));
        return s;
    }

    /// <summary>Weak gauge up: a target with a rising arrow.</summary>
    private static VectorShape WeakShape(VectorShape s)
    {
        s.Arc(White, P(44, 50), 0.22f, 0.07f, 0f, 360f);
        s.Disc(White, P(44, 50), 0.07f);
        s.Line(White, P(44, 82), P(44, 70), 0.06f);
        s.Line(White, P(44, 30), P(44, 18), 0.06f);
        s.Line(White, P(12, 50), P(24, 50), 0.06f);
        s.Line(White, P(64, 50), P(70, 50), 0.06f);
        return UpArrow(s, 76f, 44f);
    }

    /// <summary>Reload time down: a stopwatch.</summary>
    private static VectorShape ReloadShape(VectorShape s)
    {
        s.Arc(White, P(50, 45), 0.24f, 0.07f, 0f, 360f);
        s.Polygon(White, P(44, 80), P(56, 80), P(56, 72), P(44, 72));
        s.Line(White, P(50, 72), P(50, 68), 0.05f);
        s.Line(White, P(50, 45), P(50, 60), 0.05f);
        s.Line(White, P(50, 45), P(61, 39), 0.05f);
        s.Disc(White, P(50, 45), 0.04f);
        // The swept part: time taken off.
        s.Polygon(White.WithAlpha(0.45f), P(50, 45), P(50, 66), P(60, 63), P(67, 57), P(70, 48));
        return s;
    }

    /// <summary>Ammunition up: three cartridges.</summary>
    private static VectorShape AmmoShape(VectorShape s)
    {
        for (int i = 0; i < 3; i++)
        {
            float x = 30f + i * 20f;
            s.Polygon(White, P(x - 6, 22), P(x + 6, 22), P(x + 6, 56), P(x - 6, 56));
            // The bullet's rounded point.
            var tip = new Vec2[9];
            for (int k = 0; k < 9; k++)
            {
                float a = MathF.PI * k / 8f;
                tip[k] = P(x + 6f * MathF.Cos(a), 60f + 16f * MathF.Sin(a));
            }
            s.Polygon(White, tip);
            s.Polygon(White.WithAlpha(0.6f), P(x - 7, 18), P(x + 7, 18), P(x + 7, 22), P(x - 7, 22));
        }
        return s;
    }

    private static VectorShape UpArrow(VectorShape s, float x, float y)
    {
        s.Polygon(White, P(x - 11, y), P(x + 11, y), P(x, y + 16));
        s.Polygon(White, P(x - 4, y - 18), P(x + 4, y - 18), P(x + 4, y), P(x - 4, y));
        return s;
    }

    /// <summary>The gravity bomb: a round bomb, its fuse and a spark.</summary>
    private static VectorShape BombShape()
    {
        var s = new VectorShape();
        s.Disc(White, P(44, 42), 0.3f);
        s.Disc(new Rgba(0.15f, 0.12f, 0.2f), P(44, 42), 0.25f);
        s.Disc(White.WithAlpha(0.5f), P(35, 51), 0.06f);
        s.Polygon(White, P(58, 68), P(68, 78), P(74, 72), P(64, 62));
        s.Arc(White, P(80, 70), 0.1f, 0.04f, 100f, 80f);
        var spark = UiPalette.Gauge;
        s.Polygon(spark, P(82, 92), P(85, 84), P(93, 82), P(85, 79), P(82, 71), P(79, 79), P(71, 82), P(79, 84));
        return s;
    }

    /// <summary>The helicopter strike: a side view with rotor, tail and skids.</summary>
    private static VectorShape HelicopterShape()
    {
        var s = new VectorShape();
        s.Disc(White, P(42, 48), 0.22f, 0.15f);
        s.Polygon(White, P(58, 52), P(90, 56), P(90, 50), P(58, 42));
        s.Polygon(White, P(86, 66), P(92, 66), P(92, 46), P(86, 46));
        s.Disc(new Rgba(0.2f, 0.45f, 0.6f), P(32, 52), 0.08f, 0.07f);
        s.Line(White, P(42, 63), P(42, 71), 0.05f);
        s.Line(White, P(8, 73), P(78, 73), 0.045f);
        s.Line(White, P(30, 33), P(26, 22), 0.04f);
        s.Line(White, P(54, 33), P(58, 22), 0.04f);
        s.Line(White, P(14, 21), P(70, 21), 0.045f);
        return s;
    }
}
