using System.Numerics;

namespace HorseAtelier.Platform;

public enum TextureWrap
{
    Clamp,
    Repeat,
}

/// <summary>A picture uploaded for drawing. Made and released by the graphics device.</summary>
public sealed class Texture
{
    internal Texture(int width, int height, object? backendHandle, string name)
    {
        Width = width;
        Height = height;
        BackendHandle = backendHandle;
        Name = name;
    }

    public int Width { get; }

    public int Height { get; }

    public string Name { get; set; }

    public bool IsReleased { get; internal set; }

    /// <summary>What the backend keeps for it (a GPU texture id); null on the headless host.</summary>
    public object? BackendHandle { get; internal set; }

    /// <summary>For backends: a texture with the backend's own handle.</summary>
    public static Texture ForBackend(int width, int height, object? handle, string name) => new(width, height, handle, name);

    public void MarkReleased() => IsReleased = true;

    /// <summary>Counts the times new pixels were put into it (<see cref="MarkUpdated"/>), so a frame
    /// that shows it can tell it would come out differently.</summary>
    public int Version { get; private set; }

    /// <summary>For backends: the texture took new pixels.</summary>
    public void MarkUpdated() => Version++;

    public override string ToString() => Name + " (" + Width + "x" + Height + ")";
}

/// <summary>A font for labels. With <see cref="Faces"/> it is a chain of system faces that labels
/// shape and draw with the text engine (any script, in any host); without, a face of the graphics
/// device at one size of atlas, measured and drawn by the device.</summary>
public sealed class Font
{
    public Font(string familyName, string? filePath, object? backendHandle, int baseSize)
    {
        FamilyName = familyName;
        FilePath = filePath;
        BackendHandle = backendHandle;
        BaseSize = baseSize;
    }

    public Font(string familyName, FaceChain faces, object? backendHandle = null)
        : this(familyName, faces.Primary.Path, backendHandle, 0) => Faces = faces;

    /// <summary>The system faces the text engine shapes with, in fallback order; null for a
    /// device-only face.</summary>
    public FaceChain? Faces { get; }

    public string FamilyName { get; }

    public string? FilePath { get; }

    public object? BackendHandle { get; }

    public int BaseSize { get; }

    public override string ToString() => FamilyName;
}

/// <summary>What the engine needs from a drawing backend, besides drawing a frame.</summary>
public interface IGraphicsDevice
{
    /// <summary>False on the headless host: nothing is drawn, screenshots are impossible.</summary>
    bool CanDraw { get; }

    Texture CreateTexture(Picture picture, string name, TextureWrap wrap = TextureWrap.Clamp);

    void UpdateTexture(Texture texture, Picture picture);

    /// <summary>Puts <paramref name="rows"/> rows of the picture from row <paramref name="top"/>,
    /// counted from its top, on the texture; the rest of the texture keeps what it shows. A device
    /// that cannot update part of a texture takes the whole picture.</summary>
    void UpdateTextureRows(Texture texture, Picture picture, int top, int rows) => UpdateTexture(texture, picture);

    void Release(Texture texture);

    /// <summary>The interface font, which covers at least Latin, Greek and Cyrillic.</summary>
    Font DefaultFont { get; }

    /// <summary>Width and height in pixels of one line of text at a size.</summary>
    Vector2 MeasureText(Font font, string text, float size);

    /// <summary>The font for a language by its fontconfig name ("ko", "ja", "zh-cn", "ar", "de"): a
    /// face that writes it first, then the interface font's faces.</summary>
    Font FontForLanguage(string language) => DefaultFont;

    /// <summary>The pixels of the frame just drawn, or null when the host draws nothing.</summary>
    Picture? ReadFrame();
}

/// <summary>Draws one frame of an engine (the desktop backend); the headless host has none by default.</summary>
public interface IRenderer
{
    /// <summary>Draws the frame when <paramref name="mustDraw"/> (something reads this frame) or when
    /// it would look different from the last one drawn; true when it drew. A frame not drawn leaves
    /// the last drawn picture on the screen.</summary>
    bool Render(Engine engine, bool mustDraw);
}

/// <summary>Something that adds 2D drawing to the frame (canvases, overlays).</summary>
public interface IRenderable
{
    /// <summary>Lower values draw first.</summary>
    int SortOrder { get; }

    void Emit(DrawList list);
}

public enum DrawKind
{
    Rect,
    RoundedRect,
    Texture,
    Text,
    PushClip,
    PopClip,
}

/// <summary>One 2D draw. Rectangles are window pixels with the origin at the top left.</summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public RectF Rect;
    public Color Color;
    public Texture? Texture;

    /// <summary>The part of the texture to draw, in texture pixels from its top left.</summary>
    public RectF Source;
    public float Radius;
    public string? Text;
    public Font? Font;
    public float FontSize;

    /// <summary>For text shaped by the text engine: its glyphs as pictures in the glyph atlas,
    /// placed from the rectangle's top left. Null: the device draws <see cref="Text"/> itself.</summary>
    public GlyphQuad[]? Glyphs;
}

/// <summary>The 2D draws of one frame, in order. Reused from frame to frame.</summary>
public sealed class DrawList
{
    private DrawCommand[] commands = new DrawCommand[256];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, Count);

    public void Clear()
    {
        Array.Clear(commands, 0, Count);
        Count = 0;
    }

    public void Add(in DrawCommand command)
    {
        if (Count == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
        }
        commands[Count++] = command;
    }

    public void Rect(RectF rect, Color color) => Add(new DrawCommand { Kind = DrawKind.Rect, Rect = rect, Color = color });

    public void RoundedRect(RectF rect, float radius, Color color) =>
        Add(new DrawCommand { Kind = DrawKind.RoundedRect, Rect = rect, Radius = radius, Color = color });

    public void Texture(Texture texture, RectF source, RectF rect, Color tint) =>
        Add(new DrawCommand { Kind = DrawKind.Texture, Texture = texture, Source = source, Rect = rect, Color = tint });

    /// <summary>One line of text whose top left is at the rectangle's top left.</summary>
    public void Text(string text, Font font, float size, RectF rect, Color color) =>
        Add(new DrawCommand { Kind = DrawKind.Text, Text = text, Font = font, FontSize = size, Rect = rect, Color = color });

    /// <summary>Shaped text: <paramref name="glyphs"/> (may be empty on a host that draws nothing)
    /// are placed from the rectangle's top left; <paramref name="text"/> is what they read.</summary>
    public void Text(string text, Font font, float size, RectF rect, Color color, GlyphQuad[] glyphs) =>
        Add(new DrawCommand { Kind = DrawKind.Text, Text = text, Font = font, FontSize = size, Rect = rect, Color = color, Glyphs = glyphs });

    public void PushClip(RectF rect) => Add(new DrawCommand { Kind = DrawKind.PushClip, Rect = rect });

    public void PopClip() => Add(new DrawCommand { Kind = DrawKind.PopClip });
}

/// <summary>An axis-aligned rectangle of floats.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}
