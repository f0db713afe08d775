using System.Numerics;
using HorseAtelier.HorseStage.Model;

namespace HorseAtelier.Tests.Stage;

/// <summary>The coat of every body is one closed, smooth surface: no seams where the barrel, neck,
/// head and legs meet, and no crease either.</summary>
public sealed class CoatSurfaceTests
{
    public static TheoryData<int> Markings() => [(int)Marking.None, (int)Marking.Socks, (int)Marking.Blaze, (int)Marking.Feathers];

    private static (Vector3[] Points, Vector3[] Normals, List<int> Triangles) Skin(int marking)
    {
        var surface = CoatSurface.For((Marking)marking);
        return (surface.Positions.ToArray(), surface.Normals.ToArray(), surface.Triangles);
    }

    [Theory]
    [MemberData(nameof(Markings))]
    public void TheSkinIsOneClosedSurfaceWithEveryEdgeSharedByTwoTriangles(int coat)
    {
        var (points, _, triangles) = Skin(coat);
        var edges = new Dictionary<(int, int), int>();
        for (var t = 0; t < triangles.Count; t += 3)
        {
            for (var e = 0; e < 3; e++)
            {
                var a = triangles[t + e];
                var b = triangles[t + (e + 1) % 3];
                Assert.NotEqual(a, b);
                var key = a < b ? (a, b) : (b, a);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        var wrong = edges.Where(e => e.Value != 2).Take(5).Select(e => points[e.Key.Item1] + " - " + points[e.Key.Item2] + " in " + e.Value).ToList();
        Assert.True(wrong.Count == 0, coat + ": edges not shared by exactly two triangles: " + string.Join("; ", wrong));

        // One piece, shaped like a ball (no separate shapes pushed into each other, no handles).
        var parent = Enumerable.Range(0, points.Length).ToArray();
        int Root(int v) => parent[v] == v ? v : parent[v] = Root(parent[v]);
        foreach (var (a, b) in edges.Keys)
        {
            parent[Root(a)] = Root(b);
        }
        var used = triangles.Distinct().ToList();
        Assert.Single(used.Select(Root).Distinct());
        Assert.Equal(2, used.Count - edges.Count + triangles.Count / 3);
    }

    [Theory]
    [MemberData(nameof(Markings))]
    public void TheSkinHasNoCreaseAndItsNormalsPointOutAndRunOnSmoothly(int coat)
    {
        var (points, normals, triangles) = Skin(coat);
        var faces = new Dictionary<(int, int), List<Vector3>>();
        for (var t = 0; t < triangles.Count; t += 3)
        {
            var (a, b, c) = (points[triangles[t]], points[triangles[t + 1]], points[triangles[t + 2]]);
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // The corners' normals agree with the face they make: no part of the skin is turned inside out.
            var n = Vector3.Normalize(normals[triangles[t]] + normals[triangles[t + 1]] + normals[triangles[t + 2]]);
            Assert.True(Vector3.Dot(face, n) > 0f, coat + ": a triangle at " + a + " stands across its normals");
            for (var e = 0; e < 3; e++)
            {
                var v = triangles[t + e];
                var w = triangles[t + (e + 1) % 3];
                var key = v < w ? (v, w) : (w, v);
                (faces.TryGetValue(key, out var list) ? list : faces[key] = []).Add(face);
            }
        }
        // Across every edge the surface bends gently: shapes pushed into each other meet at a right
        // angle or sharper. The folds too tight for the grid, deep between the legs where no view
        // reaches, and the ends of the legs inside the hooves are left out.
        var sharpest = 0f;
        var where = Vector3.Zero;
        static bool BetweenTheLegs(Vector3 p) => (p.Y < 0.56f && MathF.Abs(p.Z) < 0.07f) || p.Y < Anatomy.HoofHeight;
        foreach (var (key, list) in faces)
        {
            if (BetweenTheLegs(points[key.Item1]))
            {
                continue;
            }
            var angle = MathF.Acos(Math.Clamp(MathF.Abs(Vector3.Dot(list[0], list[^1])), -1f, 1f)) * 180 / MathF.PI;
            if (angle > sharpest)
            {
                sharpest = angle;
                where = points[key.Item1];
            }
        }
        Assert.True(sharpest < 45f, coat + ": the skin bends by " + sharpest + " degrees at " + where);

        // Neighbouring corners' normals differ little: the shading runs on without a visible line.
        var worst = 0f;
        foreach (var (v, w) in faces.Keys)
        {
            if (BetweenTheLegs(points[v]))
            {
                continue;
            }
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(normals[v], normals[w]), -1f, 1f)) * 180 / MathF.PI;
            if (angle > worst)
            {
                worst = angle;
                where = points[v];
            }
        }
        Assert.True(worst < 60f, coat + ": neighbouring normals differ by " + worst + " degrees at " + where);
    }

    public static TheoryData<string> Coats() => [.. PartTable.Categories.Single(c => c.Name == "Body").Parts.Select(p => p.Name)];

