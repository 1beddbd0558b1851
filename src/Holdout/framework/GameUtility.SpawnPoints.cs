public static partial class GameUtility
{
    /// <summary>
    /// Scans the 360 one-degree directions around the hero (from its forward, turning right) with rays of
    /// <paramref name="radius"/> on <paramref name="mask"/>, and returns the free runs as (start, end) degrees.
    /// </summary>
    public static List<Vec2>? GetPossibleMobSpawnDegree(SceneNode? hero, float radius, int mask)
    {
        if (!hero) return null;
        var physics = hero!.World.Physics;
        var origin = hero.Position + Vec3.UnitY;
        float yaw = hero.EulerAngles.Y;
        var result = new List<Vec2>();
        int start = -1;
        for (int i = 0; i < 360; i++)
        {
            int d = i + 1;
            float theta = ((yaw + d + 270f) % 360f) * DegToRad;
            var direction = new Vec3(MathF.Cos(theta), 0f, -MathF.Sin(theta));
            bool hit = physics.Raycast(origin, direction, radius, mask);
            if (start != -1 && hit)
            {
                result.Add(new Vec2(start, d));
                start = -1;
            }
            else
            {
                if (start == -1 && !hit) start = d;
                if (i == 359 && start != -1)
                {
                    result.Add(new Vec2(start, 360));
                    break;
                }
            }
        }
        return result;
    }

    /// <summary>
    /// A point in a free direction around the hero, the direction drawn weighted by the width of each free run;
    /// the zero vector when no direction is free. <paramref name="radius"/> is in hundredths of a unit.
    /// </summary>
    public static Vec3 GetRandomSpawnPosition(SceneNode? hero, float radius, int mask)
    {
        radius *= 0.01f;
        var runs = GetPossibleMobSpawnDegree(hero, radius, mask);
        if (runs == null || runs.Count == 0) return Vec3.Zero;
        int total = 0;
        foreach (var run in runs) total += (int)(run.Y - run.X);
        int r = hero!.World.Random.Range(0, total);
        float degree = runs[^1].X;
        foreach (var run in runs)
        {
            int width = (int)(run.Y - run.X);
            if (r < width) { degree = r + run.X; break; }
            r -= width;
        }
        var turn = Quat.Euler(0f, hero.LocalEulerAngles.Y + degree, 0f);
        return Vec3.Transform(Vec3.UnitZ * radius, turn) + hero.Position;
    }
}
