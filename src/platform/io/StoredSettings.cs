using System.Text.Json;

namespace HorseAtelier.Platform;

/// <summary>
/// The player's stored choices, string keys to string values, kept as "settings.json" in the data
/// folder. Every change is written at once, atomically, so a crash never leaves a damaged file. A file
/// that cannot be read is set aside under a dated name and the defaults are used; in a file that
/// can, a value that is a number or true or false is taken as its text, and one of any other kind is
/// left out alone.
/// </summary>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";

    private readonly SortedDictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly IDataFiles files;
    private readonly Log log;
    private readonly IWallClock clock;

    /// <param name="files">The data folder's files, which hold <see cref="FileName"/>.</param>
    public StoredSettings(IDataFiles files, Log log, IWallClock clock)
    {
        this.files = files;
        this.log = log;
        this.clock = clock;
        Load();
    }

    private string FullPath => files.PathOf(FileName);

    public IReadOnlyDictionary<string, string> All => values;

    public bool HasKey(string key) => values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }
        values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            Save();
        }
    }

    private void Load()
    {
        try
        {
            if (!files.FileExists(FileName))
            {
                return;
            }
            using var document = JsonDocument.Parse(files.ReadAllText(FileName));
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Null)
            {
                return;
            }
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the file holds " + root.ValueKind + ", not an object of settings");
            }
            foreach (var property in root.EnumerateObject())
            {
                if (ValueOf(property.Value) is { } v)
                {
                    values[property.Name] = v;
                }
                else if (property.Value.ValueKind != JsonValueKind.Null)
                {
                    // One value of the wrong kind (edited by hand) costs that setting alone, not all of them.
                    log.Warning("Stored settings: the value of \"" + property.Name + "\" is " + property.Value.ValueKind + ", not text; it is left out.");
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            var aside = FullPath + "." + clock.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + ".damaged";
            log.Warning("Stored settings could not be read (" + e.Message + "); kept as " + aside + ", defaults used.");
            try
            {
                files.Delete(aside);
                files.Move(FileName, aside);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                log.Warning("Stored settings could not be set aside: " + moveError.Message);
            }
        }
    }

    /// <summary>A setting's value as the game keeps it: text as it is; a number or true and false
    /// (written by hand where text was meant) as the text the game itself would store; null for
    /// anything else.</summary>
    private static string? ValueOf(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Number => value.GetRawText(),
        JsonValueKind.True => "True",
        JsonValueKind.False => "False",
        _ => null,
    };

    private void Save()
    {
        try
        {
            files.MakeFolder("");
            files.WriteAtomic(FileName, System.Text.Encoding.UTF8.GetBytes(JsonSerializer.Serialize(values, new JsonSerializerOptions { WriteIndented = true })));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("Stored settings could not be written: " + e.Message);
        }
    }
}
