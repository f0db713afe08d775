using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.SceneView;

namespace HorseAtelier.Pickers;

/// <summary>
/// Builds the custom colour of the part panel: the rainbow button at the end of the colour row and
/// the card it opens above the panel (a swatch of the colour made, a close button and three knobs on
/// tracks that show what each knob does).
/// </summary>
public static class CustomColourView
{
    public const string ButtonName = "CustomColourButton";
    public const string CardName = "CustomColour";
    public const string CloseName = "CloseCustomColourButton";
    public const string HueName = "HueSlider";
    public const string SaturationName = "SaturationSlider";
    public const string BrightnessName = "BrightnessSlider";
    public const string TipKey = "_tipCustomColour";
    public const string CloseTipKey = "_tipCloseCustomColour";
    public const string HueKey = "_colourHue";
    public const string SaturationKey = "_colourStrength";
    public const string BrightnessKey = "_colourBrightness";

    /// <summary>The English texts of the labels built here, by translation key.</summary>
    public static IReadOnlyDictionary<string, string> Texts { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [HueKey] = "Hue",
        [SaturationKey] = "Colour strength",
        [BrightnessKey] = "Brightness",
    };

    private const float CardWidth = 480;
    private const float CardHeight = 278;
    private const float RowHeight = 62;

    /// <summary>The card, inactive, on <paramref name="panel"/> (drawn over everything of it).</summary>
    public static CustomColour BuildCard(GameObject panel)
    {
        var root = panel.CreateChild(CardName);
        root.AddComponent<RectTransform>().Stretch();
        var picker = root.AddComponent<CustomColour>();
        root.AddComponent<FocusGroup>();

        // The clear veil over the whole window: a press outside the card closes it.
        var veil = root.CreateChild("Veil");
        var vrt = veil.AddComponent<RectTransform>();
        vrt.Stretch();
        vrt.OffsetMin = new Vector2(-5000, -5000);
        vrt.OffsetMax = new Vector2(5000, 5000);
        veil.AddComponent<Image>().Color = Color.Clear;
        veil.AddComponent<TapOutside>(t => t.card = picker);
        veil.AddComponent<ClickedOnGuiElement>();

        var card = root.CreateChild("Card");
        card.AddComponent<RectTransform>().Place(new Vector2(1, 1), new Vector2(-24, 60), new Vector2(CardWidth, CardHeight), new Vector2(1, 0));
        UiBuild.Art(card, "Card", UiPalette.CardSolid);
        card.AddComponent<ClickedOnGuiElement>();

        var preview = card.CreateChild("Preview");
        preview.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(24, -14), new Vector2(56, 56), new Vector2(0, 1));
        var ring = UiBuild.Stretched(preview, "Ring", -4);
        UiBuild.Art(ring, "Ring", UiPalette.InkSoft, raycast: false);
        picker.preview = UiBuild.Art(preview, "Circle", Color.White, raycast: false);

        var close = card.CreateChild(CloseName);
        close.AddComponent<RectTransform>().Place(new Vector2(1, 1), new Vector2(-16, -12), new Vector2(60, 60), new Vector2(1, 1));
        var closeDisc = UiBuild.Art(close, "Circle", UiPalette.Pink);
        var closeIcon = UiBuild.Stretched(close, "Icon", 15);
        UiBuild.Art(closeIcon, "Close", UiPalette.OnColour, raycast: false);
        var closeButton = close.AddComponent<Button>(b =>
        {
            b.TargetGraphic = closeDisc;
            b.PressedScale = 0.9f;
        });
        PickerTips.Add(closeButton, CloseTipKey);
        UiBuild.Bind(closeButton, picker, nameof(CustomColour.Close));

