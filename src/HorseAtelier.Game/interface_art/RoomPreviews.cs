using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.InterfaceArt;

/// <summary>
/// The room pictures of the room panel: the centre square of each room's wall picture, scaled down
/// and given rounded corners, side by side in one small texture (so the panel draws them together
/// and no picture pokes out of its rounded tile). Painted once per run and room set.
/// </summary>
public static class RoomPreviews
{
    /// <summary>Side of one preview in pixels.</summary>
    public const int Side = 160;

    /// <summary>Corner radius as a share of the side; matches the inside of the panel's tiles.</summary>
    public const float CornerShare = 0.2f;

    private static readonly Dictionary<string, Picture> Painted = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    /// <summary>One sprite per resource name (null where the picture is missing), from one texture
    /// owned by <paramref name="owner"/>.</summary>
    public static Sprite?[] Create(GameObject owner, IReadOnlyList<string> resources)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(resources);
        var key = string.Join("|", resources);
        Picture sheet;
        bool[] present;
        lock (Gate)
        {
            if (!Painted.TryGetValue(key, out sheet!))
            {
                sheet = Paint(owner.Engine, resources);
                Painted[key] = sheet;
            }
            present = new bool[resources.Count];
            for (var i = 0; i < resources.Count; i++)
            {
                present[i] = sheet.GetPixel(i * Side + Side / 2, Side / 2).A > 0;
            }
        }
        var keeper = owner.GetComponent<TextureOwner>() ?? owner.AddComponent<TextureOwner>();
        var texture = keeper.Create(sheet, "RoomPreviews");
        var sprites = new Sprite?[resources.Count];
        for (var i = 0; i < resources.Count; i++)
        {
            sprites[i] = present[i] ? new Sprite(texture, new RectF(i * Side, 0, Side, Side), default, "Room" + (i + 1)) : null;
        }
        return sprites;
    }

    /// <summary>Paints the sheet for these resources ahead, on any thread (the resources are read
    /// through the engine's folder, which allows that); <see cref="Create"/> then finds it painted.</summary>
    public static void Prepare(Engine engine, IReadOnlyList<string> resources)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(resources);
        var key = string.Join("|", resources);
        lock (Gate)
        {
            if (!Painted.ContainsKey(key))
            {
                Painted[key] = Paint(engine, resources);
            }
        }
    }

    private static Picture Paint(Engine engine, IReadOnlyList<string> resources)
    {
        var sheet = new Picture(Math.Max(1, resources.Count) * Side, Side, PixelFormat.Rgba32);
        sheet.Fill(new Color32(255, 255, 255, 0));
        for (var i = 0; i < resources.Count; i++)
        {
            var source = engine.Resources.LoadPicture(resources[i]);
            if (source == null)
            {
                continue;
            }
            var side = Math.Min(source.Width, source.Height);
            var square = PictureOps.Crop(PictureOps.ToRgba(source), (source.Width - side) / 2, (source.Height - side) / 2, side, side);
            var small = PictureOps.ResizeBilinear(square, Side, Side);
            var radius = Side * CornerShare;
            for (var y = 0; y < Side; y++)
            {
                for (var x = 0; x < Side; x++)
                {
                    var q = Vector2.Abs(new Vector2(x + 0.5f, y + 0.5f) - new Vector2(Side / 2f)) - new Vector2(Side / 2f - radius);
                    var d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
                    var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                    var c = small.GetPixel(x, y);
                    sheet.SetPixel(i * Side + x, y, new Color32(c.R, c.G, c.B, (byte)MathF.Round(c.A * coverage)));
                }
            }
        }
        return sheet;
    }
}
