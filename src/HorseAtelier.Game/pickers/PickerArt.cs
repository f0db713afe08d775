using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.Pickers;

/// <summary>
/// The pickers' pictures in one texture, so that a list of tiles, icons and highlights draws without
/// switching textures: a white rounded tile and a highlight ring (both nine-sliced, tinted by their
/// images) and every icon of <see cref="PickerIcon"/>. The pixels are painted once per run; each
/// scene uploads them into a texture of its own that goes with the scene.
/// </summary>
internal sealed class PickerArt
{
    public const int Cell = 128;
    private const int Columns = 8;
    private const int IconMargin = 4;

    /// <summary>Side of the tile and ring pictures, and the width of their nine-slice borders.</summary>
    private const int Slice = 64;
    private const int SliceBorder = 26;

    private static readonly Lazy<Picture> Pixels = new(PaintAtlas);

    private readonly Texture texture;

    private PickerArt(Texture texture)
    {
        this.texture = texture;
        Tile = new Sprite(texture, SliceRect(TileCell), new Vector4(SliceBorder), "PickerTile");
        Ring = new Sprite(texture, SliceRect(RingCell), new Vector4(SliceBorder), "PickerRing");
    }

    private static int IconCount => Enum.GetValues<PickerIcon>().Length;

    private static int TileCell => IconCount;

    private static int RingCell => IconCount + 1;

    /// <summary>A white rounded tile with a soft shadow below, for a sliced image.</summary>
    public Sprite Tile { get; }

    /// <summary>A white rounded ring the size of a tile, for a sliced highlight image.</summary>
    public Sprite Ring { get; }

    public Texture Texture => texture;

    /// <summary>Uploads the atlas for a scene; the texture is released with <paramref name="owner"/>.</summary>
    public static PickerArt Create(GameObject owner)
    {
        var keeper = owner.GetComponent<TextureOwner>() ?? owner.AddComponent<TextureOwner>();
        var texture = keeper.Own(owner.Engine.Graphics.CreateTexture(Pixels.Value, "PickerAtlas", TextureWrap.Clamp));
        return new PickerArt(texture);
    }

    public Sprite Icon(PickerIcon icon) => new(texture, CellRect((int)icon, IconMargin), default, "Icon" + icon);

    /// <summary>The painted atlas (shared, read-only).</summary>
    public static Picture AtlasPicture => Pixels.Value;

    private static int Rows => (IconCount + 2 + Columns - 1) / Columns;

    /// <summary>A cell's rectangle in texture pixels from the top left, inset by a margin.</summary>
    private static RectF CellRect(int cell, int margin)
    {
        var col = cell % Columns;
        var row = cell / Columns;
        return new RectF(col * Cell + margin, row * Cell + margin, Cell - 2 * margin, Cell - 2 * margin);
    }

    private static RectF SliceRect(int cell)
    {
        var r = CellRect(cell, 0);
        return new RectF(r.X + (Cell - Slice) / 2f, r.Y + (Cell - Slice) / 2f, Slice, Slice);
    }

    private static Picture PaintAtlas()
    {
        var atlas = new Picture(Columns * Cell, Rows * Cell, PixelFormat.Rgba32);
        foreach (var icon in Enum.GetValues<PickerIcon>())
        {
            var (x, y) = CellOrigin((int)icon);
            CategoryIcons.Paint(atlas, x + IconMargin, y + IconMargin, Cell - 2 * IconMargin, icon);
        }
        PaintSlice(atlas, TileCell, tile: true);
        PaintSlice(atlas, RingCell, tile: false);
        return atlas;
    }

    /// <summary>The bottom-left pixel of a cell in the picture (rows from the bottom).</summary>
    private static (int X, int Y) CellOrigin(int cell)
    {
        var col = cell % Columns;
        var rowFromTop = cell / Columns;
        return (col * Cell, (Rows - 1 - rowFromTop) * Cell);
    }

    private static void PaintSlice(Picture atlas, int cell, bool tile)
    {
        var (cx, cy) = CellOrigin(cell);
        var x0 = cx + (Cell - Slice) / 2;
        var y0 = cy + (Cell - Slice) / 2;
        const float radius = 22f;
        for (var y = 0; y < Slice; y++)
        {
            for (var x = 0; x < Slice; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float alpha;
                float shade = 1f;
                if (tile)
                {
                    // The face sits 3 pixels above the bottom; the shadow shows under it.
                    var face = RoundedBox(p, new Vector2(Slice / 2f, Slice / 2f + 1.5f), new Vector2(Slice / 2f - 1f, Slice / 2f - 2.5f), radius);
                    var shadow = RoundedBox(p, new Vector2(Slice / 2f, Slice / 2f - 0.5f), new Vector2(Slice / 2f - 1f, Slice / 2f - 2.5f), radius);
                    var faceA = Math.Clamp(0.5f - face, 0, 1);
                    var shadowA = Math.Clamp(0.5f - shadow / 2.5f, 0, 1) * 0.35f;
                    alpha = faceA + shadowA * (1 - faceA);
                    shade = alpha > 0 ? (faceA + shadowA * (1 - faceA) * 0.55f) / alpha : 1f;
                }
                else
                {
                    var d = MathF.Abs(RoundedBox(p, new Vector2(Slice / 2f), new Vector2(Slice / 2f - 3.5f), radius)) - 3f;
                    alpha = Math.Clamp(0.5f - d, 0, 1);
                }
                var v = (byte)Math.Clamp((int)MathF.Round(shade * 255), 0, 255);
                atlas.SetPixel(x0 + x, y0 + y, new Color32(v, v, v, (byte)Math.Clamp((int)MathF.Round(alpha * 255), 0, 255)));
            }
        }
    }

    private static float RoundedBox(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }
}
