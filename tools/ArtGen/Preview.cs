/*
 * Renders a still picture of the running game to a PNG without a window or a graphics card. The
 * command reads its options, runs the game for a number of frames, puts on the requested parts and
 * then adjusts the camera and the horse. A software renderer next projects every active mesh,
 * fills its triangles into oversized colour and depth buffers, and averages those down to the
 * picture. Optional statistics are printed after drawing, because the winding count is gathered
 * during it.
 */
using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.HorseStage.Model;
using HorseAtelier.Platform;

namespace HorseAtelier.Tools;

/// <summary>
/// Boots the game headless, dresses the horse and draws what the main camera sees with a small
/// software renderer (z-buffer, soft key/fill/rim lighting like the game's lit materials, unlit and
/// transparent surfaces), for checking shapes without a window.
/// </summary>
internal static class Preview
{
    /// <summary>
    /// The first argument is the output path, and the options follow in any order. A missing or
    /// malformed value ends the run with an exception; otherwise the result is 0, even when the log
    /// holds errors.
    /// </summary>
    public static int Run(string[] args)
    {
        var output = args[0];
        var scene = "Main";
        var width = 720;
        var height = 1280;
        float? turn = null;
        float? zoom = null;
        Vector2? look = null;
        Vector3? focus = null;
        var wear = new List<string>();
        var frames = 150;
        var stats = false;
        // Options with a value take it with ++i, which also stops the loop from reading that value
        // as an option.
        for (var i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--scene": scene = args[++i]; break;
                case "--size":
                    var p = args[++i].Split('x');
                    width = int.Parse(p[0]);
                    height = int.Parse(p[1]);
                    break;
                case "--turn": turn = Program.F(args[++i]); break;
                case "--zoom": zoom = Program.F(args[++i]); break;
                case "--look":
                    var q = args[++i].Split(',');
                    look = new Vector2(Program.F(q[0]), Program.F(q[1]));
                    break;
                case "--wear": wear.AddRange(args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries)); break;
                case "--focus":
                    var c = args[++i].Split(',');
                    focus = new Vector3(Program.F(c[0]), Program.F(c[1]), Program.F(c[2]));
                    break;
                case "--frames": frames = int.Parse(args[++i]); break;
                case "--stats": stats = true; break;
                default: throw new ArgumentException("Unknown option " + args[i]);
            }
        }
        // The process id in the folder name keeps previews running at the same time from sharing a
        // data folder.
        var data = Path.Combine(Path.GetTempPath(), "artgen-preview-" + Environment.ProcessId);
        var resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        using var host = new HeadlessHost(new HorseAtelierGame(), new GameOptions { DataDir = data, Scene = scene, Width = width, Height = height }, resources);
        host.Boot();
        host.Step(frames);
        var engine = host.Engine;
        var manager = HorseManager.Instance;
        foreach (var w in wear)
        {
            var parts = w.Split('/');
            // Each entry has the form group/name. If several parts of the group share the name the
            // last one is worn, and an unknown group or name throws.
            var part = GlobalVariables.dicOfParts[parts[0]].Last(x => x.name == parts[1]);
            manager!.SetHorsePart(part);
        }
        // Gives the game two frames with the new parts on. The camera and turn settings come after
        // this last step, so no game update can overwrite them before the drawing.
        host.Step(2);
        var camera = engine.World.MainCamera!;
        if (zoom != null)
        {
            camera.OrthographicSize = zoom.Value;
        }
        if (look != null)
        {
            // The two numbers of the look option are a point on the plane z = 0.
            camera.Transform.LookAt(new Vector3(look.Value.X, look.Value.Y, 0), Vector3.UnitY);
        }
        // The horse is turned before the focus is worked out, since the focus point goes through
        // the model's world matrix and has to include the turn. The look option comes earlier too,
        // because the slide uses the camera's final direction.
        if (turn != null)
        {
            var horse = engine.Find("3DScene/Horse")!;
            horse.Transform.Rotate(Vector3.UnitY, turn.Value);
        }
        if (focus != null)
        {
            // Slides the camera along its own plane until the point of the horse model (in the
            // model's own axes) is in the middle of the picture; the view's direction stays.
            var model = engine.Find("3DScene/Horse")!.GetChild(0);
            var target = Vector3.Transform(focus.Value, model.Transform.LocalToWorld);
            var forward = camera.Transform.Forward;
            var from = camera.Transform.Position;
            // The distance to the target along the view direction is kept. With the camera at (0,
            // 1, -10) looking along +Z and the target at (2, 3, 0), along is 10 and the camera
            // moves to (2, 3, -10).
            var along = Vector3.Dot(target - from, forward);
            camera.Transform.Position = target - forward * along;
        }
        var renderer = new SoftRenderer(width, height, 2, Path.Combine(AppContext.BaseDirectory, "Resources"));
        renderer.Draw(engine, camera);
        File.WriteAllBytes(output, Png.Encode(renderer.Result()));
        if (stats)
        {
            var tris = 0;
            foreach (var r in engine.World.Renderers)
            {
                if (r.IsActiveAndEnabled && r.DrawnMesh is { } m)
                {
                    Console.Out.WriteLine(r.GameObject.Path + ": " + m.TriangleCount + " triangles, bounds " + r.WorldBounds.Min + " .. " + r.WorldBounds.Max);
                    // Every visible mesh gets a line, but only skinned ones are added to the
                    // horse's total.
                    if (r is SkinnedMeshRenderer)
                    {
                        tris += m.TriangleCount;
                    }
                }
            }
            Console.Out.WriteLine("horse triangles: " + tris + "; winding faults: " + renderer.WindingFaults);
        }
        foreach (var line in engine.Log.RecentLines)
        {
            if (line.Contains("Warning", StringComparison.OrdinalIgnoreCase) || line.Contains("Error", StringComparison.OrdinalIgnoreCase))
            {
                Console.Error.WriteLine(line);
            }
        }
        return 0;
    }
}

