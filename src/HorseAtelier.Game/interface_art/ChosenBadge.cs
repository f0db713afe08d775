using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.InterfaceArt;

/// <summary>
/// The round check mark that says "this one" on a chosen tile, chip or flag, so that the choice shows
/// by a shape and not only by the colour of a ring or a backing: a white disc with a deep pink centre
/// and a white tick, sitting on the element's top right corner.
/// </summary>
public static class ChosenBadge
{
    /// <summary>The badge's object name.</summary>
    public const string Name = "ChosenMark";

    /// <summary>The deep pink of the badge's centre (white ticks on it stand out 4.5 : 1 and more).</summary>
    public static readonly Color Disc = Color.FromHex(0xB8336A);

    /// <summary>Adds the badge, hidden, as the last child of <paramref name="parent"/> (so it draws over
    /// the rest), <paramref name="size"/> canvas units across, its centre <paramref name="inset"/> in from the corner.</summary>
    public static GameObject Add(GameObject parent, float size, float inset = 0)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var engine = parent.Engine;
        var badge = parent.CreateChild(Name);
        badge.AddComponent<RectTransform>().Place(Vector2.One, new Vector2(-inset, -inset), new Vector2(size, size));
        Art(badge, UiArt.Get(engine, "Circle"), Color.White);
        var disc = badge.CreateChild("Disc");
        disc.AddComponent<RectTransform>().Stretch(MathF.Max(1.5f, size * 0.08f));
        Art(disc, UiArt.Get(engine, "Circle"), Disc);
        var tick = disc.CreateChild("Tick");
        tick.AddComponent<RectTransform>().Stretch(size * 0.12f);
        Art(tick, UiArt.Get(engine, "Check"), Color.White);
        badge.SetActive(false);
        return badge;
    }

    private static void Art(GameObject o, Sprite sprite, Color color) =>
        o.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Color = color;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
}
