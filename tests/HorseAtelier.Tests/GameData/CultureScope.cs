using System.Globalization;

namespace HorseAtelier.Tests.GameData;

/// <summary>Runs a block under another current culture and puts the old one back.</summary>
internal sealed class CultureScope : IDisposable
{
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;
    private readonly CultureInfo uiCulture = CultureInfo.CurrentUICulture;

    public CultureScope(string name)
    {
        var other = CultureInfo.GetCultureInfo(name);
        CultureInfo.CurrentCulture = other;
        CultureInfo.CurrentUICulture = other;
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = uiCulture;
    }
}
