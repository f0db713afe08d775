using HorseAtelier.Platform;

namespace HorseAtelier.Scenes;

/// <summary>
/// The interface's colours: pink, mint and lilac like the rooms, with a deep plum for type. The soft
/// shades are the pastel grounds (cards, tiles, chips); the full shades are deep enough that white
/// type and icons on them stay readable (3 : 1 and more), and the type on the pastels is the plum inks
/// (4.5 : 1 and more). Butter is too light for white: what sits on it is drawn in ink.
/// </summary>
internal static class UiPalette
{
    public static readonly Color Ink = Color.FromHex(0x5A3A66);
    public static readonly Color InkSoft = Color.FromHex(0x735580);
    public static readonly Color Card = Color.FromHex(0xFFF7FA, 0.94f);
    public static readonly Color CardSolid = Color.FromHex(0xFFF7FA);
    public static readonly Color Shadow = Color.FromHex(0x6B3E6E, 0.35f);
    public static readonly Color Pink = Color.FromHex(0xE05A92);
    /// <summary>Pink for type and marks on the light grounds.</summary>
    public static readonly Color PinkInk = Color.FromHex(0xB8336A);
    public static readonly Color PinkSoft = Color.FromHex(0xFFD3E4);
    public static readonly Color Mint = Color.FromHex(0x2E9E83);
    public static readonly Color MintSoft = Color.FromHex(0xCFF2E7);
    public static readonly Color Lilac = Color.FromHex(0x8E6AD6);
    public static readonly Color LilacSoft = Color.FromHex(0xE6DCFA);
    public static readonly Color Butter = Color.FromHex(0xFFD98A);
    public static readonly Color Highlight = Color.FromHex(0xE0407F);
    public static readonly Color OnColour = Color.White;
    public static readonly Color Field = Color.FromHex(0xFFFFFF);
    public static readonly Color Veil = Color.FromHex(0x4A2C55, 0.35f);
}
