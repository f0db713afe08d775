using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace HorseAtelier.Platform.Desktop;

/// <summary>A mesh as it sits on the graphics card: one vertex array with positions, texture
/// coordinates, normals and (when the mesh has them) colours, and 32-bit triangle indices.</summary>
internal sealed class GpuMesh
{
    public GpuMesh(GpuMeshes owner, Mesh mesh)
    {
        Owner = owner;
        Source = new WeakReference<Mesh>(mesh);
    }

    public GpuMeshes Owner { get; }

    public WeakReference<Mesh> Source { get; }

    public uint Vao;
    public uint Positions;
    public uint TexCoords;
    public uint Normals;
    public uint Colors;
    public uint Indices;
    public int VertexCount;
    public int IndexCount;
    public int Version;
    public bool HasColors;
    public long LastUsedFrame;
    public bool Released;
}

/// <summary>
/// Uploads meshes once and again only when their <see cref="Mesh.Version"/> changed (blended meshes
/// of skinned renderers), keeps the upload in <see cref="Mesh.BackendHandle"/>, and frees uploads
/// whose mesh is gone or has not been drawn for a while.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    /// <summary>Frames an upload may stay undrawn before it is freed (a mesh drawn again later is
    /// simply uploaded again).</summary>
    public const int UnusedFramesBeforeFree = 600;

    private const int SweepEveryFrames = 120;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    private const uint GlTriangles = 0x0004;
    private const uint GlUnsignedInt = 0x1405;

    private readonly List<GpuMesh> live = [];
    private byte[] colorScratch = [];
    private Vector3[] normalScratch = [];
    private long frame;

    /// <summary>Meshes on the card now.</summary>
    public int Count => live.Count;

    /// <summary>Uploads (first or repeated) since the start, for the stage's statistics.</summary>
    public int Uploads { get; private set; }

    public void BeginFrame()
    {
        frame++;
        if (frame % SweepEveryFrames == 0)
        {
            Sweep();
        }
    }

    /// <summary>The upload of the mesh, made or refreshed as needed.</summary>
    public GpuMesh Get(Mesh mesh)
    {
        if (mesh.BackendHandle is not GpuMesh g || g.Owner != this || g.Released)
        {
            g = new GpuMesh(this, mesh);
            Upload(g, mesh, first: true);
            mesh.BackendHandle = g;
            live.Add(g);
        }
        else if (g.Version != mesh.Version)
        {
            Upload(g, mesh, first: false);
        }
        g.LastUsedFrame = frame;
        return g;
    }

    /// <summary>Draws a range of the bound vertex array's indices as triangles.</summary>
    public static void DrawElements(int indexStart, int indexCount) =>
        GlDrawElements(GlTriangles, indexCount, GlUnsignedInt, (void*)(nint)(indexStart * sizeof(int)));

    private void Upload(GpuMesh g, Mesh mesh, bool first)
    {
        Uploads++;
        var n = mesh.Vertices.Length;
        var normals = NormalsFor(mesh);
        var colors = ColorsFor(mesh);
        if (first || n != g.VertexCount || mesh.Indices.Length != g.IndexCount || (colors != null) != g.HasColors)
        {
            if (!first)
            {
                Free(g);
                g.Released = false;
            }
            g.Vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(g.Vao);
            fixed (Vector3* p = mesh.Vertices)
            {
                g.Positions = Rlgl.LoadVertexBuffer(p, n * sizeof(Vector3), false);
            }
            Rlgl.SetVertexAttribute(0, 3, GlFloat, false, 0, 0);
            Rlgl.EnableVertexAttribute(0);
            fixed (Vector2* p = mesh.UV)
            {
                g.TexCoords = Rlgl.LoadVertexBuffer(p, n * sizeof(Vector2), false);
            }
            Rlgl.SetVertexAttribute(1, 2, GlFloat, false, 0, 0);
            Rlgl.EnableVertexAttribute(1);
            fixed (Vector3* p = normals)
            {
                g.Normals = Rlgl.LoadVertexBuffer(p, n * sizeof(Vector3), false);
            }
            Rlgl.SetVertexAttribute(2, 3, GlFloat, false, 0, 0);
            Rlgl.EnableVertexAttribute(2);
            g.HasColors = colors != null;
            if (colors != null)
            {
                fixed (byte* p = colors)
                {
                    g.Colors = Rlgl.LoadVertexBuffer(p, n * 4, false);
                }
                Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, 0, 0);
                Rlgl.EnableVertexAttribute(3);
            }
            fixed (int* p = mesh.Indices)
            {
                g.Indices = Rlgl.LoadVertexBufferElement(p, mesh.Indices.Length * sizeof(int), false);
            }
            Rlgl.DisableVertexArray();
            g.VertexCount = n;
            g.IndexCount = mesh.Indices.Length;
        }
        else
        {
            // Same sizes: refresh the data in place (what a change of blend-shape weights needs).
            fixed (Vector3* p = mesh.Vertices)
            {
                Rlgl.UpdateVertexBuffer(g.Positions, p, n * sizeof(Vector3), 0);
            }
            fixed (Vector2* p = mesh.UV)
            {
                Rlgl.UpdateVertexBuffer(g.TexCoords, p, n * sizeof(Vector2), 0);
            }
            fixed (Vector3* p = normals)
            {
                Rlgl.UpdateVertexBuffer(g.Normals, p, n * sizeof(Vector3), 0);
            }
            if (colors != null)
            {
                fixed (byte* p = colors)
                {
                    Rlgl.UpdateVertexBuffer(g.Colors, p, n * 4, 0);
                }
            }
            fixed (int* p = mesh.Indices)
            {
                Rlgl.UpdateVertexBufferElements(g.Indices, p, mesh.Indices.Length * sizeof(int), 0);
            }
        }
        g.Version = mesh.Version;
    }

    /// <summary>The mesh's normals; where a normal is missing (zero), the smooth normal of the
    /// triangles around the vertex.</summary>
    private Vector3[] NormalsFor(Mesh mesh)
    {
        var given = mesh.Normals;
        var missing = false;
        foreach (var v in given)
        {
            if (v.LengthSquared() < 1e-12f)
            {
                missing = true;
                break;
            }
        }
        if (!missing)
        {
            return given;
        }
        var n = given.Length;
        if (normalScratch.Length < n)
        {
            normalScratch = new Vector3[n];
        }
        var computed = normalScratch;
        Array.Clear(computed, 0, n);
        var verts = mesh.Vertices;
        var idx = mesh.Indices;
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            var a = idx[t];
            var b = idx[t + 1];
            var c = idx[t + 2];
            // Clockwise seen from the front, in left-handed world space; the length weighs by area.
            var face = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            computed[a] += face;
            computed[b] += face;
            computed[c] += face;
        }
        for (var i = 0; i < n; i++)
        {
            if (given[i].LengthSquared() >= 1e-12f)
            {
                computed[i] = given[i];
            }
            else if (computed[i].LengthSquared() > 1e-20f)
            {
                computed[i] = Vector3.Normalize(computed[i]);
            }
        }
        return computed;
    }

    /// <summary>The vertex colours as bytes, or null when the mesh has none (it is drawn without).</summary>
    private byte[]? ColorsFor(Mesh mesh)
    {
        var n = mesh.Vertices.Length;
        var c = mesh.Colors;
        if (c == null || c.Length < n)
        {
            return null;
        }
        if (colorScratch.Length < n * 4)
        {
            colorScratch = new byte[n * 4];
        }
        for (var i = 0; i < n; i++)
        {
            var b = c[i].ToColor32();
            colorScratch[i * 4] = b.R;
            colorScratch[i * 4 + 1] = b.G;
            colorScratch[i * 4 + 2] = b.B;
            colorScratch[i * 4 + 3] = b.A;
        }
        return colorScratch;
    }

    /// <summary>Frees uploads whose mesh was collected or has not been drawn for a while.</summary>
    public void Sweep()
    {
        for (var i = live.Count - 1; i >= 0; i--)
        {
            var g = live[i];
            var gone = !g.Source.TryGetTarget(out var mesh);
            if (gone || frame - g.LastUsedFrame > UnusedFramesBeforeFree)
            {
                Free(g);
                if (mesh != null && ReferenceEquals(mesh.BackendHandle, g))
                {
                    mesh.BackendHandle = null;
                }
                live.RemoveAt(i);
            }
        }
    }

    private static void Free(GpuMesh g)
    {
        if (g.Released)
        {
            return;
        }
        Rlgl.UnloadVertexArray(g.Vao);
        Rlgl.UnloadVertexBuffer(g.Positions);
        Rlgl.UnloadVertexBuffer(g.TexCoords);
        Rlgl.UnloadVertexBuffer(g.Normals);
        if (g.HasColors)
        {
            Rlgl.UnloadVertexBuffer(g.Colors);
        }
        Rlgl.UnloadVertexBuffer(g.Indices);
        g.Released = true;
    }

    public void Dispose()
    {
        foreach (var g in live)
        {
            Free(g);
            if (g.Source.TryGetTarget(out var mesh) && ReferenceEquals(mesh.BackendHandle, g))
            {
                mesh.BackendHandle = null;
            }
        }
        live.Clear();
    }

    // Raylib's own element draw takes 16-bit indices only; meshes may have more than 65,535 vertices.
    // The system's OpenGL library (libGL.so.1, opengl32.dll, the OpenGL framework) is already loaded
    // by the window and exports every GL 1.1 function, glDrawElements among them.
    private static readonly delegate* unmanaged<uint, int, uint, void*, void> GlDrawElements =
        (delegate* unmanaged<uint, int, uint, void*, void>)NativeLibrary.GetExport(NativeLibrary.Load(SystemPlaces.Current.OpenGlLibrary), "glDrawElements");
}
