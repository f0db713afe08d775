/*
 * Builds the part lists for the seven optional categories, each passing false to CategoryDef where
 * the categories in the class's other half pass true. A category method pairs every part name with
 * a delegate that makes its geometry and with the slots that colour it. The slots are made at
 * once, but the geometry waits until something calls the delegate. Parts that must change shape
 * around another item go through Blended with a blend shape name; horns and wings go through Part
 * and have none. Slot helpers and shared slot fields keep the lists short.
 */
namespace HorseAtelier.HorseStage.Model;

// The optional categories: horns, dresses, wings, hats, necklaces, saddles and boots.
internal static partial class Wardrobe
{
    /// <summary>
    /// Puts the colour into the slot's name, padded to six hex digits, so two colours of one kind
    /// get different names: Color("Petal", 0xFFA8CF) is named "Petal_FFA8CF".
    /// </summary>
    private static Slot Color(string what, uint rgb, float spec = 0.3f) => Slot.Plain(what + "_" + rgb.ToString("X6"), rgb, spec);

    /// <summary>
    /// One instance of each of these shared slots serves several parts or categories, so changing a
    /// value here changes every part that lists it. C# does not fix the order in which static
    /// fields of a partial class are set across its files, so these initialisers call only methods
    /// with constants and read no other static field.
    /// </summary>
    private static readonly Slot Gold = Slot.Tex("Gold_Mat", "metal_gold", 1, 1, 0.9f);
    private static readonly Slot Silver = Slot.Tex("Silver_Mat", "metal_silver", 1, 1, 0.9f);
    private static readonly Slot Satin = Slot.Tex("Satin_Mat", "fabric_satin_white", 2, 2, 0.5f);
    /// <summary>
    /// Color adds the hex digits, so this slot's name is "Leaf_7BCB7A", not "Leaf".
    /// </summary>
    private static readonly Slot LeafGreen = Color("Leaf", 0x7BCB7A, 0.2f);
    private static readonly Slot FlowerMiddle = Color("FlowerMiddle", 0xFFDB5C, 0.3f);

    /// <summary>
    /// Uses one tile value for both directions, so the pattern keeps equal repeats each way: a tile
    /// of 1.5 gives 1.5 by 1.5, and leaving out spec gives 0.25.
    /// </summary>
    private static Slot Cloth(string name, string texture, float tile = 1f, float spec = 0.25f) => Slot.Tex(name, texture, tile, tile, spec);

    /// <summary>
    /// The third and fourth arguments to Cloth are tile and spec, so these horns all repeat their
    /// texture once and differ in shine from 0.6 to 1. Slot counts follow the kind: one for Spiral,
    /// Candy and Crystal, two for Pearl, three for Blossom.
    /// </summary>
    public static CategoryDef Horns() => new("Horns", false,
    [
        Part("Horn01", () => AccessoryShapes.Horn(AccessoryShapes.HornKind.Spiral), Cloth("HornGold_Mat", "horn_gold", 1, 0.8f)),
        Part("Horn02", () => AccessoryShapes.Horn(AccessoryShapes.HornKind.Candy), Cloth("HornCandy_Mat", "horn_candy", 1, 0.6f)),
        Part("Horn03", () => AccessoryShapes.Horn(AccessoryShapes.HornKind.Pearl), Cloth("HornPearl_Mat", "horn_pearl", 1, 0.9f), Gold),
        Part("Horn04", () => AccessoryShapes.Horn(AccessoryShapes.HornKind.Crystal), Cloth("HornCrystal_Mat", "horn_crystal", 1, 1f)),
        Part("Horn05", () => AccessoryShapes.Horn(AccessoryShapes.HornKind.Blossom), Cloth("HornRainbow_Mat", "fabric_rainbow", 1, 0.6f), Color("Petal", 0xFFA8CF), FlowerMiddle),
    ]);

    /// <summary>Dresses' shape under a saddle, and saddles' over a dress.</summary>
    private const string UnderSaddleShape = "UnderSaddle";
    /// <summary>
    /// Holds the same text as OverDressShape and DressShape, so saddles, necklaces and the Rep02
    /// tail all carry a blend shape of one name. Editing one of the three constants alone would
    /// split them.
    /// </summary>
    private const string OverDressSaddleShape = "OverDress";

    /// <summary>
    /// Fixes the slot order for all dresses as bodice, skirt, trim, bow. The float s that reaches
    /// DressShapes.Dress is the amount of the UnderSaddle shape.
    /// </summary>
    private static PartDef Dress(string name, DressShapes.DressKind kind, Slot bodice, Slot skirt, Slot trim, Slot bow) =>
        Blended(name, UnderSaddleShape, s => DressShapes.Dress(kind, s), bodice, skirt, trim, bow);

