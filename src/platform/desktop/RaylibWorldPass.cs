using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;
using RlPixelFormat = Raylib_cs.PixelFormat;
using RlTexture = Raylib_cs.Texture2D;
using RlWrap = Raylib_cs.TextureWrap;

namespace HorseAtelier.Platform.Desktop;

/// <summary>
/// Draws the 3D world of the engine with its main camera: the opaque renderers (lit and unlit,
/// grouped by texture), then the transparent ones (by sorting order, then far to near), then the
/// particle systems as camera-facing sprites. With no main camera it draws nothing.
///
/// World space is left-handed (+Z away from the viewer); the view mirrors Z into OpenGL's
/// right-handed space, so the picture shows +X right, +Y up and +Z into the screen. Matrices are
/// System.Numerics row-vector matrices until they are handed to the shader, transposed.
/// </summary>
public sealed unsafe class RaylibWorldPass : IRenderPass, IDisposable
{
    /// <summary>The key light when the world has none: from the upper left, in front of the stage.</summary>
    public static readonly Vector3 DefaultKeyDirection = Vector3.Normalize(new Vector3(0.55f, -0.7f, 0.45f));

    /// <summary>The key light's colour is warmed by this.</summary>
    private static readonly Vector3 KeyWarmth = new(1.0f, 0.94f, 0.86f);

    private const int DotSize = 64;

    private readonly GpuMeshes meshes = new();
    private readonly BackdropLayer backdrop = new();
    // Made once: sorting with a comparer object would make a delegate every frame.
    private readonly Comparison<DrawItem> opaqueOrder = CompareOpaque;
    private readonly Comparison<DrawItem> transparentOrder = CompareTransparent;
    // Textures already switched to repeat (weakly held: a texture that goes is forgotten with it).
    private readonly ConditionalWeakTable<Texture, object> repeatingTextures = [];
    private DrawItem[] opaque = new DrawItem[64];
    private DrawItem[] transparent = new DrawItem[16];
    private int opaqueCount;
    private int transparentCount;

    private readonly StageProgram?[] programs = new StageProgram?[16];
    private bool loaded;
    private bool broken;
    private RlTexture dot;
    // Particles over the kept backdrop: their shader and the place of the room's depth in it.
    private Shader particleShader;
    private int particleDepthLocation = -1;
    // The layer's depth while this frame's meshes are drawn over it; 0 otherwise.
    private uint backdropDepth;
    private Log? log;
    private long frame;
    private bool disposed;

    /// <summary>Draw calls of the last frame (sub-meshes drawn plus particle batches).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles of the last frame's meshes.</summary>
    public int Triangles { get; private set; }

    /// <summary>Particles of the last frame.</summary>
    public int Particles { get; private set; }

    /// <summary>Meshes uploaded to the graphics card now.</summary>
    public int UploadedMeshes => meshes.Count;

    // rlgl's names for glCullFace's two faces.
    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>Puts the meshes of a scene not yet alive on the card, so that its first drawn frame
    /// does not pay for the uploads.</summary>
    public void WarmUp(Scene scene)
    {
        foreach (var root in scene.Roots)
        {
            foreach (var renderer in root.GetComponentsInChildren<Renderer>(includeInactive: true))
            {
                if (renderer.DrawnMesh is { Indices.Length: > 0 } mesh)
                {
                    meshes.Get(mesh);
                }
            }
        }
    }

    public void Draw(Engine engine)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        DrawCalls = 0;
        Triangles = 0;
        Particles = 0;
        var camera = engine.World.MainCamera;
        if (camera == null || !camera.IsActiveAndEnabled || broken)
        {
            PrepareWhileLoading(engine);
            return;
        }
        if (!loaded && !Load(engine.Log))
        {
            return;
        }
        frame++;
        meshes.BeginFrame();

        // Whatever the interface batched so far goes first, then the camera's own background.
        Rlgl.DrawRenderBatchActive();
        // A clear leaves the depth alone while depth writes are off.
        Rlgl.EnableDepthMask();
        RL.ClearBackground(RaylibRenderer.ToRaylib(camera.BackgroundColor));

