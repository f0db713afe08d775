using HorseAtelier.Localization;
using HorseAtelier.Platform;

namespace HorseAtelier.GameData;

/// <summary>
/// Game-wide values shared by every component for the whole run: the part catalogue tables, the
/// interface-touch flag, the layer masks of the 3D scene, the finger-movement scale and a few fixed
/// lists and settings. Only the main thread touches them.
/// </summary>
public static class GlobalVariables
{
    /// <summary>A press or drag that began on the interface is in progress (or a panel has locked the
    /// scene input); scene input handlers ignore touches while it is set.</summary>
    public static bool clickedOnGUI;

    /// <summary>Category names in catalogue order. Replaced by every read of the catalogue.</summary>
    public static List<string> listOfCategories = [];

    /// <summary>The parts of each category, in catalogue order. These are the catalogue's own part
    /// records; the current design and the saved designs refer to the same objects.</summary>
    public static Dictionary<string, List<HorsePart>> dicOfParts = new(StringComparer.Ordinal);

    /// <summary>True for a category of which every design wears exactly one part.</summary>
    public static Dictionary<string, bool> dicOfMustHave = new(StringComparer.Ordinal);

    /// <summary>Objects of dressable parts lie on this layer; only they get private material copies.</summary>
    public static readonly int horsePartLayer = GameLayers.Table.GetMask("horsePart");

    /// <summary>Mask for the ray cast that finds the door the player taps.</summary>
    public static readonly int doorLayer = GameLayers.Table.GetMask("door");

    /// <summary>Mask for the ray cast that places the touch particles on the room's walls.</summary>
    public static readonly int wallLayer = GameLayers.Table.GetMask("wall");

    /// <summary>The material properties the authoring tool reads back from a part's materials.</summary>
    public static readonly List<string> propertiesNames = ["_MainTex"];

    /// <summary>Label keys that are never written into language files: the pop-up's text, and the
    /// privacy statement's title, text, page and address, which come from the statement's resource.
    /// Their labels take the chosen language's face like every other.</summary>
    public static readonly List<string> translationsNotToSave =
    [
        "_question", "_message",
        "_privacyPolicyTitle", "_privacyPolicyText", "_privacyPolicyLink", "_privacyPolicyEmail",
    ];

    /// <summary>The interface language codes, in this order: those of <see cref="LanguageCodes.Languages"/>.</summary>
    public static readonly List<string> allLanguages = [.. LanguageCodes.Languages.Select(l => l.Code)];

    /// <summary>The game's page in the Android app store, opened when the player rates the game.</summary>
    public static string rateUrlANDROID = "https://play.google.com/store/apps/details?id=com.horseatelier.game";

    /// <summary>The privacy statement's page: an http(s) address, or the name of a page among the game's
    /// resources. The game has no web page of its own, so it opens the statement shipped beside it.</summary>
    public static string privacyPolicyPage = "privacy_policy.html";

    /// <summary>Turns a finger movement in screen pixels into a drag amount; 0 until the menu manager
    /// or the authoring tool sets it (see <see cref="ScreenSpaceMultiplierFor"/>).</summary>
    public static float multiplierForScrennSpace;

    /// <summary>The value of <see cref="multiplierForScrennSpace"/> for a screen density: dots per inch
    /// × 0.02 ÷ 2.54, multiplied first and then divided, in single precision (the order changes the
    /// last bit for many densities).</summary>
    public static float ScreenSpaceMultiplierFor(float dotsPerInch)
    {
        var scaled = dotsPerInch * 0.02f;
        return scaled / 2.54f;
    }
}
