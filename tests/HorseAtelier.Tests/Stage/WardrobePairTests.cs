using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.HorseStage.Model;

namespace HorseAtelier.Tests.Stage;

/// <summary>
/// Every pair of parts that can be worn together, in the shapes the covering rule gives them for
/// that pair, seen from a ring of twelve views round the pony and one from above: where a view's ray
/// first goes into a part, the other part must not run inside it there (its surface would show
/// through where the two cross). The coat is the skin every part is set on or grows from, so it is
/// not one of the pair, and what runs together inside it does not show.
/// </summary>
public sealed class WardrobePairTests
{
    /// <summary>Rays this far apart (the pony is about 2.3 high).</summary>
    private const float Spacing = 0.01f;

    /// <summary>How far one part may run inside the other along a ray before it shows.</summary>
    private const float Depth = 0.008f;

    /// <summary>How many rays of a view must find it before it counts (a single ray can slip
    /// through a seam of a surface).</summary>
    private const int Rays = 3;

    private static readonly Vector3[] Views = MakeViews();

    private static Vector3[] MakeViews()
    {
        var views = new List<Vector3>();
        for (var k = 0; k < 12; k++)
        {
            var a = k * MathF.PI / 6;
            views.Add(new Vector3(MathF.Cos(a), -0.15f, MathF.Sin(a)));
        }
        views.Add(new Vector3(0.05f, -1f, 0.03f));
        return views.ToArray();
    }

    /// <summary>A part of the pair: its category, its name, and its record for the covering rule.</summary>
    private sealed record Worn(CategoryDef Category, PartDef Def, HorsePart Record)
    {
        public string Label => Category.Name + "/" + Def.Name;
    }

    private static List<Worn> Parts()
    {
        var catalogue = PartTable.ToCatalogue();
        return PartTable.Categories.Where(c => c.Name != "Body")
            .SelectMany(c => c.Parts.Select(p => new Worn(c, p, catalogue.Parts[c.Name].Single(r => r.name == p.Name))))
            .ToList();
    }

    /// <summary>The part's vertices in the shape the covering rule gives it beside <paramref name="other"/>.</summary>
    private static Vector3[] Shaped(Worn part, Worn other)
    {
        var g = PartTable.GeometryOf(part.Category, part.Def);
        var weight = DressingRules.CoverWeight(part.Record, [part.Record, other.Record]) ?? 0f;
        if (weight == 0 || g.BlendDeltaVertices == null)
        {
            return g.Vertices;
        }
        var v = (Vector3[])g.Vertices.Clone();
        for (var i = 0; i < v.Length; i++)
        {
            v[i] += g.BlendDeltaVertices[i] * (weight / DressingRules.CoveredWeight);
        }
        return v;
    }

    /// <summary>Where the two run through each other as seen from one view: the rays on which the
    /// part the ray meets first has the other inside it, deeper than <see cref="Depth"/>, before the
    /// ray comes out of both; with the first such point and which part was in front.</summary>
    private static (int Rays, Vector3 At, bool AInFront) Through(ViewRays view, ViewRays.Crossing[] a, ViewRays.Crossing[] b)
    {
        var count = 0;
        var at = Vector3.Zero;
        var aInFront = false;
        int i = 0, j = 0;
        while (i < a.Length && j < b.Length)
        {
            if (a[i].Cell < b[j].Cell)
            {
                i++;
                continue;
            }
            if (b[j].Cell < a[i].Cell)
            {
                j++;
                continue;
            }
            var cell = a[i].Cell;
            int ie = i, je = j;
            while (ie < a.Length && a[ie].Cell == cell)
            {
                ie++;
            }
            while (je < b.Length && b[je].Cell == cell)
            {
                je++;
            }
            // A ray that slips through a seam of either surface goes in more often than it comes
            // out (or the other way round): what is inside is not known along it.
            if (!Balanced(a, i, ie) || !Balanced(b, j, je))
            {
                i = ie;
                j = je;
                continue;
            }
            // Along the ray: how deep inside each part, and how far inside both at once.
            int wa = 0, wb = 0, p = i, q = j;
            var both = 0f;
            var last = 0f;
            var started = false;
            bool? firstA = null;
            var enter = 0f;
            while (p < ie || q < je)
            {
                var takeA = q >= je || (p < ie && a[p].Depth <= b[q].Depth);
                var c = takeA ? a[p++] : b[q++];
                if (wa > 0 && wb > 0 && c.Depth > last)
                {
                    // Only where it is out of the coat: inside the pony nothing shows.
                    var outside = 0;
                    for (var k = 0; k < 4; k++)
                    {
                        outside += CoatField.Distance(view.Unproject(cell, Shape.Lerp(last, c.Depth, (k + 0.5f) / 4))) > 0 ? 1 : 0;
                    }
                    both += (c.Depth - last) * outside / 4f;
                }
                last = c.Depth;
                if (takeA)
                {
                    wa = Math.Max(0, wa + c.Sign);
                }
                else
                {
                    wb = Math.Max(0, wb + c.Sign);
                }
                if (!started && (wa > 0 || wb > 0))
                {
                    started = true;
                    firstA = takeA;
                }
                if (wa > 0 && wb > 0 && both == 0)
                {
                    enter = c.Depth;
                }
                if (started && wa == 0 && wb == 0)
                {
                    break;
                }
            }
            if (both > Depth)
            {
                if (count == 0)
                {
                    at = view.Unproject(cell, enter);
                    aInFront = firstA == true;
                }
                count++;
            }
            i = ie;
            j = je;
        }
        return (count, at, aInFront);
    }