    [Theory]
    [MemberData(nameof(Coats))]
    public void ThePatternKeepsItsSizeOnEveryTriangleAndIsNowhereMirrored(string coat)
    {
        // The coat's pattern is laid on the finished body: on every triangle of the coat the
        // pattern's area over the skin's stays near 1 (no spot stretched into a streak on the rump
        // or the neck, none shrunk to a dot), and the pattern runs the same way round on every
        // triangle as seen from outside (no half of the pony shows it mirrored).
        var category = PartTable.Categories.Single(c => c.Name == "Body");
        var g = PartTable.GeometryOf(category, category.Parts.Single(p => p.Name == coat));
        var range = g.SubMeshes[BodyShapes.Coat];
        var lowest = float.MaxValue;
        var highest = 0f;
        var where = Vector3.Zero;
        var shrunkAt = Vector3.Zero;
        int turnedOneWay = 0, turnedTheOther = 0;
        for (var i = range.IndexStart; i < range.IndexStart + range.IndexCount; i += 3)
        {
            var (a, b, c) = (g.Vertices[g.Indices[i]], g.Vertices[g.Indices[i + 1]], g.Vertices[g.Indices[i + 2]]);
            var (ua, ub, uc) = (g.UV[g.Indices[i]], g.UV[g.Indices[i + 1]], g.UV[g.Indices[i + 2]]);
            var skin = Vector3.Cross(b - a, c - a).Length();
            // The ears' thin shells above their mounds carry the pattern along their own length.
            var centre = (a + b + c) / 3;
            var ear = Anatomy.EarBase + Anatomy.EarDirection * 0.12f;
            if (skin < 1e-7f || Vector3.Distance(centre, ear) < 0.19f || Vector3.Distance(centre, ear with { Z = -ear.Z }) < 0.19f)
            {
                continue;
            }
            var d1 = ub - ua;
            var d2 = uc - ua;
            var pattern = d1.X * d2.Y - d1.Y * d2.X;
            if (pattern > 0)
            {
                turnedOneWay++;
            }
            else
            {
                turnedTheOther++;
            }
            var ratio = MathF.Abs(pattern) / skin;
            if (ratio < lowest)
            {
                lowest = ratio;
                where = centre;
            }
            if (ratio > highest)
            {
                highest = ratio;
                shrunkAt = centre;
            }
        }
        Assert.True(lowest > 0.5f, coat + ": the pattern is stretched to " + (1 / lowest) + " times its size at " + where);
        Assert.True(highest < 1.05f, coat + ": the pattern is shrunk to " + (1 / highest) + " of its size at " + shrunkAt);
        Assert.True(turnedOneWay == 0 || turnedTheOther == 0, coat + ": " + turnedOneWay + " triangles show the pattern one way round and " + turnedTheOther + " mirrored");
    }

    /// <summary>A step along a path over the coat: a small part of a pattern's texel.</summary>
    private const float FineStep = 0.0002f;

