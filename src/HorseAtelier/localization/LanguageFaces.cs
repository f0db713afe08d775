using HorseAtelier.Platform;

namespace HorseAtelier;

/// <summary>
/// Where the language manager's faces come from: the one place that asks the platform for a face
/// per font group. Today the graphics device offers a single interface face (Latin, Greek and
/// Cyrillic), so every group gets it; when the device can name a face per script, this is the only
/// place that changes.
/// </summary>
public static class LanguageFaces
{
    /// <summary>The face of a group, or null for the device's interface font.</summary>
    public static Font? For(IGraphicsDevice device, FontGroup group)
    {
        ArgumentNullException.ThrowIfNull(device);
        _ = group;
        return device.DefaultFont;
    }

    /// <summary>Gives a new language manager its faces.</summary>
    public static void Dress(LanguageManager manager, IGraphicsDevice device)
    {
        ArgumentNullException.ThrowIfNull(manager);
        manager.defaultFont = For(device, FontGroup.Default);
        manager.koreanFont = For(device, FontGroup.Korean);
        manager.callBackFont = For(device, FontGroup.Fallback);
        manager.zhFont = For(device, FontGroup.Chinese);
        manager.szhFont = For(device, FontGroup.SimplifiedChinese);
        manager.jpFont = For(device, FontGroup.Japanese);
    }
}
