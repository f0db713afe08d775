using HorseAtelier.Platform;

namespace HorseAtelier.Scenes;

/// <summary>The interface's colours: pastel pink, mint and lilac like the rooms, with a deep plum for type.</summary>
internal static class UiPalette
{
    public static readonly Color Ink = Color.FromHex(0x5A3A66);
    public static readonly Color InkSoft = Color.FromHex(0x8A6E96);
    public static readonly Color Card = Color.FromHex(0xFFF7FA, 0.94f);
    public static readonly Color CardSolid = Color.FromHex(0xFFF7FA);
    public static readonly Color Shadow = Color.FromHex(0x6B3E6E, 0.35f);
    public static readonly Color Pink = Color.FromHex(0xF27EAC);
    public static readonly Color PinkSoft = Color.FromHex(0xFFD3E4);
    public static readonly Color Mint = Color.FromHex(0x6FCFB4);
    public static readonly Color MintSoft = Color.FromHex(0xCFF2E7);
    public static readonly Color Lilac = Color.FromHex(0xA98BE0);
    public static readonly Color LilacSoft = Color.FromHex(0xE6DCFA);
    public static readonly Color Butter = Color.FromHex(0xFFD98A);
    public static readonly Color Highlight = Color.FromHex(0xFF5E9E);
    public static readonly Color OnColour = Color.White;
    public static readonly Color Field = Color.FromHex(0xFFFFFF);
    public static readonly Color Veil = Color.FromHex(0x4A2C55, 0.35f);
}
