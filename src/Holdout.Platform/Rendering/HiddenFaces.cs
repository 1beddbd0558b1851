using Holdout.Platform.Mathematics;

namespace Holdout.Platform.Rendering;

/// <summary>
/// Drops the triangles of a mesh made of closed convex parts (ellipsoids, limbs, boxes, cones
/// put together in one builder) that lie wholly inside another of its parts: the skull under a
/// cap, a shoulder sunk into the chest. No eye outside the figure sees them, the depth test
/// would throw their pixels away, and a crowd pays for every corner of them all the same.
/// </summary>
public static class HiddenFaces
{
    /// <summary>How far, relative to the mesh's size, a corner must lie inside a part to count as hidden.</summary>
    public const float Margin = 1e-3f;

    private struct Part
    {
        public Vec3 Min, Max;
        public int FirstPlane, PlaneCount;
        public bool Solid;
    }

    /// <summary>The mesh without its hidden triangles, or the mesh itself when none is hidden.</summary>
    public static Mesh Remove(Mesh source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var idx = source.Indices;
        var v = source.Vertices;
        if (idx == null || idx.Count < 6) return source;
        int triangles = idx.Count / 3;
        float margin = Margin * MathF.Max(source.BoundsRadius, 1e-6f);

        // Parts: vertices joined by triangles.
        var root = new int[v.Count];
        for (int i = 0; i < root.Length; i++) root[i] = i;
        int Find(int x) { while (root[x] != x) x = root[x] = root[root[x]]; return x; }
        for (int t = 0; t < triangles; t++)
        {
            int a = Find(idx[3 * t]), b = Find(idx[3 * t + 1]), c = Find(idx[3 * t + 2]);
            root[b] = a;
            root[Find(c)] = a;
        }
        var partOf = new Dictionary<int, int>();
        var triPart = new int[triangles];
        for (int t = 0; t < triangles; t++)
        {
            int r = Find(idx[3 * t]);
            if (!partOf.TryGetValue(r, out int p)) partOf.Add(r, p = partOf.Count);
            triPart[t] = p;
        }
        if (partOf.Count < 2) return source;

        // Each part's planes (outward, from its triangles' fronts), box, and whether it is a closed convex solid.
        var parts = new Part[partOf.Count];
        var byPart = new List<int>[parts.Length];
        for (int p = 0; p < parts.Length; p++) byPart[p] = new List<int>();
        for (int t = 0; t < triangles; t++) byPart[triPart[t]].Add(t);
        var normals = new List<Vec3>();
        var offsets = new List<float>();
        for (int p = 0; p < parts.Length; p++)
        {
            ref var part = ref parts[p];
            part.FirstPlane = normals.Count;
            part.Min = new Vec3(float.MaxValue);
            part.Max = new Vec3(float.MinValue);
            var sum = Vec3.Zero;
            float area = 0f;
            foreach (int t in byPart[p])
            {
                Vec3 a = v[idx[3 * t]], b = v[idx[3 * t + 1]], c = v[idx[3 * t + 2]];
                part.Min = Vec3.Min(part.Min, Vec3.Min(a, Vec3.Min(b, c)));
                part.Max = Vec3.Max(part.Max, Vec3.Max(a, Vec3.Max(b, c)));
                var cross = Vec3.Cross(b - a, c - a);
                float len = cross.Length();
                if (len < 1e-12f) continue;
                sum += cross;
                area += len;
                var n = cross / len;
                normals.Add(n);
                offsets.Add(Vec3.Dot(n, a));
            }
            part.PlaneCount = normals.Count - part.FirstPlane;
            // Closed: its faces' areas along every axis cancel out (an open shell's do not).
            bool closed = part.PlaneCount >= 4 && sum.Length() <= 1e-3f * area;
            // Convex: every corner of it lies behind every one of its planes.
            bool convex = closed;
            for (int k = 0; convex && k < part.PlaneCount; k++)
            {
                var n = normals[part.FirstPlane + k];
                float d = offsets[part.FirstPlane + k];
                foreach (int t in byPart[p])
                {
                    for (int j = 0; j < 3; j++)
                        if (Vec3.Dot(n, v[idx[3 * t + j]]) > d + margin) { convex = false; break; }
                    if (!convex) break;
                }
            }
            part.Solid = convex;
        }

        bool Inside(in Part part, Vec3 x)
        {
            if (x.X < part.Min.X + margin || x.Y < part.Min.Y + margin || x.Z < part.Min.Z + margin
                || x.X > part.Max.X - margin || x.Y > part.Max.Y - margin || x.Z > part.Max.Z - margin) return false;
            for (int k = 0; k < part.PlaneCount; k++)
                if (Vec3.Dot(normals[part.FirstPlane + k], x) > offsets[part.FirstPlane + k] - margin) return false;
            return true;
        }

        // A triangle with its three corners inside one other solid part lies inside it whole.
        var kept = new List<int>(idx.Count);
        for (int t = 0; t < triangles; t++)
        {
            Vec3 a = v[idx[3 * t]], b = v[idx[3 * t + 1]], c = v[idx[3 * t + 2]];
            bool hidden = false;
            for (int p = 0; p < parts.Length && !hidden; p++)
                hidden = p != triPart[t] && parts[p].Solid && Inside(parts[p], a) && Inside(parts[p], b) && Inside(parts[p], c);
            if (hidden) continue;
            kept.Add(idx[3 * t]); kept.Add(idx[3 * t + 1]); kept.Add(idx[3 * t + 2]);
        }
        if (kept.Count == idx.Count) return source;

        // Only the corners still used.
        var map = new int[v.Count];
        Array.Fill(map, -1);
        var outV = new List<Vec3>();
        var outN = new List<Vec3>();
        var colours = source.Colors;
        var outC = colours != null ? new List<Rgba>() : null;
        var n0 = source.Normals;
        var indices = new int[kept.Count];
        for (int i = 0; i < kept.Count; i++)
        {
            int o = kept[i];
            if (map[o] < 0)
            {
                map[o] = outV.Count;
                outV.Add(v[o]);
                outN.Add(n0[o]);
                outC?.Add(colours![o]);
            }
            indices[i] = map[o];
        }
        var mesh = new Mesh(source.Name);
        mesh.SetData(outV.ToArray(), indices, outN.ToArray(), outC?.ToArray());
        return mesh;
    }
}