/// <summary>A z-buffer triangle renderer onto a supersampled picture.</summary>
internal sealed class SoftRenderer
{
    private readonly int w;
    private readonly int h;
    private readonly int ss;
    /// <summary>
    /// Both buffers hold one entry per sample, ss * ss for each output pixel, at index y * w + x.
    /// Row 0 is the bottom of the camera's view.
    /// </summary>
    private readonly float[] depth;
    private readonly Vector3[] color;
    private readonly string resources;
    /// <summary>
    /// Keyed by texture name. A null entry records that no file was found, so the folders are not
    /// searched again.
    /// </summary>
    private readonly Dictionary<string, Picture?> pictures = [];

    public SoftRenderer(int width, int height, int supersample, string resourcesRoot)
    {
        ss = supersample;
        w = width * ss;
        h = height * ss;
        depth = new float[w * h];
        color = new Vector3[w * h];
        resources = resourcesRoot;
    }

    /// <summary>
    /// Adds up over all Draw calls of this object.
    /// </summary>
    public int WindingFaults { get; private set; }

    /// <summary>
    /// The view and light values from here on are set at the start of Draw and read while triangles
    /// are filled, so meshes can only be drawn from within it.
    /// </summary>
    private Matrix4x4 view;
    private float size;
    private float aspect;
    private Vector3 lightDir;
    private Vector3 lightColor;
    private Vector3 viewDir;

    /// <summary>
    /// Opaque renderers go first in any order, as the depth buffer sorts them out. Transparent ones
    /// follow, so that they blend over finished colours and are hidden by nearer solid surfaces.
    /// </summary>
    public void Draw(Engine engine, Camera camera)
    {
        var bg = camera.BackgroundColor;
        Array.Fill(color, new Vector3(bg.R, bg.G, bg.B));
        Array.Fill(depth, float.PositiveInfinity);
        view = camera.WorldToCamera;
        size = camera.OrthographicSize;
        aspect = w / (float)h;
        viewDir = camera.Transform.Forward;
        var light = engine.World.Lights.FirstOrDefault();
        // Only the first light of the world is used. Without one, a fixed slanting direction and
        // white light stand in, so the shapes still show.
        lightDir = light != null ? Vector3.Normalize(light.Direction) : Vector3.Normalize(new Vector3(0.5f, -0.7f, 0.5f));
        lightColor = light != null ? new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity : Vector3.One;
        var transparent = new List<Renderer>();
        foreach (var r in engine.World.Renderers)
        {
            if (!r.IsActiveAndEnabled || r.DrawnMesh == null)
            {
                continue;
            }
            // A single transparent material moves the whole renderer to the second pass, where its
            // other materials are blended by their alpha as well.
            if (r.SharedMaterials.Any(m => m?.Shading == ShadingModel.Transparent))
            {
                transparent.Add(r);
                continue;
            }
            DrawRenderer(r, false);
        }
        // OrderBy is stable, so renderers with the same sorting order keep the order in which the
        // world lists them.
        foreach (var r in transparent.OrderBy(r => r.SortingOrder))
        {
            DrawRenderer(r, true);
        }
    }

