using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Menus;
using HorseAtelier.Platform;

namespace HorseAtelier.Pickers;

/// <summary>
/// The custom colour of the colour row: a small card with three knobs (hue, colour strength,
/// brightness) and a swatch that shows the colour they make. It opens with the colour of the open
/// category's worn part; the part takes the colour at once while a knob moves, and each release of a
/// knob (or each arrow key) makes one step of the design's history. Its close button, Escape and a
/// press outside the card close it; so do closing the category and taking the part off.
/// </summary>
public sealed class CustomColour : Component, IBackKeyOverlay
{
    public Slider? hue;
    public Slider? saturation;
    public Slider? brightness;

    /// <summary>The swatch showing the colour made.</summary>
    public Image? preview;

    /// <summary>The bands of the tracks: hue round the wheel, grey to full colour, black to brightest.</summary>
    public List<Image> hueBands = [];
    public List<Image> saturationBands = [];
    public List<Image> brightnessBands = [];

    private const float NoStrength = 0.02f;
    private const float HueStrength = 0.4f;

    private string category = "";
    private Hsv chosen = new(0, 0, 1);

    /// <summary>The colour the knobs make now.</summary>
    public Color Colour => TintText.Stored(chosen.ToColor());

    public bool IsOpen => GameObject.ActiveSelf;

    public bool IsShownForBackKey => IsOpen;

    public void CloseForBackKey() => Close();

    /// <summary>Opens the card with the colour of the open category's worn part (its own colours: white).</summary>
    public void Open()
    {
        var open = SC.scrollManager?.currentSelectedCat ?? "";
        if (open == "" || HorseManager.Instance is not { } horses || !DressingRules.Wears(horses.currentHorse.listOfParts, open))
        {
            return;
        }
        category = open;
        chosen = Hsv.Of(horses.currentHorse.TintOf(open) ?? Color.White);
        hue?.SetWithoutNotify(chosen.Hue / 360f);
        saturation?.SetWithoutNotify(chosen.Saturation);
        brightness?.SetWithoutNotify(chosen.Value);
        ShowColour();
        GameObject.SetActive(true);
    }

    public void Close()
    {
        if (IsOpen)
        {
            GameObject.SetActive(false);
        }
    }

    public void SetHue(float share)
    {
        chosen = chosen with { Hue = share * 360f };
        if (chosen.Saturation < NoStrength)
        {
            // A grey (the part's own colours) shows no hue at all: turning the hue gives it some
            // colour strength, so that the knob does what the player sees on its track.
            chosen = chosen with { Saturation = HueStrength };
            saturation?.SetWithoutNotify(HueStrength);
        }
        Changed();
    }

    public void SetSaturation(float share)
    {
        chosen = chosen with { Saturation = share };
        Changed();
    }

    public void SetBrightness(float share)
    {
        chosen = chosen with { Value = share };
        Changed();
    }

    /// <summary>A knob let go: the colour shown becomes one step of the design's history.</summary>
    public void Commit()
    {
        if (category != "" && HorseManager.Instance is { } horses && DressingRules.Wears(horses.currentHorse.listOfParts, category))
        {
            horses.SetPartTint(category, Colour);
        }
    }

    private void Changed()
    {
        ShowColour();
        if (category != "" && HorseManager.Instance is { } horses && DressingRules.Wears(horses.currentHorse.listOfParts, category))
        {
            horses.ShowPartTint(category, Colour);
        }
    }

    private void ShowColour()
    {
        if (preview != null)
        {
            preview.Color = Colour;
        }
        for (var i = 0; i < hueBands.Count; i++)
        {
            hueBands[i].Color = new Hsv(360f * (i + 0.5f) / hueBands.Count, MathF.Max(chosen.Saturation, 0.35f), MathF.Max(chosen.Value, 0.6f)).ToColor();
        }
        for (var i = 0; i < saturationBands.Count; i++)
        {
            saturationBands[i].Color = (chosen with { Saturation = (i + 0.5f) / saturationBands.Count, Value = MathF.Max(chosen.Value, 0.6f) }).ToColor();
        }
        for (var i = 0; i < brightnessBands.Count; i++)
        {
            brightnessBands[i].Color = (chosen with { Value = (i + 0.5f) / brightnessBands.Count }).ToColor();
        }
    }

    protected override void LateUpdate()
    {
        // The card belongs to the part it opened for: it goes with the category or the part.
        var open = SC.scrollManager?.currentSelectedCat ?? "";
        if (open != category || HorseManager.Instance is not { } horses || !DressingRules.Wears(horses.currentHorse.listOfParts, category))
        {
            Close();
        }
    }
}
