using System.Globalization;
using HorseAtelier.Platform;

namespace HorseAtelier.Menus;

/// <summary>
/// The player's comfort choices in the stored settings: the size of text and buttons ("interfaceSize",
/// a percentage: "100", "125" or "150") and calmer motion ("lessMotion", "True" or "False"). A value
/// that is missing or not one of these reads as the default: 100 % and full motion.
/// </summary>
public static class ComfortSettings
{
    public const string SizeKey = "interfaceSize";
    public const string LessMotionKey = "lessMotion";
    public const int DefaultSize = 100;

    /// <summary>The sizes the settings panel offers, in percent.</summary>
    public static readonly int[] Sizes = [100, 125, 150];

    public static int SizePercent(StoredSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return int.TryParse(settings.GetString(SizeKey), NumberStyles.None, CultureInfo.InvariantCulture, out var p) && Array.IndexOf(Sizes, p) >= 0
            ? p
            : DefaultSize;
    }

    /// <summary>The interface's scale for the stored size: 1, 1.25 or 1.5.</summary>
    public static float Scale(StoredSettings settings) => SizePercent(settings) / 100f;

    public static void SetSizePercent(StoredSettings settings, int percent)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (Array.IndexOf(Sizes, percent) < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(percent), percent, "The interface size is one of 100, 125 and 150 %.");
        }
        settings.SetString(SizeKey, percent.ToString(CultureInfo.InvariantCulture));
    }

    public static bool LessMotion(StoredSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return bool.TryParse(settings.GetString(LessMotionKey), out var on) && on;
    }

    public static void SetLessMotion(StoredSettings settings, bool on)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.SetString(LessMotionKey, on ? "True" : "False");
    }
}