        var view = ViewMatrix(camera);
        var projection = ProjectionMatrix(camera);
        var viewProjection = view * projection;
        var cameraPos = camera.Transform.Position;
        var cameraForward = camera.Transform.Forward;

        Collect(engine, cameraPos, cameraForward, !camera.Orthographic);
        if (opaqueCount + transparentCount > 0)
        {
            var frameState = FrameState.For(cameraPos, cameraForward, KeyLight(engine, out var keyColor), keyColor * KeyWarmth);
            StageProgram? current = null;
            // Opaque draws are sorted backdrop last, transparent ones backdrop first.
            var opaqueAhead = 0;
            while (opaqueAhead < opaqueCount && !opaque[opaqueAhead].Backdrop)
            {
                opaqueAhead++;
            }
            var transparentBehind = 0;
            while (transparentBehind < transparentCount && transparent[transparentBehind].Backdrop)
            {
                transparentBehind++;
            }
            var kept = KeepBackdrop(camera, viewProjection, in frameState, opaqueAhead, transparentBehind, ref current);
            if (kept)
            {
                // The room's depth goes into the window only where meshes are drawn over it; the
                // particles read it from the layer.
                backdrop.CopyDepthIntoWindow(MeshesOnScreen(viewProjection, opaqueAhead, transparentBehind));
                backdropDepth = backdrop.DepthTexture;
            }
            var opaqueDrawn = kept ? opaqueAhead : opaqueCount;
            SetOpaqueState();
            for (var i = 0; i < opaqueDrawn; i++)
            {
                DrawMesh(in opaque[i], viewProjection, in frameState, ref current);
            }
            SetTransparentState();
            for (var i = kept ? transparentBehind : 0; i < transparentCount; i++)
            {
                DrawMesh(in transparent[i], viewProjection, in frameState, ref current);
            }
            Rlgl.DisableVertexArray();
            Rlgl.DisableTexture();
            Rlgl.DisableShader();
        }
        DrawParticles(engine, camera, viewProjection);
        backdropDepth = 0;