    /// <summary>
    /// Averages each block of ss * ss samples into one pixel, which smooths the edges. With ss = 2,
    /// output pixel (3, 1) takes columns 6 and 7 of rows 2 and 3. Clamping comes after the
    /// averaging, so samples brighter than 1 count in full.
    /// </summary>
    public Picture Result()
    {
        var p = new Picture(w / ss, h / ss, PixelFormat.Rgb24);
        for (var y = 0; y < h / ss; y++)
        {
            for (var x = 0; x < w / ss; x++)
            {
                var sum = Vector3.Zero;
                for (var j = 0; j < ss; j++)
                {
                    for (var i = 0; i < ss; i++)
                    {
                        sum += color[(y * ss + j) * w + x * ss + i];
                    }
                }
                sum /= ss * ss;
                p.SetPixel(x, y, new Color(Math.Clamp(sum.X, 0, 1), Math.Clamp(sum.Y, 0, 1), Math.Clamp(sum.Z, 0, 1)).ToColor32());
            }
        }
        return p;
    }

    /// <summary>
    /// Finds a texture's image by name, and the first folder that has it wins. With a null result
    /// the surface shows its material colour alone.
    /// </summary>
    private Picture? PictureOf(Texture? t)
    {
        if (t == null)
        {
            return null;
        }
        if (pictures.TryGetValue(t.Name, out var p))
        {
            return p;
        }
        foreach (var folder in new[] { "Textures/Diffuse", "Textures/Backgrounds", "Textures/Stage" })
        {
            var path = Path.Combine(resources, folder, t.Name + ".png");
            if (File.Exists(path))
            {
                p = Png.Decode(File.ReadAllBytes(path));
                break;
            }
        }
        pictures[t.Name] = p;
        return p;
    }

