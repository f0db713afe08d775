using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.Pickers;

/// <summary>
/// The tooltips of the lists' icon-only buttons: each keeps its words in a hidden translatable label
/// of its own (as wide as a tip may be, so that the text check lays them out as the tip shows them).
/// </summary>
public static class PickerTips
{
    public const string ClosePartsKey = "_tipCloseParts";
    public const string DeleteKey = "_tipDelete";
    public const string ConfirmDeleteKey = "_tipConfirmDelete";
    public const string KeepKey = "_tipKeep";

    /// <summary>The translation key of a category's tip.</summary>
    public static string CategoryKey(string category) => "_category" + category;

    /// <summary>The English texts of the tips, by translation key.</summary>
    public static IReadOnlyDictionary<string, string> Texts { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [ClosePartsKey] = "Close the parts",
        [DeleteKey] = "Delete this design",
        [ConfirmDeleteKey] = "Yes, delete it",
        [KeepKey] = "No, keep it",
        [CustomColourView.TipKey] = "Mix your own colour",
        [CustomColourView.CloseTipKey] = "Close the colour mixer",
        [CategoryKey("Body")] = "Coat",
        [CategoryKey("Boots")] = "Boots",
        [CategoryKey("Dresses")] = "Dresses",
        [CategoryKey("Eyes")] = "Eyes",
        [CategoryKey("Hair")] = "Mane",
        [CategoryKey("Hats")] = "Hats",
        [CategoryKey("Horns")] = "Horns",
        [CategoryKey("Necklaces")] = "Necklaces",
        [CategoryKey("Saddles")] = "Saddles",
        [CategoryKey("Tails")] = "Tail",
        [CategoryKey("Wings")] = "Wings",
    };

    /// <summary>The widest a tip's text may be, in canvas units.</summary>
    private static readonly Vector2 TipBox = new(408, 120);

    /// <summary>Gives the button the tip of <paramref name="key"/> (one of <see cref="Texts"/>).</summary>
    public static Button Add(Button button, string key)
    {
        var o = button.GameObject.CreateChild(key);
        o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, TipBox);
        var label = o.AddComponent<Text>(t =>
        {
            t.Value = Texts[key];
            t.FontSize = FocusOverlay.TipFontSize;
            t.Color = new Color(0.2f, 0.15f, 0.25f, 1f);
            t.Alignment = TextAnchor.MiddleCenter;
        });
        o.SetActive(false);
        button.GameObject.AddComponent<Tooltip>(t => t.Label = label);
        return button;
    }

    /// <summary>A category's tip: its translated name where the language files have one, else the
    /// category's own name.</summary>
    public static Button AddForCategory(Button button, string category)
    {
        if (Texts.ContainsKey(CategoryKey(category)))
        {
            return Add(button, CategoryKey(category));
        }
        button.GameObject.AddComponent<Tooltip>(t => t.FixedText = category);
        return button;
    }
}
