using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Engine;

/// <summary>"settings.json" as a parent may leave it after editing it by hand: a value of the wrong
/// kind costs that one setting, never the player's other choices; a file that is no settings at all
/// is set aside whole.</summary>
public sealed class StoredSettingsFileTests : IDisposable
{
    private readonly TempFolder data = new();
    private readonly Log log = new() { Echo = false };

    public void Dispose()
    {
        data.Dispose();
        log.Dispose();
    }

    private StoredSettings Read(string json)
    {
        File.WriteAllText(Path.Combine(data.Path, StoredSettings.FileName), json);
        return new StoredSettings(new DiskFiles(data.Path), log, new StoppedClock(new DateTime(2026, 7, 8, 9, 10, 11)));
    }

    private string[] SetAside => Directory.GetFiles(data.Path, StoredSettings.FileName + ".*.damaged");

    [Theory]
    // A number and true/false where text was meant are read as the game would have stored them.
    [InlineData("{\"ChosenLanguage\": \"ger\", \"mute\": true, \"interfaceSize\": 125}", "ChosenLanguage=ger, interfaceSize=125, mute=True")]
    [InlineData("{\"ChosenLanguage\": \"ger\", \"lessMotion\": false}", "ChosenLanguage=ger, lessMotion=False")]
    // A list, an object or a null is left out, the rest kept.
    [InlineData("{\"ChosenLanguage\": \"ger\", \"background\": [\"room2\"], \"mute\": {\"on\": 1}, \"lessMotion\": null}", "ChosenLanguage=ger")]
    [InlineData("{}", "")]
    [InlineData("null", "")]
    public void A_value_of_the_wrong_kind_costs_that_setting_alone(string json, string expected)
    {
        var settings = Read(json);

        Assert.Equal(expected, string.Join(", ", settings.All.Select(p => p.Key + "=" + p.Value)));
        Assert.Empty(SetAside);
    }

    [Fact]
    public void A_value_left_out_is_told_in_the_log()
    {
        Read("{\"ChosenLanguage\": \"ger\", \"background\": [\"room2\"]}");

        Assert.Contains(log.RecentLines, l => l.Contains("\"background\"", StringComparison.Ordinal) && l.Contains("left out", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{\"ChosenLanguage\": \"ger\"")]
    [InlineData("[\"ger\"]")]
    [InlineData("\"ger\"")]
    [InlineData("not json")]
    public void A_file_that_holds_no_settings_is_set_aside_and_the_defaults_used(string json)
    {
        var settings = Read(json);

        Assert.Empty(settings.All);
        var aside = Assert.Single(SetAside);
        Assert.Equal(json, File.ReadAllText(aside));
        Assert.False(File.Exists(Path.Combine(data.Path, StoredSettings.FileName)));
    }

    [Fact]
    public void What_was_kept_is_written_back_as_text_on_the_next_change()
    {
        var settings = Read("{\"mute\": true, \"interfaceSize\": 150}");

        settings.SetString("ChosenLanguage", "ger");

        var again = new StoredSettings(new DiskFiles(data.Path), log, new StoppedClock(new DateTime(2026, 7, 8, 9, 10, 11)));
        Assert.Equal("True", again.GetString("mute"));
        Assert.Equal("150", again.GetString("interfaceSize"));
        Assert.Equal("ger", again.GetString("ChosenLanguage"));
        Assert.Contains("\"interfaceSize\": \"150\"", File.ReadAllText(Path.Combine(data.Path, StoredSettings.FileName)), StringComparison.Ordinal);
    }
}