    /// <summary>
    /// All four slots are given even when two areas share a fabric: Dress02 passes the blue gingham
    /// for bodice and skirt and Satin for trim and bow. Dropping a repeat would not compile, since
    /// Dress takes each slot as its own parameter.
    /// </summary>
    public static CategoryDef Dresses() => new("Dresses", false,
    [
        Dress("Dress01", DressShapes.DressKind.Tutu, Cloth("GlitterPink_Mat", "fabric_glitter_pink", 2), Cloth("TullePink_Mat", "fabric_tulle_pink", 2), Satin, Cloth("GlitterSilver_Mat", "fabric_glitter_silver", 2, 0.6f)),
        Dress("Dress02", DressShapes.DressKind.Frock, Cloth("GinghamBlue_Mat", "fabric_gingham_blue", 3), Cloth("GinghamBlue_Mat", "fabric_gingham_blue", 3), Satin, Satin),
        Dress("Dress03", DressShapes.DressKind.Gown, Cloth("StarryNavy_Mat", "fabric_starry_navy", 2, 0.4f), Cloth("StarryNavy_Mat", "fabric_starry_navy", 2, 0.4f), Gold, Gold),
        Dress("Dress04", DressShapes.DressKind.Petal, Cloth("KnitMint_Mat", "fabric_knit_mint", 2), Cloth("Flowers_Mat", "fabric_flowers", 2), Cloth("PolkaYellow_Mat", "fabric_polka_yellow", 3), Cloth("VelvetPurple_Mat", "fabric_velvet_purple", 1, 0.4f)),
        Dress("Dress05", DressShapes.DressKind.Frock, Cloth("GinghamRed_Mat", "fabric_gingham_red", 3), Cloth("HeartsRed_Mat", "fabric_hearts_red", 2), Satin, Cloth("VelvetRed_Mat", "fabric_velvet_red", 1, 0.4f)),
        Dress("Dress06", DressShapes.DressKind.Gown, Cloth("VelvetPurple_Mat", "fabric_velvet_purple", 1, 0.4f), Cloth("Brocade_Mat", "fabric_brocade_gold", 2, 0.5f), Gold, Cloth("VelvetPurple_Mat", "fabric_velvet_purple", 1, 0.4f)),
        Dress("Dress07", DressShapes.DressKind.Tutu, Cloth("Party_Mat", "fabric_party", 2), Cloth("Rainbow_Mat", "fabric_rainbow", 2), Cloth("PolkaPink_Mat", "fabric_polka_pink", 3), Cloth("PolkaYellow_Mat", "fabric_polka_yellow", 3)),
    ]);

    /// <summary>
    /// One slot is enough for each pair, because WingShapes.Wings makes its MeshBuilder with 1 and
    /// gives index 0 to every piece, including both halves of the butterfly and fairy wings. A
    /// second material would need changes there too.
    /// </summary>
    public static CategoryDef Wings() => new("Wings", false,
    [
        Part("Wings01", () => WingShapes.Wings(WingShapes.WingKind.Feather), Cloth("WingFeather_Mat", "wing_feather", 1, 0.3f)),
        Part("Wings02", () => WingShapes.Wings(WingShapes.WingKind.Rainbow), Cloth("WingRainbow_Mat", "wing_rainbow", 1, 0.3f)),
        Part("Wings03", () => WingShapes.Wings(WingShapes.WingKind.Butterfly), Cloth("WingButterfly_Mat", "wing_butterfly", 1, 0.4f)),
        Part("Wings04", () => WingShapes.Wings(WingShapes.WingKind.Fairy), Cloth("WingFairy_Mat", "wing_fairy", 1, 0.7f)),
        Part("Wings05", () => WingShapes.Wings(WingShapes.WingKind.Bat), Cloth("WingBat_Mat", "wing_bat", 1, 0.3f)),
    ]);

    /// <summary>
    /// Hats share HornShape with the manes, so both follow the blend shape "HornGap", and h is its
    /// amount. Hat01 lists two Jewel slots whose names stay apart through their colours,
    /// "Jewel_FF5C9A" and "Jewel_5CB8FF".
    /// </summary>
    public static CategoryDef Hats() => new("Hats", false,
    [
        Blended("Hat01", HornShape, h => AccessoryShapes.Hat(AccessoryShapes.HatKind.Crown, h), Gold, Color("Jewel", 0xFF5C9A, 0.9f), Color("Jewel", 0x5CB8FF, 0.9f)),
        Blended("Hat02", HornShape, h => AccessoryShapes.Hat(AccessoryShapes.HatKind.Witch, h), Cloth("Witch_Mat", "fabric_witch", 1, 0.2f), Cloth("VelvetPurple_Mat", "fabric_velvet_purple", 1, 0.4f)),
        Blended("Hat03", HornShape, h => AccessoryShapes.Hat(AccessoryShapes.HatKind.Party, h), Cloth("Party_Mat", "fabric_party", 2), Cloth("Fluff_Mat", "hair_cloud", 1, 0.2f), Cloth("GlitterPink_Mat", "fabric_glitter_pink", 2)),
        Blended("Hat04", HornShape, h => AccessoryShapes.Hat(AccessoryShapes.HatKind.TopHat, h), Cloth("VelvetRed_Mat", "fabric_velvet_red", 1, 0.4f), Satin, Color("Petal", 0xFFA8CF)),
        Blended("Hat05", HornShape, h => AccessoryShapes.Hat(AccessoryShapes.HatKind.Wreath, h), Cloth("PolkaPink_Mat", "fabric_polka_pink", 3), LeafGreen, FlowerMiddle),
    ]);

