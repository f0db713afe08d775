/*
 * Lists bold and italic in their four combinations, with unset values meaning Normal.
 */
namespace HorseAtelier.Platform;

public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}
