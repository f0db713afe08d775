using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlPixelFormat = Raylib_cs.PixelFormat;

namespace HorseAtelier.Platform.Desktop;

/// <summary>
/// The stage's backdrop (the unlit scenery and the renderers marked as backdrop) kept in a texture
/// with its depth. It is drawn again only when what it shows changes (its meshes, placements,
/// materials, textures, the camera's view, the light, the window's size); every frame its colour is
/// copied into the window, a plain full-screen picture, and its depth only around the meshes drawn
/// over it, so they are hidden where the room is in front of them exactly as if the room had been
/// drawn with them; particles read the depth from <see cref="DepthTexture"/>. Copying the depth
/// over the whole screen would cost a second look-up and a depth write at every pixel.
/// A backdrop that changes frame after frame (a view that follows a turning model) gains nothing
/// from the layer: drawn into it and copied out again, it costs more than drawn with the rest, so
/// <see cref="SameAsLastFrame"/> tells the stage to keep it only once it holds still.
/// </summary>
internal sealed unsafe class BackdropLayer : IDisposable
{
    private const string CopyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0);
        }
        """;

    private const string DepthFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D depthTexture;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(0.0);
            gl_FragDepth = texture(depthTexture, fragTexCoord).r;
        }
        """;

    private Key[] kept = new Key[16];
    private int keptCount = -1;
    private Key[] next = new Key[16];
    private int nextCount;
    private Key[] last = new Key[16];
    private int lastCount = -1;
    private RenderTexture2D target;
    private Shader copy;
    private Shader depthCopy;
    private int depthLocation;
    private bool loaded;

    /// <summary>True when the layer cannot be made on this graphics card: the backdrop is drawn
    /// with the rest every frame.</summary>
    public bool Broken { get; private set; }

    /// <summary>The layer's depth, for the meshes drawn over the copy.</summary>
    public uint DepthTexture => target.Depth.Id;

    /// <summary>Starts the description of this frame's backdrop: the view, background and light.</summary>
    public void Begin(Matrix4x4 viewProjection, Vector4 background, Vector4 lightDirection, Vector4 lightColor, int width, int height)
    {
        // The description being replaced is the last frame's from now on.
        (last, next) = (next, last);
        lastCount = nextCount;
        Array.Clear(next);
        nextCount = 0;
        Add(new Key { Model = viewProjection, Tint = background, IndexStart = width, IndexCount = height });
        Add(new Key { Tint = lightDirection, Model = new Matrix4x4 { M11 = lightColor.X, M12 = lightColor.Y, M13 = lightColor.Z } });
    }

    /// <summary>Adds one draw of the backdrop to this frame's description.</summary>
    public void Add(object mesh, int meshVersion, Matrix4x4 model, Material material, int textureVersion, uint textureId, int indexStart, int indexCount) =>
        Add(new Key
        {
            Mesh = mesh,
            MeshVersion = meshVersion,
            Model = model,
            Material = material,
            MaterialVersion = material.Version,
            TextureVersion = textureVersion,
            TextureId = textureId,
            IndexStart = indexStart,
            IndexCount = indexCount,
        });

    /// <summary>True when the layer holds this frame's backdrop as described.</summary>
    public bool Holds() => target.Id != 0 && Same(next, nextCount, kept, keptCount);

    /// <summary>True when this frame's backdrop is described exactly as the last frame's.</summary>
    public bool SameAsLastFrame() => Same(next, nextCount, last, lastCount);

    private static bool Same(Key[] a, int aCount, Key[] b, int bCount)
    {
        if (aCount != bCount)
        {
            return false;
        }
        for (var i = 0; i < aCount; i++)
        {
            if (!a[i].Same(in b[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Points drawing at the layer, cleared to the background; false when it cannot be made.</summary>
    public bool BeginRecording(int width, int height, RlColor background)
    {
        if (!loaded && !Load())
        {
            return false;
        }
        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            Release();
            if (!Make(width, height))
            {
                Broken = true;
                return false;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Framebuffer.BeginTexture(target);
        // A clear leaves the depth alone while depth writes are off.
        Rlgl.EnableDepthMask();
        RL.ClearBackground(background);
        return true;
    }

    /// <summary>Back to the window; the description of this frame is what the layer now holds.</summary>
    public void EndRecording()
    {
        Framebuffer.EndTexture();
        if (kept.Length < nextCount)
        {
            kept = new Key[next.Length];
        }
        Array.Clear(kept);
        Array.Copy(next, kept, nextCount);
        keptCount = nextCount;
    }

    /// <summary>Copies the layer's colour into the window, over everything, leaving the window's
    /// depth as it is. Leaves the depth test on, depth writes on, culling off and blending on.</summary>
    public void CopyIntoWindow(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
        // The stage's meshes cull the other face than a 2D quad does: a copy right after drawing
        // into the layer was culled whole.
        Rlgl.DisableBackfaceCulling();
        RL.BeginShaderMode(copy);
        // Render textures are stored bottom up.
        RL.DrawTextureRec(target.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, RlColor.White);
        RL.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Copies the layer's depth into the window within a rectangle of its pixels (top row
    /// first), leaving the colour alone. Leaves the depth test on, depth writes on, culling off and
    /// blending on.</summary>
    public void CopyDepthIntoWindow(RectF pixels)
    {
        if (pixels.Width <= 0 || pixels.Height <= 0)
        {
            return;
        }
        var h = target.Texture.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Rlgl.ColorMask(false, false, false, false);
        RL.BeginShaderMode(depthCopy);
        RL.SetShaderValueTexture(depthCopy, depthLocation, target.Depth);
        // Render textures are stored bottom up: rows h - y1 to h - y0 hold window rows y0 to y1.
        RL.DrawTexturePro(target.Texture, new Rectangle(pixels.X, h - pixels.YMax, pixels.Width, -pixels.Height), new Rectangle(pixels.X, pixels.Y, pixels.Width, pixels.Height), Vector2.Zero, 0, RlColor.White);
        RL.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableColorBlend();
    }

    private void Add(in Key key)
    {
        if (nextCount == next.Length)
        {
            Array.Resize(ref next, next.Length * 2);
        }
        next[nextCount++] = key;
    }

    private bool Load()
    {
        loaded = true;
        copy = RL.LoadShaderFromMemory(CopyVertex, CopyFragment);
        depthCopy = RL.LoadShaderFromMemory(CopyVertex, DepthFragment);
        if (copy.Id == 0 || copy.Id == Rlgl.GetShaderIdDefault() || depthCopy.Id == 0 || depthCopy.Id == Rlgl.GetShaderIdDefault())
        {
            Broken = true;
            return false;
        }
        depthLocation = RL.GetShaderLocation(depthCopy, "depthTexture");
        return true;
    }

    private bool Make(int width, int height)
    {
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
        {
            return false;
        }
        Rlgl.EnableFramebuffer(fbo);
        var color = Rlgl.LoadTexture(null, width, height, RlPixelFormat.UncompressedR8G8B8A8, 1);
        var depth = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = RlPixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1, Format = RlPixelFormat.UncompressedR8G8B8A8 },
        };
        if (!complete)
        {
            Release();
            return false;
        }
        RL.SetTextureFilter(target.Texture, TextureFilter.Point);
        keptCount = -1;
        return true;
    }

    private void Release()
    {
        if (target.Id != 0)
        {
            Rlgl.UnloadTexture(target.Texture.Id);
            // Frees the depth texture attached to it too.
            Rlgl.UnloadFramebuffer(target.Id);
            target = default;
        }
        keptCount = -1;
    }

    public void Dispose()
    {
        Release();
        if (loaded && !Broken)
        {
            RL.UnloadShader(copy);
            RL.UnloadShader(depthCopy);
        }
    }

    private struct Key
    {
        public object? Mesh;
        public int MeshVersion;
        public Matrix4x4 Model;
        public Material? Material;
        public int MaterialVersion;
        public int TextureVersion;
        public uint TextureId;
        public int IndexStart;
        public int IndexCount;
        public Vector4 Tint;

        public readonly bool Same(in Key o) =>
            ReferenceEquals(Mesh, o.Mesh) && MeshVersion == o.MeshVersion && Model.Equals(o.Model) && ReferenceEquals(Material, o.Material)
            && MaterialVersion == o.MaterialVersion && TextureVersion == o.TextureVersion && TextureId == o.TextureId
            && IndexStart == o.IndexStart && IndexCount == o.IndexCount && Tint.Equals(o.Tint);
    }
}