    private static bool Balanced(ViewRays.Crossing[] c, int from, int to)
    {
        var sum = 0;
        for (var k = from; k < to; k++)
        {
            sum += c[k].Sign;
            if (sum < 0)
            {
                return false;
            }
        }
        return sum == 0;
    }

    private static (Vector3 Min, Vector3 Max) Bounds(Vector3[] v) => (v.Aggregate(Vector3.Min), v.Aggregate(Vector3.Max));

    private static bool Overlap((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    /// <summary>Every pair of the catalogue that runs through each other somewhere, with the views that see it.</summary>
    private static List<string> ShowThrough(Func<Worn, Worn, bool> include)
    {
        var parts = Parts();
        var pairs = new List<(Worn A, Worn B, Vector3[] VA, Vector3[] VB)>();
        for (var x = 0; x < parts.Count; x++)
        {
            for (var y = x + 1; y < parts.Count; y++)
            {
                var (a, b) = (parts[x], parts[y]);
                if (a.Category == b.Category || !include(a, b))
                {
                    continue;
                }
                var va = Shaped(a, b);
                var vb = Shaped(b, a);
                if (Overlap(Bounds(va), Bounds(vb)))
                {
                    pairs.Add((a, b, va, vb));
                }
            }
        }
        var faults = new System.Collections.Concurrent.ConcurrentDictionary<string, List<string>>();
        Parallel.For(0, Views.Length, k =>
        {
            var view = new ViewRays(Views[k], Spacing);
            var cache = new Dictionary<Vector3[], ViewRays.Crossing[]>(ReferenceEqualityComparer.Instance);
            ViewRays.Crossing[] Crossings(Worn w, Vector3[] v)
            {
                if (!cache.TryGetValue(v, out var c))
                {
                    var g = PartTable.GeometryOf(w.Category, w.Def);
                    c = view.Cross(v, g.Normals, g.Indices);
                    cache[v] = c;
                }
                return c;
            }
            foreach (var (a, b, va, vb) in pairs)
            {
                var (rays, at, aInFront) = Through(view, Crossings(a, va), Crossings(b, vb));
                if (rays >= Rays)
                {
                    var (front, back) = aInFront ? (a, b) : (b, a);
                    var key = a.Label + " with " + b.Label;
                    var list = faults.GetOrAdd(key, _ => []);
                    lock (list)
                    {
                        list.Add("view " + k + ": " + back.Def.Name + " inside " + front.Def.Name + " on " + rays + " rays, first at " + at.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
                    }
                }
            }
        });
        return faults.OrderBy(f => f.Key, StringComparer.Ordinal).Select(f => f.Key + " (" + string.Join("; ", f.Value.Order()) + ")").ToList();
    }

    /// <summary>Wings grow from the back, out through whatever lies on it: the bodice and the
    /// saddle's pad are laid round their roots.</summary>
    private static bool GrowsThrough(Worn a, Worn b) =>
        (a.Category.Name, b.Category.Name) is ("Wings", "Dresses") or ("Dresses", "Wings") or ("Wings", "Saddles") or ("Saddles", "Wings");

    /// <summary>Pairs that still run through each other, each waiting for its own mend (a part
    /// name or a category on either side); every entry must still be found, so that a mended pair
    /// leaves this list.</summary>
    private static readonly (string A, string B, string Where)[] Known =
    [
    ];

    private static bool Matches(string pattern, string label) => label.Split('/').Contains(pattern);

    private static bool IsKnown(string pair, (string A, string B, string Where) known)
    {
        var (a, b) = (pair.Split(" with ")[0], pair.Split(" with ")[1].Split(' ')[0]);
        return (Matches(known.A, a) && Matches(known.B, b)) || (Matches(known.A, b) && Matches(known.B, a));
    }

    [Fact]
    public void NoTwoPartsWornTogetherRunThroughEachOtherFromAnyView()
    {
        var faults = ShowThrough((a, b) => !GrowsThrough(a, b));
        var unknown = faults.Where(f => !Known.Any(k => IsKnown(f, k))).ToList();
        Assert.True(unknown.Count == 0, unknown.Count + " pairs show through each other:\n" + string.Join("\n", unknown));
        var mended = Known.Where(k => !faults.Any(f => IsKnown(f, k))).Select(k => k.A + " with " + k.B).ToList();
        Assert.True(mended.Count == 0, "no longer shows through, take it off the list: " + string.Join(", ", mended));
    }
}