    private void DrawRenderer(Renderer r, bool blend)
    {
        var mesh = r.DrawnMesh!;
        var world = r.Transform.LocalToWorld;
        var n = mesh.Vertices.Length;
        var sp = new Vector3[n];
        var wn = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var wp = Vector3.Transform(mesh.Vertices[i], world);
            var c = Vector3.Transform(wp, view);
            // Maps the camera's view to sample coordinates. The orthographic size is half the
            // view's height, so with size 2 and h = 2560 a camera-space y of 1 becomes (0.5 + 1) /
            // 2 * 2560 = 1920. Depth stays in camera units, and as nothing is divided by it,
            // values can be blended linearly across a triangle.
            sp[i] = new Vector3((c.X / (size * aspect) + 1) / 2 * w, (c.Y / size + 1) / 2 * h, c.Z);
            wn[i] = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], world));
        }
        var mats = r.SharedMaterials;
        for (var s = 0; s < mesh.SubMeshes.Count; s++)
        {
            // A submesh beyond the end of the material list, or with an empty slot, is not drawn.
            var m = s < mats.Length ? mats[s] : null;
            if (m == null)
            {
                continue;
            }
            var tex = PictureOf(m.mainTexture);
            var scale = m.GetTextureScale(Material.MainTex);
            var offset = m.GetTextureOffset(Material.MainTex);
            var mc = m.color;
            var spec = m.GetFloat("_Specular");
            var sub = mesh.SubMeshes[s];
            for (var k = sub.IndexStart; k < sub.IndexStart + sub.IndexCount; k += 3)
            {
                var a = mesh.Indices[k];
                var b = mesh.Indices[k + 1];
                var c = mesh.Indices[k + 2];
                if (m.Shading == ShadingModel.Lit)
                {
                    var face = Vector3.Cross(Vector3.Transform(mesh.Vertices[b], world) - Vector3.Transform(mesh.Vertices[a], world), Vector3.Transform(mesh.Vertices[c], world) - Vector3.Transform(mesh.Vertices[a], world));
                    // The triangle's corner order gives a face direction, which should agree with
                    // the vertex normals. If it points the other way the triangle is counted, but
                    // it is still drawn.
                    if (Vector3.Dot(face, wn[a] + wn[b] + wn[c]) < 0)
                    {
                        WindingFaults++;
                    }
                }
                // For side projection the texture is placed by the mesh's own positions and
                // normals, so the pattern stays fixed to the model when it moves or turns. A null
                // here means that the UVs are used.
                var sides = m.GetFloat(Material.SideProjection) > 0
                    ? (mesh.Vertices[a], mesh.Vertices[b], mesh.Vertices[c], mesh.Normals[a], mesh.Normals[b], mesh.Normals[c])
                    : ((Vector3, Vector3, Vector3, Vector3, Vector3, Vector3)?)null;
                Raster(sp[a], sp[b], sp[c], wn[a], wn[b], wn[c], mesh.UV[a], mesh.UV[b], mesh.UV[c], m.Shading, tex, scale, offset, mc, spec, blend, sides);
            }
        }
    }

    private void Raster(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 n0, Vector3 n1, Vector3 n2, Vector2 t0, Vector2 t1, Vector2 t2,
        ShadingModel shading, Picture? tex, Vector2 scale, Vector2 offset, Color mc, float spec, bool blend,
        (Vector3 L0, Vector3 L1, Vector3 L2, Vector3 N0, Vector3 N1, Vector3 N2)? sides)
    {
        // The triangle's bounding box is cut to the buffer. A triangle wholly outside gets a
        // minimum above its maximum on that axis, and the loops below do nothing.
        var minX = (int)MathF.Max(0, MathF.Floor(MathF.Min(p0.X, MathF.Min(p1.X, p2.X))));
        var maxX = (int)MathF.Min(w - 1, MathF.Ceiling(MathF.Max(p0.X, MathF.Max(p1.X, p2.X))));
        var minY = (int)MathF.Max(0, MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y))));
        var maxY = (int)MathF.Min(h - 1, MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y))));
        // Twice the signed area; the sign depends on the corner order. Triangles seen edge-on have
        // almost none and are dropped before the divisions by it.
        var area = (p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y);
        if (MathF.Abs(area) < 1e-9f)
        {
            return;
        }
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                // Each weight is the share of the area opposite its corner. Dividing by the signed
                // area makes the weights positive inside for either corner order, so both faces
                // are drawn. For corners (0,0), (4,0) and (0,4), the sample centre (0.5, 0.5) gets
                // 0.75, 0.125 and 0.125.
                var w0 = ((p1.X - px) * (p2.Y - py) - (p2.X - px) * (p1.Y - py)) / area;
                var w1 = ((p2.X - px) * (p0.Y - py) - (p0.X - px) * (p2.Y - py)) / area;
                var w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0)
                {
                    continue;
                }
                var z = p0.Z * w0 + p1.Z * w1 + p2.Z * w2;
                var i = y * w + x;
                // Only a strictly nearer sample passes, so at equal depth the one drawn first
                // stays. Anything less than 0.1 in front of the camera is cut off.
                if (z >= depth[i] || z < 0.1f)
                {
                    continue;
                }
                var uv = t0 * w0 + t1 * w1 + t2 * w2;
                var albedo = new Vector4(mc.R, mc.G, mc.B, mc.A);
                if (tex != null && sides is var (l0, l1, l2, ln0, ln1, ln2))
                {
                    // Laid on from the sides of the mesh's own axes, as the window's material does.
                    var local = l0 * w0 + l1 * w1 + l2 * w2;
                    var mixed = Vector4.Zero;
                    // Each projection gives a texture position and a weight, and the weighted
                    // samples are summed before they tint the material colour.
                    foreach (var (place, weight) in ArtGenerator.FromSides(local, ln0 * w0 + ln1 * w1 + ln2 * w2))
                    {
                        mixed += Sample(tex, place * scale + offset) * weight;
                    }
                    albedo *= mixed;
                }
                else if (tex != null)
                {
                    albedo *= Sample(tex, uv * scale + offset);
                }
                Vector3 col;
                if (shading == ShadingModel.Lit)
                {
                    var n = Vector3.Normalize(n0 * w0 + n1 * w1 + n2 * w2);
                    // viewDir points away from the camera, so a positive product means the normal
                    // faces away. It is flipped, which lights the back of a thin surface like its
                    // front.
                    if (Vector3.Dot(n, viewDir) > 0)
                    {
                        n = -n;
                    }
                    var l = -lightDir;
                    // Light wraps a little past the edge of the lit side: a surface at right
                    // angles to the light still gets 0.25 / 1.25 = 0.2, and it reaches zero only
                    // at a product of -0.25.
                    var diff = MathF.Max(0, (Vector3.Dot(n, l) + 0.25f) / 1.25f);
                    var fill = MathF.Max(0, Vector3.Dot(n, Vector3.Normalize(new Vector3(0.7f, 0.2f, -0.5f)))) * 0.22f;
                    // Ambient light ranges from 0.26 for normals pointing down to 0.46 for those
                    // pointing up.
                    var sky = 0.36f + 0.1f * n.Y;
                    // Zero where the surface faces the camera, rising steeply to 0.28 at the
                    // outline because of the third power.
                    var rim = MathF.Pow(1 - MathF.Abs(Vector3.Dot(n, viewDir)), 3) * 0.28f;
                    // The half vector lies between the directions to the light and to the viewer.
                    // The latter is -viewDir, hence the subtraction.
                    var hv = Vector3.Normalize(l - viewDir);
                    var sp = MathF.Pow(MathF.Max(0, Vector3.Dot(n, hv)), 40) * spec * 0.6f;
                    var a3 = new Vector3(albedo.X, albedo.Y, albedo.Z);
                    // The surface colour tints the main, fill and ambient light only. Rim and
                    // highlight are added on top, so they show on dark coats too.
                    col = a3 * (lightColor * diff * 0.72f + new Vector3(0.8f, 0.85f, 1f) * fill + new Vector3(sky)) + new Vector3(rim) * new Vector3(1f, 0.95f, 1f) + new Vector3(sp);
                }
                else
                {
                    col = new Vector3(albedo.X, albedo.Y, albedo.Z);
                }
                if (blend)
                {
                    // Depth is left unchanged, so a transparent surface never hides a later one.
                    // Their sorting order alone decides which lies on top.
                    color[i] = Vector3.Lerp(color[i], col, albedo.W);
                }
                else
                {
                    color[i] = col;
                    depth[i] = z;
                }
            }
        }
    }

    /// <summary>
    /// Repeats the picture in both directions and blends the four nearest pixels. Taking off the
    /// floor wraps negative coordinates too: -0.25 becomes 0.75.
    /// </summary>
    private static Vector4 Sample(Picture p, Vector2 uv)
    {
        var u = uv.X - MathF.Floor(uv.X);
        var v = uv.Y - MathF.Floor(uv.Y);
        // Pixel centres lie at half positions, so half a pixel is taken off. A coordinate on a
        // centre then returns that pixel unmixed.
        var fx = u * p.Width - 0.5f;
        var fy = v * p.Height - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var ax = fx - x0;
        var ay = fy - y0;
        Vector4 At(int x, int y)
        {
            // The remainder of a negative number is negative in C#, so the width is added and the
            // remainder taken again. Near the left edge x0 is -1, which in a picture 4 wide
            // becomes column 3.
            x = ((x % p.Width) + p.Width) % p.Width;
            y = ((y % p.Height) + p.Height) % p.Height;
            var c = p.GetPixel(x, y);
            return new Vector4(c.R, c.G, c.B, c.A) / 255f;
        }
        return Vector4.Lerp(Vector4.Lerp(At(x0, y0), At(x0 + 1, y0), ax), Vector4.Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), ax), ay);
    }
}