    /// <summary>Necklaces' shape over a dress.</summary>
    private const string OverDressShape = "OverDress";

    /// <summary>
    /// The float d carries the amount of the over-dress shape into AccessoryShapes.Necklace, so one
    /// function makes both the plain and the changed form. Slot counts vary with the kind, from one
    /// for the Bandana to three for the Lei.
    /// </summary>
    public static CategoryDef Necklaces() => new("Necklaces", false,
    [
        Blended("Necklace01", OverDressShape, d => AccessoryShapes.Necklace(AccessoryShapes.NecklaceKind.Pearls, d), Cloth("HornPearl_Mat", "horn_pearl", 1, 0.9f), Gold),
        Blended("Necklace02", OverDressShape, d => AccessoryShapes.Necklace(AccessoryShapes.NecklaceKind.Heart, d), Gold, Cloth("VelvetRed_Mat", "fabric_velvet_red", 1, 0.4f)),
        Blended("Necklace03", OverDressShape, d => AccessoryShapes.Necklace(AccessoryShapes.NecklaceKind.Bandana, d), Cloth("GinghamRed_Mat", "fabric_gingham_red", 1.5f)),
        Blended("Necklace04", OverDressShape, d => AccessoryShapes.Necklace(AccessoryShapes.NecklaceKind.Bell, d), Cloth("VelvetPurple_Mat", "fabric_velvet_purple", 1, 0.4f), Gold),
        Blended("Necklace05", OverDressShape, d => AccessoryShapes.Necklace(AccessoryShapes.NecklaceKind.Lei, d), Color("Petal", 0xFF9E7A), LeafGreen, FlowerMiddle),
    ]);

    /// <summary>
    /// Each saddle lists three slots. Saddle03 names the mint knit twice so that its tassel colour
    /// stays in third place, as the metal does in the other three.
    /// </summary>
    public static CategoryDef Saddles() => new("Saddles", false,
    [
        Blended("Saddle01", OverDressSaddleShape, d => DressShapes.Saddle(DressShapes.SaddleKind.Riding, d), Cloth("Leather_Mat", "fabric_leather", 2, 0.5f), Cloth("Denim_Mat", "fabric_denim", 2), Silver),
        Blended("Saddle02", OverDressSaddleShape, d => DressShapes.Saddle(DressShapes.SaddleKind.Western, d), Cloth("Leather_Mat", "fabric_leather", 2, 0.5f), Cloth("VelvetRed_Mat", "fabric_velvet_red", 1, 0.4f), Gold),
        Blended("Saddle03", OverDressSaddleShape, d => DressShapes.Saddle(DressShapes.SaddleKind.Blanket, d), Cloth("KnitMint_Mat", "fabric_knit_mint", 2), Cloth("KnitMint_Mat", "fabric_knit_mint", 2), Color("Tassel", 0xFF8FB8, 0.2f)),
        Blended("Saddle04", OverDressSaddleShape, d => DressShapes.Saddle(DressShapes.SaddleKind.Princess, d), Cloth("GlitterPink_Mat", "fabric_glitter_pink", 2), Satin, Gold),
    ]);

    /// <summary>Boots' shape under a long gown.</summary>
    private const string UnderGownShape = "UnderGown";

    /// <summary>
    /// Each pair lists two slots, the main material first. The float g is the amount of the
    /// UnderGown shape, which lets the same boots take another form beneath a long gown.
    /// </summary>
    public static CategoryDef Boots() => new("Boots", false,
    [
        Blended("Boots01", UnderGownShape, g => AccessoryShapes.Boots(AccessoryShapes.BootKind.Rain, g), Cloth("PolkaYellow_Mat", "fabric_polka_yellow", 3), Color("BootSole", 0xFFFFFF, 0.4f)),
        Blended("Boots02", UnderGownShape, g => AccessoryShapes.Boots(AccessoryShapes.BootKind.Cowboy, g), Cloth("Leather_Mat", "fabric_leather", 2, 0.5f), Gold),
        Blended("Boots03", UnderGownShape, g => AccessoryShapes.Boots(AccessoryShapes.BootKind.Ballet, g), Satin, Color("Ribbon", 0xFF8FB8, 0.5f)),
        Blended("Boots04", UnderGownShape, g => AccessoryShapes.Boots(AccessoryShapes.BootKind.Fluffy, g), Cloth("KnitMint_Mat", "fabric_knit_mint", 2), Cloth("Fluff_Mat", "hair_cloud", 1, 0.2f)),
    ]);
}