        // Back to the interface's state: no depth, culling as Raylib keeps it, alpha blending.
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Array.Clear(opaque, 0, opaqueCount);
        Array.Clear(transparent, 0, transparentCount);
    }

    /// <summary>Blending by alpha, the depth tested but not written.</summary>
    private static void SetTransparentState()
    {
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
    }

    /// <summary>The depth test on, faces turned away skipped, no blending, depth written.</summary>
    private static void SetOpaqueState()
    {
        Rlgl.EnableDepthTest();
        // Every mesh is closed or built with both sides of its thin sheets, so the faces turned
        // away are skipped: that halves what the rasterizer bins on a software renderer. Mirroring
        // Z into OpenGL's eye space turns the winding round, so the faces skipped are GL's "front".
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Lays the backdrop (opaque draws from <paramref name="opaqueFrom"/> on, transparent
    /// ones before <paramref name="transparentTo"/>) from its kept layer, drawing it into the layer
    /// first when it changed; false when there is none, when it has changed since the last frame as
    /// well (a view that moves frame after frame), or when no layer can be made: then it is drawn
    /// with the rest.</summary>
    private bool KeepBackdrop(Camera camera, Matrix4x4 viewProjection, in FrameState frameState, int opaqueFrom, int transparentTo, ref StageProgram? current)
    {
        if ((opaqueFrom == opaqueCount && transparentTo == 0) || backdrop.Broken)
        {
            return false;
        }
        var w = Framebuffer.Width;
        var h = Framebuffer.Height;
        var bg = camera.BackgroundColor;
        // Lit parts of the backdrop depend on the light as well as the view.
        backdrop.Begin(viewProjection, new Vector4(bg.R, bg.G, bg.B, bg.A), new Vector4(frameState.KeyDir, 0), new Vector4(frameState.KeyColor, 0), w, h);
        for (var i = opaqueFrom; i < opaqueCount; i++)
        {
            AddToBackdrop(in opaque[i]);
        }
        for (var i = 0; i < transparentTo; i++)
        {
            AddToBackdrop(in transparent[i]);
        }
        if (!backdrop.Holds())
        {
            // Changing since the last frame too, it is drawn with the rest until it holds still.
            if (!backdrop.SameAsLastFrame())
            {
                return false;
            }
            if (!backdrop.BeginRecording(w, h, RaylibRenderer.ToRaylib(bg)))
            {
                return false;
            }
            SetOpaqueState();
            for (var i = opaqueFrom; i < opaqueCount; i++)
            {
                DrawMesh(in opaque[i], viewProjection, in frameState, ref current);
            }
            SetTransparentState();
            for (var i = 0; i < transparentTo; i++)
            {
                DrawMesh(in transparent[i], viewProjection, in frameState, ref current);
            }
            Rlgl.DisableVertexArray();
            Rlgl.DisableTexture();
            Rlgl.DisableShader();
            backdrop.EndRecording();
        }
        backdrop.CopyIntoWindow(w, h);
        current = null;
        return true;
    }

    /// <summary>The window's pixels (top row first) that the meshes drawn over the backdrop may
    /// cover: the opaque ones before <paramref name="opaqueTo"/> and the transparent ones from
    /// <paramref name="transparentFrom"/> on. The whole window when one reaches behind the eye.</summary>
    private RectF MeshesOnScreen(Matrix4x4 viewProjection, int opaqueTo, int transparentFrom)
    {
        var w = Framebuffer.Width;
        var h = Framebuffer.Height;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var n = 0; n < opaqueTo + (transparentCount - transparentFrom); n++)
        {
            ref readonly var b = ref (n < opaqueTo ? ref opaque[n] : ref transparent[transparentFrom + n - opaqueTo]).Bounds;
            for (var corner = 0; corner < 8; corner++)
            {
                var p = new Vector3((corner & 1) == 0 ? b.Min.X : b.Max.X, (corner & 2) == 0 ? b.Min.Y : b.Max.Y, (corner & 4) == 0 ? b.Min.Z : b.Max.Z);
                var clip = Vector4.Transform(new Vector4(p, 1), viewProjection);
                if (clip.W <= 1e-5f)
                {
                    return new RectF(0, 0, w, h);
                }
                var x = ((clip.X / clip.W * 0.5f) + 0.5f) * w;
                var y = (0.5f - (clip.Y / clip.W * 0.5f)) * h;
                x0 = MathF.Min(x0, x);
                x1 = MathF.Max(x1, x);
                y0 = MathF.Min(y0, y);
                y1 = MathF.Max(y1, y);
            }
        }
        if (x1 < x0)
        {
            return default;
        }
        // Whole pixels, and one more for the rasterizer's rounding at the edges.
        x0 = MathF.Max(0, MathF.Floor(x0) - 1);
        y0 = MathF.Max(0, MathF.Floor(y0) - 1);
        x1 = MathF.Min(w, MathF.Ceiling(x1) + 1);
        y1 = MathF.Min(h, MathF.Ceiling(y1) + 1);
        return x1 > x0 && y1 > y0 ? new RectF(x0, y0, x1 - x0, y1 - y0) : default;
    }

    private void AddToBackdrop(in DrawItem item) =>
        backdrop.Add(item.Mesh, item.Mesh.Version, item.Model, item.Material, item.Material.mainTexture?.Version ?? 0, item.TextureId, item.IndexStart, item.IndexCount);

    // ----- matrices -----

    /// <summary>World to OpenGL eye space: the camera's inverse placement, then Z mirrored so that
    /// what lies in front of the camera (+Z) ends up at -Z.</summary>
    internal static Matrix4x4 ViewMatrix(Camera camera) => camera.WorldToCamera * Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>OpenGL's projection (depth -1 at the near plane, +1 at the far plane) as a
    /// row-vector matrix.</summary>
    internal static Matrix4x4 ProjectionMatrix(Camera camera)
    {
        var n = camera.NearClipPlane;
        var f = camera.FarClipPlane;
        if (f - n < 1e-4f)
        {
            f = n + 1e-4f;
        }
        var aspect = camera.Aspect;
        if (camera.Orthographic)
        {
            var h = MathF.Max(camera.OrthographicSize, 1e-4f);
            return new Matrix4x4(
                1f / (h * aspect), 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, -2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        n = MathF.Max(n, 1e-4f);
        var t = 1f / MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        return new Matrix4x4(
            t / aspect, 0, 0, 0,
            0, t, 0, 0,
            0, 0, (f + n) / (n - f), -1,
            0, 0, 2f * f * n / (n - f), 0);
    }

    // ----- collecting -----

    private static int Variant(bool perspective, bool vertexColors, bool unlit, bool sides = false) =>
        (perspective ? 1 : 0) | (vertexColors ? 2 : 0) | (unlit ? 4 : 0) | (sides && !unlit ? 8 : 0);

    private void Collect(Engine engine, Vector3 cameraPos, Vector3 cameraForward, bool perspective)
    {
        opaqueCount = 0;
        transparentCount = 0;
        var renderers = engine.World.Renderers;
        var defaultTexture = Rlgl.GetTextureIdDefault();
        for (var r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            if (!renderer.IsActiveAndEnabled)
            {
                continue;
            }
            var mesh = renderer.DrawnMesh;
            // The renderer's current materials as they are: asking for Materials would make copies.
            var materials = renderer.SharedMaterials;
            if (mesh == null || materials.Length == 0 || mesh.Indices.Length == 0)
            {
                continue;
            }
            var gpu = meshes.Get(mesh);
            var model = renderer.Transform.LocalToWorld;
            var bounds = mesh.Bounds.Transformed(model);
            var depth = 0f;
            var subMeshes = mesh.SubMeshes;
            for (var s = 0; s < subMeshes.Count && s < materials.Length; s++)
            {
                var material = materials[s];
                var sub = subMeshes[s];
                var start = Math.Clamp(sub.IndexStart, 0, mesh.Indices.Length);
                var count = Math.Clamp(sub.IndexCount, 0, mesh.Indices.Length - start) / 3 * 3;
                if (material == null || count == 0)
                {
                    continue;
                }
                var textureId = TextureIdOf(material, defaultTexture);
                var item = new DrawItem
                {
                    Mesh = gpu,
                    IndexStart = start,
                    IndexCount = count,
                    Material = material,
                    Model = model,
                    TextureId = textureId,
                    Shading = material.Shading,
                    Variant = Variant(perspective, gpu.HasColors, material.Shading != ShadingModel.Lit, material.GetFloat(Material.SideProjection) > 0f),
                    SortingOrder = renderer.SortingOrder,
                    Sequence = opaqueCount + transparentCount,
                    Backdrop = renderer.Backdrop || material.Shading == ShadingModel.Unlit,
                    Bounds = bounds,
                };
                if (material.Shading == ShadingModel.Transparent)
                {
                    if (depth == 0f)
                    {
                        depth = Vector3.Dot(renderer.WorldBounds.Center - cameraPos, cameraForward);
                    }
                    item.Depth = depth;
                    Add(ref transparent, ref transparentCount, item);
                }
                else
                {
                    Add(ref opaque, ref opaqueCount, item);
                }
            }
        }
        opaque.AsSpan(0, opaqueCount).Sort(opaqueOrder);
        transparent.AsSpan(0, transparentCount).Sort(transparentOrder);
    }

    private static void Add(ref DrawItem[] list, ref int count, in DrawItem item)
    {
        if (count == list.Length)
        {
            Array.Resize(ref list, list.Length * 2);
        }
        list[count++] = item;
    }

    private uint TextureIdOf(Material material, uint defaultTexture)
    {
        if (material.mainTexture is not { } texture || !RaylibGraphics.TryGetTexture(texture, out var rl))
        {
            return defaultTexture;
        }
        var scale = material.GetTextureScale(Material.MainTex);
        var offset = material.GetTextureOffset(Material.MainTex);
        if ((scale != Vector2.One || offset != Vector2.Zero) && repeatingTextures.TryAdd(texture, texture))
        {
            // Tiling needs the texture to repeat; pictures loaded as resources already do.
            RL.SetTextureWrap(rl, RlWrap.Repeat);
        }
        return rl.Id;
    }

    // ----- meshes -----

    /// <summary>The direction of the first light of the world, else the default; its colour and
    /// intensity, else white.</summary>
    private static Vector3 KeyLight(Engine engine, out Vector3 color)
    {
        var lights = engine.World.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (!light.IsActiveAndEnabled)
            {
                continue;
            }
            color = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            var d = light.Direction;
            return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : DefaultKeyDirection;
        }
        color = Vector3.One;
        return DefaultKeyDirection;
    }

    private void DrawMesh(in DrawItem item, Matrix4x4 viewProjection, in FrameState state, ref StageProgram? current)
    {
        var program = ProgramFor(item.Variant);
        if (program == null)
        {
            return;
        }
        if (program != current)
        {
            current = program;
            Rlgl.EnableShader(program.Shader.Id);
            if (program.Frame != frame)
            {
                program.Frame = frame;
                program.SetFrame(in state);
            }
        }
        var m = item.Material;
        var model = item.Model;
        if (!Matrix4x4.Invert(model, out var inverse))
        {
            return;
        }
        Rlgl.SetUniformMatrix(program.Mvp, Matrix4x4.Transpose(model * viewProjection));
        var scale = m.GetTextureScale(Material.MainTex);
        var offset = m.GetTextureOffset(Material.MainTex);
        var texTransform = new Vector4(scale.X, scale.Y, offset.X, offset.Y);
        Rlgl.SetUniform(program.TexTransform, &texTransform, (int)ShaderUniformDataType.Vec4, 1);
        var c = m.color;
        var tint = new Vector4(c.R, c.G, c.B, c.A);
        Rlgl.SetUniform(program.Tint, &tint, (int)ShaderUniformDataType.Vec4, 1);
        if (program.Unlit)
        {
            var opaqueFlag = item.Shading == ShadingModel.Transparent ? 0f : 1f;
            Rlgl.SetUniform(program.Opaque, &opaqueFlag, (int)ShaderUniformDataType.Float, 1);
        }
        else
        {
            // Normals go through the inverse transpose; as a column-vector matrix that is the plain
            // inverse of the row-vector model matrix.
            Rlgl.SetUniformMatrix(program.NormalMatrix, inverse);
            if (program.Model >= 0)
            {
                Rlgl.SetUniformMatrix(program.Model, Matrix4x4.Transpose(model));
            }
            var specular = m.GetFloat("_Specular");
            Rlgl.SetUniform(program.Specular, &specular, (int)ShaderUniformDataType.Float, 1);
        }
        Rlgl.EnableTexture(item.TextureId);
        if (Rlgl.EnableVertexArray(item.Mesh.Vao))
        {
            GpuMeshes.DrawElements(item.IndexStart, item.IndexCount);
            DrawCalls++;
            Triangles += item.IndexCount / 3;
        }
    }

    /// <summary>The program of a variant, built when first needed; null if it cannot be built.</summary>
    private StageProgram? ProgramFor(int variant)
    {
        if (programs[variant] is { } p)
        {
            return p.Broken ? null : p;
        }
        p = new StageProgram((variant & 1) != 0, (variant & 2) != 0, (variant & 4) != 0, (variant & 8) != 0);
        programs[variant] = p;
        if (p.Broken)
        {
            log?.Error("The 3D stage's shaders could not be built on this graphics card: those meshes are not drawn.");
            return null;
        }
        return p;
    }

    // ----- particles -----

    private void DrawParticles(Engine engine, Camera camera, Matrix4x4 viewProjection)
    {
        var others = engine.World.Others;
        var any = false;
        for (var i = 0; i < others.Count && !any; i++)
        {
            any = others[i] is ParticleSystem { ParticleCount: > 0 } p && p.IsActiveAndEnabled;
        }
        if (!any)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        // The batch multiplies modelview by projection; all of it goes into one of them.
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(viewProjection));
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var overBackdrop = backdropDepth != 0 && particleDepthLocation >= 0;
        if (overBackdrop)
        {
            RL.BeginShaderMode(particleShader);
        }
        var right = camera.Transform.Right * 0.5f;
        var up = camera.Transform.Up * 0.5f;
        for (var i = 0; i < others.Count; i++)
        {
            if (others[i] is not ParticleSystem ps || ps.ParticleCount == 0 || !ps.IsActiveAndEnabled)
            {
                continue;
            }
            var textureId = ps.Texture is { } t && RaylibGraphics.TryGetTexture(t, out var rl) ? rl.Id : dot.Id;
            Rlgl.SetBlendMode(ps.Additive ? BlendMode.Additive : BlendMode.Alpha);
            if (overBackdrop)
            {
                // The batch lets go of extra textures after each draw.
                RL.SetShaderValueTexture(particleShader, particleDepthLocation, new RlTexture { Id = backdropDepth, Width = 1, Height = 1, Mipmaps = 1 });
            }
            DrawSprites(ps, textureId, right, up);
            Rlgl.DrawRenderBatchActive();
            DrawCalls++;
            Particles += ps.ParticleCount;
        }
        if (overBackdrop)
        {
            RL.EndShaderMode();
        }
        Rlgl.SetTexture(0);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
    }

    private static void DrawSprites(ParticleSystem ps, uint textureId, Vector3 right, Vector3 up)
    {
        const int Chunk = 512;
        var positions = ps.Positions;
        var sizes = ps.Sizes;
        var colors = ps.Colors;
        for (var start = 0; start < positions.Length; start += Chunk)
        {
            var end = Math.Min(positions.Length, start + Chunk);
            Rlgl.CheckRenderBatchLimit((end - start) * 4);
            Rlgl.SetTexture(textureId);
            Rlgl.Begin((int)DrawMode.Quads);
            for (var i = start; i < end; i++)
            {
                var p = positions[i];
                var s = sizes[i];
                var r = right * s;
                var u = up * s;
                var c = colors[i].ToColor32();
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vertex(p - r + u, 0, 0);
                Vertex(p - r - u, 0, 1);
                Vertex(p + r - u, 1, 1);
                Vertex(p + r + u, 1, 0);
            }
            Rlgl.End();
        }
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    // ----- resources -----

    private bool Load(Log engineLog)
    {
        loaded = true;
        log = engineLog;
        // The common variant is built at once, so a graphics card that cannot run it says so at start.
        if (ProgramFor(Variant(perspective: false, vertexColors: false, unlit: false)) == null)
        {
            broken = true;
            return false;
        }
        dot = MakeDot();
        particleShader = RL.LoadShaderFromMemory(WorldShaders.ParticleVertex, WorldShaders.ParticleFragment);
        if (particleShader.Id != 0 && particleShader.Id != Rlgl.GetShaderIdDefault())
        {
            particleDepthLocation = RL.GetShaderLocation(particleShader, "backdropDepth");
        }
        return true;
    }

    /// <summary>The variants the stage of a scene coming in draws with first: its lit meshes (some laid
    /// on from the sides) and its unlit room, under an orthographic camera.</summary>
    private static readonly int[] FirstVariants = [Variant(perspective: false, vertexColors: false, unlit: false), Variant(perspective: false, vertexColors: false, unlit: true), Variant(perspective: false, vertexColors: false, unlit: false, sides: true)];

    /// <summary>While a scene loads and no camera shows a stage (the loading screen), the programs the
    /// coming stage draws with first are built, one a frame, so that the scene's first frame does not
    /// wait for them (a software renderer whose shader cache does not hold them yet takes tens of
    /// milliseconds for each).</summary>
    private void PrepareWhileLoading(Engine engine)
    {
        if (broken || !engine.Scenes.IsLoading)
        {
            return;
        }
        if (!loaded)
        {
            Load(engine.Log);
            return;
        }
        foreach (var variant in FirstVariants)
        {
            if (programs[variant] == null)
            {
                ProgramFor(variant);
                return;
            }
        }
    }

    /// <summary>A white sprite whose alpha falls off smoothly from the middle: the default particle.</summary>
    private static RlTexture MakeDot()
    {
        const int n = DotSize;
        var pixels = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var dx = (x + 0.5f) / n * 2 - 1;
                var dy = (y + 0.5f) / n * 2 - 1;
                var d2 = MathF.Min(1, dx * dx + dy * dy);
                var a = (1 - d2) * (1 - d2);
                var i = (y * n + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(a * 255);
            }
        }
        // Its mipmaps are made here, as every texture's (MipChain).
        var t = MipChain.With(pixels, n, n, 4, (chain, levels) =>
        {
            fixed (byte* p = chain)
            {
                return RL.LoadTextureFromImage(new RlImage { Data = p, Width = n, Height = n, Mipmaps = levels, Format = RlPixelFormat.UncompressedR8G8B8A8 });
            }
        });
        RL.SetTextureFilter(t, t.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        RL.SetTextureWrap(t, RlWrap.Clamp);
        return t;
    }

    /// <summary>Frees the meshes, the shaders and the sprite; call while the window is still open.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        meshes.Dispose();
        backdrop.Dispose();
        foreach (var p in programs)
        {
            p?.Dispose();
        }
        if (loaded && !broken)
        {
            RL.UnloadTexture(dot);
            if (particleDepthLocation >= 0)
            {
                RL.UnloadShader(particleShader);
            }
        }
    }

    private struct DrawItem
    {
        public GpuMesh Mesh;
        public int IndexStart;
        public int IndexCount;
        public Material Material;
        public Matrix4x4 Model;
        public uint TextureId;
        public ShadingModel Shading;
        public int Variant;
        public int SortingOrder;
        public float Depth;

        /// <summary>Drawn into the kept backdrop layer (when there is one) rather than every frame.</summary>
        public bool Backdrop;

        /// <summary>The world box around the renderer's drawn mesh.</summary>
        public Bounds Bounds;

        /// <summary>Order of collection: equal keys keep it, so nothing flickers between frames.</summary>
        public int Sequence;
    }

    /// <summary>What every mesh of a frame is lit and seen with.</summary>
    private readonly record struct FrameState(Vector3 CameraPos, Vector3 CameraForward, Vector3 KeyDir, Vector3 KeyColor, Vector3 FillBase, Vector3 FillDir, Vector3 HalfDir)
    {

        /// <summary>The fill comes from the other side of the key, a little lower, leaning towards
        /// the viewer; the half-way direction is between the light and the viewer.</summary>
        public static FrameState For(Vector3 cameraPos, Vector3 cameraForward, Vector3 keyDir, Vector3 keyColor)
        {
            var toLight = -keyDir;
            var toViewer = -cameraForward;
            var fillBase = new Vector3(-toLight.X, toLight.Y * 0.3f - 0.1f, toLight.Z);
            return new FrameState(cameraPos, cameraForward, keyDir, keyColor, fillBase, SafeNormalize(fillBase + 0.35f * toViewer), SafeNormalize(toLight + toViewer));
        }

        private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;
    }

    /// <summary>One variant of the stage's shader pair and the places of its settings.</summary>
    private sealed class StageProgram : IDisposable
    {
        public StageProgram(bool perspective, bool vertexColors, bool unlit, bool sides)
        {
            Unlit = unlit;
            Shader = RL.LoadShaderFromMemory(
                WorldShaders.Source(WorldShaders.Vertex, perspective, vertexColors, unlit, sides),
                WorldShaders.Source(WorldShaders.Fragment, perspective, vertexColors, unlit, sides));
            if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            {
                Broken = true;
                return;
            }
            Mvp = RL.GetShaderLocation(Shader, "mvp");
            Model = RL.GetShaderLocation(Shader, "model");
            NormalMatrix = RL.GetShaderLocation(Shader, "normalMatrix");
            TexTransform = RL.GetShaderLocation(Shader, "texTransform");
            Texture = RL.GetShaderLocation(Shader, "texture0");
            Tint = RL.GetShaderLocation(Shader, "tint");
            Opaque = RL.GetShaderLocation(Shader, "opaque");
            Specular = RL.GetShaderLocation(Shader, "specular");
            CameraPos = RL.GetShaderLocation(Shader, "cameraPos");
            CameraForward = RL.GetShaderLocation(Shader, "cameraForward");
            KeyDir = RL.GetShaderLocation(Shader, "keyDir");
            KeyColor = RL.GetShaderLocation(Shader, "keyColor");
            FillBase = RL.GetShaderLocation(Shader, "fillBase");
            FillDir = RL.GetShaderLocation(Shader, "fillDir");
            HalfDir = RL.GetShaderLocation(Shader, "halfDir");
        }

        /// <summary>Unlit and transparent materials: no lighting settings.</summary>
        public bool Unlit { get; }

        public Shader Shader { get; }

        public bool Broken { get; }

        /// <summary>The frame whose camera and light the program holds.</summary>
        public long Frame { get; set; }

        public int Mvp { get; }

        /// <summary>-1 in the orthographic variants, which need no world positions.</summary>
        public int Model { get; } = -1;

        public int NormalMatrix { get; }

        public int TexTransform { get; }

        public int Texture { get; }

        public int Tint { get; }

        /// <summary>The places of settings a variant does not have are -1 (setting them does nothing).</summary>
        public int Opaque { get; }

        public int Specular { get; }

        public int CameraPos { get; }

        public int CameraForward { get; }

        public int KeyDir { get; }

        public int KeyColor { get; }

        public int FillBase { get; }

        public int FillDir { get; }

        public int HalfDir { get; }

        /// <summary>Sets what stays the same for the whole frame; the program must be enabled.</summary>
        public void SetFrame(in FrameState state)
        {
            var sampler = 0;
            Rlgl.SetUniform(Texture, &sampler, (int)ShaderUniformDataType.Int, 1);
            SetVec3(CameraPos, state.CameraPos);
            SetVec3(CameraForward, state.CameraForward);
            SetVec3(KeyDir, state.KeyDir);
            SetVec3(KeyColor, state.KeyColor);
            SetVec3(FillBase, state.FillBase);
            SetVec3(FillDir, state.FillDir);
            SetVec3(HalfDir, state.HalfDir);
        }

        private static void SetVec3(int location, Vector3 v)
        {
            if (location >= 0)
            {
                Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1);
            }
        }

        public void Dispose()
        {
            if (!Broken)
            {
                RL.UnloadShader(Shader);
            }
        }
    }

    /// <summary>Opaque draws: the backdrop last (so the depth test spares it where meshes stand in
    /// front), grouped by shader variant, then texture; equal keys keep the order of collection.</summary>
    private static int CompareOpaque(DrawItem a, DrawItem b)
    {
        var t = a.Backdrop.CompareTo(b.Backdrop);
        if (t == 0)
        {
            t = a.Variant.CompareTo(b.Variant);
        }
        if (t == 0)
        {
            t = a.TextureId.CompareTo(b.TextureId);
        }
        return t != 0 ? t : a.Sequence.CompareTo(b.Sequence);
    }

    /// <summary>Transparent draws: the backdrop's first, then by sorting order, then from far to near.</summary>
    private static int CompareTransparent(DrawItem a, DrawItem b)
    {
        var order = b.Backdrop.CompareTo(a.Backdrop);
        if (order == 0)
        {
            order = a.SortingOrder.CompareTo(b.SortingOrder);
        }
        if (order == 0)
        {
            order = b.Depth.CompareTo(a.Depth);
        }
        return order != 0 ? order : a.Sequence.CompareTo(b.Sequence);
    }
}
