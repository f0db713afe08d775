using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace HorseAtelier.Platform.Desktop;

/// <summary>
/// Lays the main camera's enabled screen effects over what has been drawn so far (the background and
/// the 3D stage), before the interface. For each effect the window's picture is copied into a render
/// texture and drawn back through the grading shader. With no effect enabled it costs nothing.
/// </summary>
public sealed unsafe partial class ScreenEffectPass : IRenderPass, IDisposable
{
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    private RenderTexture2D target;
    private Shader shader;
    private bool loaded;
    private bool broken;
    private bool disposed;
    private int locRed;
    private int locGreen;
    private int locBlue;
    private int locOffset;
    private int locLevels;
    private int locVignette;

    /// <summary>Effects drawn in the last frame.</summary>
    public int EffectsDrawn { get; private set; }

    public void Draw(Engine engine)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        EffectsDrawn = 0;
        if (broken)
        {
            return;
        }
        // The shader and the copy are made ahead of the first effect: made in the frame that first
        // needs them, that frame came out black.
        if (!loaded && !Load(engine.Log))
        {
            return;
        }
        var w = Framebuffer.Width;
        var h = Framebuffer.Height;
        if (target.Id == 0 || target.Texture.Width != w || target.Texture.Height != h)
        {
            if (target.Id != 0)
            {
                RL.UnloadRenderTexture(target);
            }
            target = RL.LoadRenderTexture(w, h);
            RL.SetTextureFilter(target.Texture, TextureFilter.Point);
        }
        var effects = ScreenEffect.ActiveOn(engine);
        if (effects.Count == 0)
        {
            return;
        }
        foreach (var effect in effects)
        {
            // What is batched so far must be in the window before it is copied.
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(DrawFramebuffer, target.Id);
            BlitFramebuffer(0, 0, w, h, 0, 0, w, h, ColorBufferBit);
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);

            var g = effect.Grade;
            SetVec3(locRed, g.Red);
            SetVec3(locGreen, g.Green);
            SetVec3(locBlue, g.Blue);
            SetVec3(locOffset, g.Offset);
            var levels = g.Levels;
            var vignette = g.Vignette;
            RL.SetShaderValue(shader, locLevels, &levels, ShaderUniformDataType.Float);
            RL.SetShaderValue(shader, locVignette, &vignette, ShaderUniformDataType.Float);
            RL.BeginShaderMode(shader);
            // Replace, do not blend: the picture is opaque.
            Rlgl.SetBlendFactors(1, 0, 0x8006);
            RL.BeginBlendMode(BlendMode.Custom);
            // A render texture's rows run bottom to top: draw it flipped.
            RL.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0, new RlColor(255, 255, 255, 255));
            RL.EndBlendMode();
            RL.EndShaderMode();
            EffectsDrawn++;
        }
    }

    // The binding declares this one without its parameters; the library's own takes them all.
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private void SetVec3(int location, Vector3 value) => RL.SetShaderValue(shader, location, &value, ShaderUniformDataType.Vec3);

    private bool Load(Log log)
    {
        loaded = true;
        shader = RL.LoadShaderFromMemory(null!, Fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            broken = true;
            log.Error("The screen effect shader could not be built; filters are not drawn.");
            return false;
        }
        locRed = RL.GetShaderLocation(shader, "gradeRed");
        locGreen = RL.GetShaderLocation(shader, "gradeGreen");
        locBlue = RL.GetShaderLocation(shader, "gradeBlue");
        locOffset = RL.GetShaderLocation(shader, "gradeOffset");
        locLevels = RL.GetShaderLocation(shader, "levels");
        locVignette = RL.GetShaderLocation(shader, "vignette");
        return true;
    }

    /// <summary>The same arithmetic as <see cref="ColorGrade.Apply(Vector3, float, float)"/>. The result
    /// is written opaque, or a translucent interface drawn over it would darken.</summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 gradeRed;
        uniform vec3 gradeGreen;
        uniform vec3 gradeBlue;
        uniform vec3 gradeOffset;
        uniform float levels;
        uniform float vignette;
        out vec4 finalColor;

        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            vec3 r = vec3(dot(gradeRed, c), dot(gradeGreen, c), dot(gradeBlue, c)) + gradeOffset;
            if (levels >= 2.0)
            {
                float steps = levels - 1.0;
                r = floor(r * steps + 0.5) / steps;
            }
            if (vignette > 0.0)
            {
                // The texture is drawn flipped, but the distance from the centre does not care.
                vec2 d = fragTexCoord - vec2(0.5);
                r *= 1.0 - vignette * clamp(dot(d, d) * 2.0, 0.0, 1.0);
            }
            finalColor = vec4(clamp(r, 0.0, 1.0), 1.0);
        }
        """;

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        if (target.Id != 0)
        {
            RL.UnloadRenderTexture(target);
        }
        if (loaded && !broken)
        {
            RL.UnloadShader(shader);
        }
    }
}
