/*
 * Defines the categories that pass true to CategoryDef (body, eyes, hair and tails) and the two
 * part factories that the whole partial class relies on. Part makes a part of one fixed shape,
 * while Blended makes one whose geometry depends on a float and carries a blend shape name. Every
 * category method returns a new CategoryDef with its parts in the order written, and no geometry
 * is built until a part's delegate is called.
 */
namespace HorseAtelier.HorseStage.Model;

/// <summary>The parts of each category: names, materials and shapes.</summary>
internal static partial class Wardrobe
{
    /// <summary>
    /// Wraps build in a delegate that ignores its float, so fixed and blended parts share one
    /// PartDef form; the null blend shape name tells them apart.
    /// </summary>
    private static PartDef Part(string name, Func<Geometry> build, params Slot[] slots) => new(name, slots, _ => build(), null);

    /// <summary>
    /// Passes build through unwrapped, so the float its caller supplies reaches the shape code as
    /// the amount of blendShape.
    /// </summary>
    private static PartDef Blended(string name, string blendShape, Func<float, Geometry> build, params Slot[] slots) => new(name, slots, build, blendShape);

    // Plain slots shared by many coats.
    private static readonly Slot FaceDark = Slot.Plain("Face_Mat", 0x4A2B45, 0.4f);
    private static readonly Slot BlushPink = Slot.Plain("Blush_Mat", 0xFF9DB8, 0f);

    /// <summary>
    /// Keeps one slot order for every coat: coat, muzzle, hoof, inner ear, face, blush, then the
    /// optional marking in seventh place. Coats without a marking therefore have six slots.
    /// </summary>
    private static Slot[] CoatSlots(string coat, float tile, uint muzzle, uint hoof, uint innerEar, Slot? extra = null)
    {
        // The with expression copies the textured slot and sets FromSides on the copy, and only
        // the coat itself gets it. The hex digits keep names distinct per colour, such as
        // "Muzzle_FFDCE3" for Body01.
        var slots = new List<Slot>
        {
            Slot.Tex("Coat_Mat", coat, tile, tile, 0.15f) with { FromSides = true },
            Slot.Plain("Muzzle_" + muzzle.ToString("X6"), muzzle, 0.15f),
            Slot.Plain("Hoof_" + hoof.ToString("X6"), hoof, 0.5f),
            Slot.Plain("InnerEar_" + innerEar.ToString("X6"), innerEar, 0.1f),
            FaceDark,
            BlushPink,
        };
        // Added last so that a marking never shifts the six slots before it.
        if (extra != null)
        {
            slots.Add(extra);
        }
        return slots.ToArray();
    }

    /// <summary>
    /// The Marking and the extra slot go together: Socks, Blaze and Feathers each pass one, and
    /// None passes none. Those extra names spell out their colour by hand, so change both when
    /// changing a marking's colour.
    /// </summary>
    public static CategoryDef Coats() => new("Body", true,
    [
        Part("Body01", () => BodyShapes.Body(Marking.None), CoatSlots("coat_cream", 2, 0xFFDCE3, 0xE8A0B8, 0xFFB8CB)),
        Part("Body02", () => BodyShapes.Body(Marking.None), CoatSlots("coat_lilac_stars", 3, 0xF1E4FF, 0x9B7BD8, 0xFFC2E0)),
        Part("Body03", () => BodyShapes.Body(Marking.None), CoatSlots("coat_mint_spots", 3, 0xE9FFF4, 0x5FB59A, 0xFFC8D6)),
        Part("Body04", () => BodyShapes.Body(Marking.Socks), CoatSlots("coat_caramel", 2, 0xFFE6CF, 0x6E4A3A, 0xFFC2B0, Slot.Plain("Socks_FFF8EE", 0xFFF8EE, 0.15f))),
        Part("Body05", () => BodyShapes.Body(Marking.Blaze), CoatSlots("coat_sky_hearts", 3, 0xF0FAFF, 0x7AA8E8, 0xFFC8DE, Slot.Plain("Blaze_FFFFFF", 0xFFFFFF, 0.15f))),
        Part("Body06", () => BodyShapes.Body(Marking.None), CoatSlots("coat_zebra", 2, 0xF4EEFF, 0x5A4A8A, 0xFFC8E4)),
        Part("Body07", () => BodyShapes.Body(Marking.None), CoatSlots("coat_galaxy", 2, 0x5A5AB0, 0xFFD66B, 0xE59CE0)),
        Part("Body08", () => BodyShapes.Body(Marking.Feathers), CoatSlots("coat_peach", 2, 0xFFEDE2, 0xB87A66, 0xFFB8B0, Slot.Plain("Feathers_FFFDF8", 0xFFFDF8, 0.1f))),
    ]);

    private static readonly Slot Lash = Slot.Plain("EyeLine_Mat", 0x3A2140, 0.3f);

