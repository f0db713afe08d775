using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace HorseAtelier.Platform.Desktop;

/// <summary>
/// Draws a frame into the window: a warm background, the render passes in order (the 3D stage),
/// then the engine's renderables (canvases and overlays) by sort order. A frame whose picture would
/// not change is not drawn (<see cref="RedrawDecision"/>); the window keeps showing the last one.
/// An interface that stays the same while the stage moves is drawn once into a texture and laid
/// over each frame in one quad.
/// </summary>
public sealed unsafe partial class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>What shows where nothing else is drawn.</summary>
    public static readonly Color Background = Color.FromHex(0xF4EBE1);

    // OpenGL's blend factors and equation for drawing into the interface's texture with its
    // colour premultiplied by alpha, so it lays over the stage exactly as if drawn there.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly RaylibGraphics graphics;
    private readonly Stack<Rectangle> clips = new();
    private const int TileSize = 32;

    private RenderTexture2D interfaceTexture;
    private bool[] tiles = [];
    private int[] runs = [];
    private int[] pendingRuns = [];
    private bool interfaceKept;
    private bool interfaceChangedBefore;
    private bool disposed;

    public RaylibRenderer(RaylibGraphics graphics) => this.graphics = graphics;

    /// <summary>Passes run in this order between the background and the interface.</summary>
    public List<IRenderPass> Passes { get; } = [];

    /// <summary>Decides which frames are drawn.</summary>
    public RedrawDecision Decision { get; } = new();

    /// <summary>Every frame is drawn (frame-time measurements).</summary>
    public bool DrawEveryFrame { get; set; }

    /// <summary>The draws of the last frame's interface (for inspection).</summary>
    public DrawList LastDrawList => Decision.Interface.List;

    public bool Render(Engine engine, bool mustDraw)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!Decision.Decide(engine, mustDraw || DrawEveryFrame))
        {
            return false;
        }
        RL.BeginDrawing();
        Framebuffer.UsePixels();
        RL.ClearBackground(ToRaylib(Background));
        foreach (var pass in Passes)
        {
            pass.Draw(engine);
        }
        Draw2D();
        return true;
    }

    private void Draw2D()
    {
        // Glyphs that labels rasterized while emitting go on the graphics card before they draw.
        GlyphAtlas.UploadPending(graphics);
        var commands = Decision.Interface.List.Commands;
        var changed = Decision.InterfaceChanged;
        var changedBefore = interfaceChangedBefore;
        interfaceChangedBefore = changed;
        if (commands.Length == 0)
        {
            return;
        }
        var w = Framebuffer.Width;
        var h = Framebuffer.Height;
        // An interface changing frame after frame (a scroll, a tween) is drawn straight into the
        // window; one that holds still is kept in a texture.
        if (changed && changedBefore)
        {
            interfaceKept = false;
            Execute(commands);
            return;
        }
        if (interfaceTexture.Id == 0 || interfaceTexture.Texture.Width != w || interfaceTexture.Texture.Height != h)
        {
            if (interfaceTexture.Id != 0)
            {
                RL.UnloadRenderTexture(interfaceTexture);
            }
            interfaceTexture = RL.LoadRenderTexture(w, h);
            RL.SetTextureFilter(interfaceTexture.Texture, TextureFilter.Point);
            interfaceKept = false;
        }
        if (interfaceTexture.Id == 0)
        {
            Execute(commands);
            return;
        }
        if (changed || !interfaceKept)
        {
            Rlgl.DrawRenderBatchActive();
            Framebuffer.BeginTexture(interfaceTexture);
            RL.ClearBackground(new RlColor(0, 0, 0, 0));
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            RL.BeginBlendMode(BlendMode.CustomSeparate);
            Execute(commands);
            RL.EndBlendMode();
            Framebuffer.EndTexture();
            interfaceKept = true;
        }
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        LayInterface(commands, w, h);
        RL.EndBlendMode();
    }

    /// <summary>Lays the kept interface over the frame, only across the tiles its draws touch,
    /// joined into as few rectangles as the picture allows: a light interface (a few buttons) then
    /// costs about what its own quads would. Elsewhere the kept texture is clear and adds nothing.</summary>
    private void LayInterface(ReadOnlySpan<DrawCommand> commands, int w, int h)
    {
        var columns = (w + TileSize - 1) / TileSize;
        var rows = (h + TileSize - 1) / TileSize;
        if (tiles.Length < columns * rows)
        {
            tiles = new bool[columns * rows];
        }
        if (runs.Length < columns + 1)
        {
            runs = new int[columns + 1];
            pendingRuns = new int[columns + 1];
        }
        Array.Clear(tiles, 0, columns * rows);
        foreach (ref readonly var c in commands)
        {
            if (c.Kind is DrawKind.PushClip or DrawKind.PopClip)
            {
                continue;
            }
            MarkTiles(InkBounds(in c, w), columns, rows);
        }
        // Rows of tiles with the same runs of marked tiles become one rectangle per run.
        var pendingCount = 0;
        var pendingFrom = 0;
        for (var r = 0; r <= rows; r++)
        {
            var count = 0;
            if (r < rows)
            {
                var row = r * columns;
                for (var x = 0; x < columns; x++)
                {
                    if (!tiles[row + x])
                    {
                        continue;
                    }
                    var end = x;
                    while (end + 1 < columns && tiles[row + end + 1])
                    {
                        end++;
                    }
                    runs[count++] = x;
                    runs[count++] = end + 1;
                    x = end;
                }
            }
            if (r < rows && count == pendingCount && runs.AsSpan(0, count).SequenceEqual(pendingRuns.AsSpan(0, count)))
            {
                continue;
            }
            for (var i = 0; i < pendingCount; i += 2)
            {
                LayRectangle(pendingRuns[i] * TileSize, pendingFrom * TileSize, Math.Min(w, pendingRuns[i + 1] * TileSize), Math.Min(h, r * TileSize), h);
            }
            (runs, pendingRuns) = (pendingRuns, runs);
            pendingCount = count;
            pendingFrom = r;
        }
    }

    private void LayRectangle(int x0, int y0, int x1, int y1, int h)
    {
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }
        // Render textures are stored bottom up: rows h - y1 to h - y0 hold screen rows y0 to y1.
        RL.DrawTexturePro(interfaceTexture.Texture, new Rectangle(x0, h - y1, x1 - x0, -(y1 - y0)), new Rectangle(x0, y0, x1 - x0, y1 - y0), Vector2.Zero, 0, RlColor.White);
    }

    /// <summary>Where a draw may leave colour: its rectangle, or for shaped text its glyphs (which
    /// may reach beyond the line's rectangle); text the device shapes itself takes whole rows.</summary>
    private static RectF InkBounds(in DrawCommand c, int w)
    {
        if (c.Kind != DrawKind.Text)
        {
            return c.Rect;
        }
        if (c.Glyphs == null)
        {
            return new RectF(0, c.Rect.Y - c.FontSize, w, c.Rect.Height + (2 * c.FontSize));
        }
        var at = new Vector2(MathF.Round(c.Rect.X), MathF.Round(c.Rect.Y));
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (ref readonly var g in c.Glyphs.AsSpan())
        {
            x0 = MathF.Min(x0, at.X + g.Dest.X);
            y0 = MathF.Min(y0, at.Y + g.Dest.Y);
            x1 = MathF.Max(x1, at.X + g.Dest.XMax);
            y1 = MathF.Max(y1, at.Y + g.Dest.YMax);
        }
        return x1 > x0 ? new RectF(x0, y0, x1 - x0, y1 - y0) : default;
    }

    private void MarkTiles(RectF r, int columns, int rows)
    {
        if (!(r.Width > 0 && r.Height > 0))
        {
            return;
        }
        // A pixel of slack for edges that round outwards.
        var tx0 = Math.Max(0, (int)MathF.Floor((r.X - 1) / TileSize));
        var ty0 = Math.Max(0, (int)MathF.Floor((r.Y - 1) / TileSize));
        var tx1 = Math.Min(columns - 1, (int)MathF.Floor((r.XMax + 1) / TileSize));
        var ty1 = Math.Min(rows - 1, (int)MathF.Floor((r.YMax + 1) / TileSize));
        for (var y = ty0; y <= ty1; y++)
        {
            for (var x = tx0; x <= tx1; x++)
            {
                tiles[(y * columns) + x] = true;
            }
        }
    }

    /// <summary>Frees the kept interface; call while the window is still open.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        if (interfaceTexture.Id != 0)
        {
            RL.UnloadRenderTexture(interfaceTexture);
        }
    }

    private void Execute(ReadOnlySpan<DrawCommand> commands)
    {
        clips.Clear();
        foreach (ref readonly var c in commands)
        {
            switch (c.Kind)
            {
                case DrawKind.Rect:
                    DrawSolid(ToRaylib(c.Rect), ToRaylib(c.Color));
                    break;
                case DrawKind.RoundedRect:
                    DrawRounded(c.Rect, c.Radius, ToRaylib(c.Color));
                    break;
                case DrawKind.Texture:
                    if (c.Texture != null && RaylibGraphics.TryGetTexture(c.Texture, out var t))
                    {
                        RL.DrawTexturePro(t, ToRaylib(c.Source), ToRaylib(c.Rect), Vector2.Zero, 0, ToRaylib(c.Color));
                    }
                    break;
                case DrawKind.Text:
                    DrawText(c);
                    break;
                case DrawKind.PushClip:
                    PushClip(c.Rect);
                    break;
                case DrawKind.PopClip:
                    PopClip();
                    break;
            }
        }
        if (clips.Count > 0)
        {
            clips.Clear();
            RL.EndScissorMode();
        }
    }

    private void DrawSolid(Rectangle rect, RlColor color)
    {
        if (rect.Width > 0 && rect.Height > 0)
        {
            RL.DrawTexturePro(graphics.Shapes, RaylibGraphics.SolidSource, rect, Vector2.Zero, 0, color);
        }
    }

    /// <summary>A rounded rectangle as four quarters of a smooth disc and three straight bands, all from
    /// one texture: the corners stay smooth without multisampling, and rectangles batch together.</summary>
    private void DrawRounded(RectF r, float radius, RlColor color)
    {
        if (r.Width <= 0 || r.Height <= 0)
        {
            return;
        }
        var rad = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2);
        if (rad < 0.5f)
        {
            DrawSolid(ToRaylib(r), color);
            return;
        }
        var tex = graphics.Shapes;
        const float q = RaylibGraphics.DiscSize / 2f;
        var origin = Vector2.Zero;
        RL.DrawTexturePro(tex, new Rectangle(0, 0, q, q), new Rectangle(r.X, r.Y, rad, rad), origin, 0, color);
        RL.DrawTexturePro(tex, new Rectangle(q, 0, q, q), new Rectangle(r.XMax - rad, r.Y, rad, rad), origin, 0, color);
        RL.DrawTexturePro(tex, new Rectangle(0, q, q, q), new Rectangle(r.X, r.YMax - rad, rad, rad), origin, 0, color);
        RL.DrawTexturePro(tex, new Rectangle(q, q, q, q), new Rectangle(r.XMax - rad, r.YMax - rad, rad, rad), origin, 0, color);
        var inner = r.Width - 2 * rad;
        DrawSolid(new Rectangle(r.X + rad, r.Y, inner, rad), color);
        DrawSolid(new Rectangle(r.X, r.Y + rad, r.Width, r.Height - 2 * rad), color);
        DrawSolid(new Rectangle(r.X + rad, r.YMax - rad, inner, rad), color);
    }

    private static void DrawText(in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize < 1)
        {
            return;
        }
        // Whole pixels keep the glyphs sharp.
        var at = new Vector2(MathF.Round(c.Rect.X), MathF.Round(c.Rect.Y));
        if (c.Glyphs != null)
        {
            var tint = ToRaylib(c.Color);
            // A colour glyph (an emoji) keeps its own colours, only faded with the text.
            var untinted = ToRaylib(new Color(1f, 1f, 1f, c.Color.A));
            foreach (ref readonly var g in c.Glyphs.AsSpan())
            {
                if (RaylibGraphics.TryGetTexture(g.Texture, out var page))
                {
                    var d = g.Dest;
                    RL.DrawTexturePro(page, ToRaylib(g.Source), new Rectangle(at.X + d.X, at.Y + d.Y, d.Width, d.Height), Vector2.Zero, 0, g.Colour ? untinted : tint);
                }
            }
            return;
        }
        var font = RaylibGraphics.RaylibFontOf(c.Font);
        fixed (byte* p = Utf8Text.Encode(c.Text))
        {
            RL.DrawTextEx(font, (sbyte*)p, at, c.FontSize, 0, ToRaylib(c.Color));
        }
    }

    private void PushClip(RectF r)
    {
        var x0 = MathF.Floor(r.X);
        var y0 = MathF.Floor(r.Y);
        var x1 = MathF.Ceiling(r.XMax);
        var y1 = MathF.Ceiling(r.YMax);
        if (clips.TryPeek(out var outer))
        {
            x0 = MathF.Max(x0, outer.X);
            y0 = MathF.Max(y0, outer.Y);
            x1 = MathF.Min(x1, outer.X + outer.Width);
            y1 = MathF.Min(y1, outer.Y + outer.Height);
        }
        var clip = new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        clips.Push(clip);
        Scissor(clip);
    }

    private void PopClip()
    {
        if (!clips.TryPop(out _))
        {
            return;
        }
        if (clips.TryPeek(out var outer))
        {
            Scissor(outer);
        }
        else
        {
            RL.EndScissorMode();
        }
    }

    private static void Scissor(Rectangle r) => Framebuffer.Scissor((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);

    public static RlColor ToRaylib(Color c)
    {
        var b = c.ToColor32();
        return new RlColor(b.R, b.G, b.B, b.A);
    }

    public static Rectangle ToRaylib(RectF r) => new(r.X, r.Y, r.Width, r.Height);
}
