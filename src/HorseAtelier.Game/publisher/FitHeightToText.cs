using HorseAtelier.Platform;

namespace HorseAtelier.Publisher;

/// <summary>
/// Makes a label's rectangle as tall as its wrapped text (the content of a scrolling text, such as
/// the privacy statement). The rectangle must hang from its parent's top edge; it is measured again
/// only when the text, its face, its size or the width change.
/// </summary>
public sealed class FitHeightToText : Component
{
    /// <summary>Room kept below the last line, in canvas units.</summary>
    public float bottomMargin = 24;

    private string measuredText = "";
    private float measuredWidth = -1;
    private float measuredSize = -1;
    private Font? measuredFont;

    protected override void LateUpdate()
    {
        if (GetComponent<Text>() is not { } text || GetComponent<RectTransform>() is not { } rt)
        {
            return;
        }
        var width = rt.WindowRect.Width;
        var size = text.PixelSize;
        var font = text.EffectiveFont;
        if (width <= 0 || size <= 0 || (ReferenceEquals(text.Value, measuredText) && width == measuredWidth && size == measuredSize && ReferenceEquals(font, measuredFont)))
        {
            return;
        }
        measuredText = text.Value;
        measuredWidth = width;
        measuredSize = size;
        measuredFont = font;
        // The height as the label lays its lines out, faces and line spacing included.
        var height = text.HeightFor(width) + bottomMargin;
        var offsetMin = rt.OffsetMin;
        offsetMin.Y = rt.OffsetMax.Y - height;
        rt.OffsetMin = offsetMin;
    }
}