    /// <summary>
    /// Eyes05 has both eyes closed and so lists no iris texture, which makes Lash its first slot
    /// instead of its second. Eyes06 closes only the right eye and still needs the texture for the
    /// left.
    /// </summary>
    public static CategoryDef Eyes() => new("Eyes", true,
    [
        Part("Eyes01", () => BodyShapes.Eyes(new BodyShapes.EyeStyle()), Slot.Tex("Eye_Mat", "eye_blue", spec: 0.9f), Lash),
        Part("Eyes02", () => BodyShapes.Eyes(new BodyShapes.EyeStyle(Width: 0.118f, Height: 0.122f, Lashes: 2, LashLength: 0.06f)), Slot.Tex("Eye_Mat", "eye_green", spec: 0.9f), Lash),
        Part("Eyes03", () => BodyShapes.Eyes(new BodyShapes.EyeStyle(Height: 0.14f, LashLength: 0.085f)), Slot.Tex("Eye_Mat", "eye_violet_star", spec: 0.9f), Lash),
        Part("Eyes04", () => BodyShapes.Eyes(new BodyShapes.EyeStyle(Width: 0.116f, Lashes: 2)), Slot.Tex("Eye_Mat", "eye_amber_heart", spec: 0.9f), Lash),
        Part("Eyes05", () => BodyShapes.Eyes(new BodyShapes.EyeStyle(ClosedLeft: true, ClosedRight: true)), Lash),
        Part("Eyes06", () => BodyShapes.Eyes(new BodyShapes.EyeStyle(ClosedRight: true, LashLength: 0.09f)), Slot.Tex("Eye_Mat", "eye_pink", spec: 0.9f), Lash),
    ]);

    /// <summary>
    /// Used by the hats as well as the manes, so a new value renames the shape on both.
    /// </summary>
    private const string HornShape = "HornGap";

    private static PartDef Mane(string name, HairShapes.ManeKind kind, params Slot[] slots) =>
        Blended(name, HornShape, h => HairShapes.Mane(kind, h), slots);

    /// <summary>
    /// The category is named "Hair", not after the method. Hair01 and Hair08 share the Flowing
    /// shape and differ only in texture.
    /// </summary>
    public static CategoryDef Manes() => new("Hair", true,
    [
        Mane("Hair01", HairShapes.ManeKind.Flowing, Slot.Tex("Hair_Mat", "hair_pink", 1, 1, 0.35f)),
        Mane("Hair02", HairShapes.ManeKind.Spiky, Slot.Tex("Hair_Mat", "hair_teal", 1, 1, 0.35f)),
        Mane("Hair03", HairShapes.ManeKind.Curly, Slot.Tex("Hair_Mat", "hair_rainbow", 1, 1, 0.35f)),
        Mane("Hair04", HairShapes.ManeKind.Braided, Slot.Tex("Hair_Mat", "hair_gold", 1, 1, 0.35f), Slot.Plain("HairClip_Mat", 0xFF7FAE, 0.5f)),
        Mane("Hair05", HairShapes.ManeKind.Long, Slot.Tex("Hair_Mat", "hair_lavender", 1, 1, 0.35f)),
        Mane("Hair06", HairShapes.ManeKind.Bunches, Slot.Tex("Hair_Mat", "hair_coral", 1, 1, 0.35f), Slot.Tex("HairBow_Mat", "fabric_polka_pink", 2, 2, 0.3f)),
        Mane("Hair07", HairShapes.ManeKind.Cloud, Slot.Tex("Hair_Mat", "hair_cloud", 1, 1, 0.35f)),
        Mane("Hair08", HairShapes.ManeKind.Flowing, Slot.Tex("Hair_Mat", "hair_midnight", 1, 1, 0.35f)),
    ]);

    private const string DressShape = "OverDress";

    /// <summary>
    /// Fixes the blend amount at 0, so these tails keep one shape whatever float their part is
    /// given.
    /// </summary>
    private static PartDef Tail(string name, HairShapes.TailKind kind, params Slot[] slots) =>
        Part(name, () => HairShapes.Tail(kind, 0f), slots);

    /// <summary>
    /// Only the Silky tail, Rep02, goes through Blended and passes d on to HairShapes.Tail; the
    /// others use the Tail helper and have no over-dress shape.
    /// </summary>
    public static CategoryDef Tails() => new("Tails", true,
    [
        Tail("Rep01", HairShapes.TailKind.Classic, Slot.Tex("Tail_Mat", "hair_pink", 1, 1, 0.35f)),
        Blended("Rep02", DressShape, d => HairShapes.Tail(HairShapes.TailKind.Silky, d), Slot.Tex("Tail_Mat", "hair_lavender", 1, 1, 0.35f)),
        Tail("Rep03", HairShapes.TailKind.Curly, Slot.Tex("Tail_Mat", "hair_rainbow", 1, 1, 0.35f)),
        Tail("Rep04", HairShapes.TailKind.Braided, Slot.Tex("Tail_Mat", "hair_gold", 1, 1, 0.35f), Slot.Tex("TailBow_Mat", "fabric_velvet_red", 1, 1, 0.4f)),
        Tail("Rep05", HairShapes.TailKind.Pompom, Slot.Tex("Tail_Mat", "hair_cloud", 1, 1, 0.35f)),
        Tail("Rep06", HairShapes.TailKind.Streamers, Slot.Tex("Tail_Mat", "hair_rainbow", 1, 1, 0.35f)),
        Tail("Rep07", HairShapes.TailKind.Classic, Slot.Tex("Tail_Mat", "hair_teal", 1, 1, 0.35f)),
    ]);
}