    /// <summary>Points of the coat along rings round the barrel (across it, and along it through
    /// the neck, chest and rump) where the sides that give the pattern change, each with the coat's
    /// points on either side of it a fine step apart: where one side gives way to the next.</summary>
    private static readonly Lazy<List<(Vector3 P, Vector3 N)[]>> Crossings = new(() =>
    {
        static Vector3 Project(Vector3 p)
        {
            for (var k = 0; k < 4; k++)
            {
                p -= CoatField.Normal(p) * CoatField.Distance(p);
            }
            return p;
        }
        // The coat where a ray from the barrel's middle first comes out of it.
        static Vector3 Out(Vector3 from, Vector3 dir)
        {
            var t = 0f;
            while (CoatField.Distance(from + dir * t) < 0 && t < 3)
            {
                t += 0.01f;
            }
            var (lo, hi) = (t - 0.01f, t);
            for (var k = 0; k < 24; k++)
            {
                var mid = (lo + hi) / 2;
                (lo, hi) = CoatField.Distance(from + dir * mid) < 0 ? (mid, hi) : (lo, mid);
            }
            return from + dir * hi;
        }
        static string Key(Vector3 n) => string.Join(",", CoatSurface.Sides(n).Select(s => s.Chart));
        var centre = Anatomy.BarrelCenter;
        var rings = new List<Func<float, Vector3>>();
        foreach (var x in new[] { -0.35f, -0.1f, 0.15f, 0.4f })
        {
            rings.Add(a => new Vector3(x - centre.X, MathF.Cos(a), MathF.Sin(a)));
        }
        foreach (var z in new[] { 0f, 0.12f, 0.2f })
        {
            rings.Add(a => new Vector3(MathF.Cos(a), MathF.Sin(a), z));
        }
        var found = new List<(Vector3, Vector3)[]>();
        foreach (var ring in rings)
        {
            const int coarse = 720;
            var points = Enumerable.Range(0, coarse).Select(i => Out(centre, Vector3.Normalize(ring(i * MathF.Tau / coarse)))).ToArray();
            for (var i = 0; i < coarse; i++)
            {
                var (a, b) = (points[i], points[(i + 1) % coarse]);
                if (Vector3.Distance(a, b) > 0.05f || Key(CoatField.Normal(a)) == Key(CoatField.Normal(b)))
                {
                    continue;
                }
                var (before, after) = (points[(i + coarse - 1) % coarse], points[(i + 2) % coarse]);
                var path = new List<(Vector3, Vector3)>();
                foreach (var (from, to) in new[] { (before, a), (a, b), (b, after) })
                {
                    var n = Math.Max(1, (int)(Vector3.Distance(from, to) / FineStep));
                    for (var k = 0; k < n; k++)
                    {
                        var p = Project(Vector3.Lerp(from, to, k / (float)n));
                        path.Add((p, CoatField.Normal(p)));
                    }
                }
                found.Add(path.ToArray());
            }
        }
        return found;
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    [Theory]
    [MemberData(nameof(Coats))]
    public void ThePatternRunsOnWithoutALineWhereOneSideGivesWayToTheNext(string coat)
    {
        // The coat's colour as its material lays the pattern on, sampled a fine step apart along paths
        // across every place where the side the pattern comes from changes: no step changes it by
        // more than the pattern's own sharpest edge does over that step (a hard line where one side
        // stops and the next starts changes it by as much as the pattern's whole contrast at once).
        var category = PartTable.Categories.Single(c => c.Name == "Body");
        var slot = category.Parts.Single(p => p.Name == coat).Slots[BodyShapes.Coat];
        Assert.True(slot.FromSides, coat + ": the coat is not laid on from the sides");
        var picture = TexturePainter.All[slot.Diffuse]();
        Vector3 Texel(int x, int y)
        {
            var c = picture.GetPixel(((x % picture.Width) + picture.Width) % picture.Width, ((y % picture.Height) + picture.Height) % picture.Height);
            return new Vector3(c.R, c.G, c.B) / 255f;
        }
        Vector3 Sample(Vector2 uv)
        {
            // As the window's texture filter reads it: the picture sits top row first.
            var fx = (uv.X - MathF.Floor(uv.X)) * picture.Width - 0.5f;
            var fy = (1 - (uv.Y - MathF.Floor(uv.Y))) * picture.Height - 0.5f;
            var (x0, y0) = ((int)MathF.Floor(fx), (int)MathF.Floor(fy));
            var (ax, ay) = (fx - x0, fy - y0);
            return Vector3.Lerp(Vector3.Lerp(Texel(x0, y0), Texel(x0 + 1, y0), ax), Vector3.Lerp(Texel(x0, y0 + 1), Texel(x0 + 1, y0 + 1), ax), ay);
        }
        Vector3 Colour(Vector3 p, Vector3 n) =>
            CoatSurface.Sides(n).Aggregate(Vector3.Zero, (c, s) => c + Sample(CoatSurface.TextureAt(p, s.Chart) * new Vector2(slot.TileX, slot.TileY)) * s.Weight);
        static float Most(Vector3 d) => MathF.Max(MathF.Abs(d.X), MathF.Max(MathF.Abs(d.Y), MathF.Abs(d.Z)));
        // The pattern's own sharpest edge: the most a colour changes from one texel to the next, over
        // a step as long as the picture's texel is on the coat.
        var sharpest = 0f;
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                sharpest = MathF.Max(sharpest, MathF.Max(Most(Texel(x + 1, y) - Texel(x, y)), Most(Texel(x, y + 1) - Texel(x, y))));
            }
        }
        var texel = 1f / (picture.Width * slot.TileX);
        var allowed = sharpest * FineStep / texel * 1.5f + 0.004f;
        var crossings = Crossings.Value;
        Assert.True(crossings.Count > 20, "only " + crossings.Count + " places where the side changes");
        var worst = 0f;
        var where = Vector3.Zero;
        foreach (var path in crossings)
        {
            for (var i = 0; i + 1 < path.Length; i++)
            {
                var (a, b) = (path[i], path[i + 1]);
                if (Vector3.Distance(a.P, b.P) > 2 * FineStep)
                {
                    continue;
                }
                var jump = Most(Colour(b.P, b.N) - Colour(a.P, a.N));
                if (jump > worst)
                {
                    worst = jump;
                    where = a.P;
                }
            }
        }
        Assert.True(worst <= allowed, coat + ": the colour jumps by " + worst + " (its own edges: " + allowed + " a step) at " + where);
    }

    [Fact]
    public void TheEyesAndTheMuzzleStillSitOnTheHead()
    {
        // The head keeps its own surface where it is alone, so what is made against it still fits.
        Assert.InRange(CoatField.Distance(Anatomy.EyeCenter), -0.01f, 0.01f);
        Assert.InRange(CoatField.Distance(Anatomy.HeadPoint(0.9f, 0.6f)), -0.01f, 0.01f);
        Assert.InRange(CoatField.Distance(Anatomy.CrownPoint), -0.02f, 0.01f);
        // The legs stand apart down to the hooves.
        Assert.True(CoatField.Distance(new Vector3(0.33f, 0.3f, 0f)) > 0.02f);
        Assert.True(CoatField.Distance(new Vector3(-0.37f, 0.3f, 0f)) > 0.02f);
    }
}