        picker.hue = Row(card, 0, HueName, HueKey, 12, picker.hueBands, picker, nameof(CustomColour.SetHue));
        picker.saturation = Row(card, 1, SaturationName, SaturationKey, 8, picker.saturationBands, picker, nameof(CustomColour.SetSaturation));
        picker.brightness = Row(card, 2, BrightnessName, BrightnessKey, 8, picker.brightnessBands, picker, nameof(CustomColour.SetBrightness));
        picker.hue.KeyStep = 1f / 72;
        root.SetActive(false);
        return picker;
    }

    /// <summary>One knob's row: its label on the left, its track of bands with the knob on the right.</summary>
    private static Slider Row(GameObject card, int index, string name, string key, int bands, List<Image> bandImages, CustomColour picker, string method)
    {
        var top = -84 - (index * RowHeight);
        var label = card.CreateChild(key);
        label.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(24, top), new Vector2(152, RowHeight - 8), new Vector2(0, 1));
        UiBuild.Fit(UiBuild.Label(label, Texts[key], 26, UiPalette.Ink, TextAnchor.MiddleLeft), 0.6f);

        var track = card.CreateChild(name);
        track.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(0, 1);
            r.AnchorMax = new Vector2(1, 1);
            r.Pivot = new Vector2(0.5f, 0.5f);
            r.OffsetMin = new Vector2(178, top - RowHeight + 8);
            r.OffsetMax = new Vector2(-20, top);
        });
        // The whole row's height takes presses, so the knob is easy to reach with a finger.
        track.AddComponent<Image>().Color = Color.Clear;
        var bar = track.CreateChild("Track");
        bar.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(0, 0.5f);
            r.AnchorMax = new Vector2(1, 0.5f);
            // Inset by half a knob: the knob's centre travels the bands' length, the knob stays inside.
            r.OffsetMin = new Vector2(24, -12);
            r.OffsetMax = new Vector2(-24, 12);
        });
        for (var i = 0; i < bands; i++)
        {
            var band = bar.CreateChild("Band" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            band.AddComponent<RectTransform>(r =>
            {
                r.AnchorMin = new Vector2((float)i / bands, 0);
                r.AnchorMax = new Vector2((float)(i + 1) / bands, 1);
                r.OffsetMin = Vector2.Zero;
                r.OffsetMax = Vector2.Zero;
            });
            var image = UiBuild.Fill(band, Color.White, i == 0 || i == bands - 1 ? 8 : 0);
            image.RaycastTarget = false;
            bandImages.Add(image);
        }
        var knob = bar.CreateChild("Knob");
        var krt = knob.AddComponent<RectTransform>();
        krt.AnchorMin = new Vector2(0, 0.5f);
        krt.AnchorMax = new Vector2(0, 0.5f);
        krt.Pivot = new Vector2(0.5f, 0.5f);
        krt.SizeDelta = new Vector2(46, 46);
        krt.AnchoredPosition = Vector2.Zero;
        UiBuild.Art(knob, "Circle", UiPalette.Field, raycast: false);
        var knobRing = UiBuild.Stretched(knob, "Ring", 0);
        UiBuild.Art(knobRing, "Ring", UiPalette.Ink, raycast: false);
        var slider = track.AddComponent<Slider>(s =>
        {
            s.Knob = krt;
            s.PressedScale = 1f;
            s.FocusRingRadius = 20;
        });
        slider.onValueChanged.AddPersistentCall(picker, method);
        slider.onRelease.AddPersistentCall(picker, nameof(CustomColour.Commit));
        return slider;
    }

    /// <summary>The rainbow button just after the colour row, at <paramref name="position"/> from the
    /// panel's top right corner (in view however far the row scrolls): six colour dots round a white
    /// disc. Its ring (returned) shows while the worn part has a colour of the player's own mixing.</summary>
    public static Image BuildButton(GameObject panel, Vector2 position, float size, CustomColour picker)
    {
        var o = panel.CreateChild(ButtonName);
        o.AddComponent<RectTransform>().Place(new Vector2(1, 1), position, new Vector2(size, size));
        var disc = UiBuild.Art(o, "Circle", UiPalette.Field);
        for (var i = 0; i < 6; i++)
        {
            var angle = MathF.PI * 2 * i / 6;
            var dot = o.CreateChild("Dot" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            dot.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(MathF.Sin(angle) * size * 0.29f, MathF.Cos(angle) * size * 0.29f), new Vector2(size * 0.36f, size * 0.36f));
            UiBuild.Art(dot, "Circle", new Hsv(60f * i, 0.75f, 1f).ToColor(), raycast: false);
        }
        var ring = UiBuild.Stretched(o, "Ring", -8);
        var ringImage = UiBuild.Art(ring, "Ring", UiPalette.Highlight, raycast: false);
        ringImage.Enabled = false;
        o.AddComponent<ClickedOnGuiElement>();
        var button = o.AddComponent<Button>(b =>
        {
            b.TargetGraphic = disc;
            b.PressedScale = 0.9f;
        });
        PickerTips.Add(button, TipKey);
        UiBuild.Bind(button, picker, nameof(CustomColour.Open));
        return ringImage;
    }
}
