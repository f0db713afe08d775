using System.Globalization;
using System.Text;
using HorseAtelier.Platform;

namespace HorseAtelier.Capture;

/// <summary>
/// The desktop's stand-in for the phone's host activity and its share methods. A desktop has no share
/// sheet: every share target copies the picture into the player's Pictures folder under a dated name,
/// saves the message beside it as a text file when there is one, and tells the player where it went.
/// Nothing here starts another program; what the player typed is only ever written into a file.
/// </summary>
public sealed class ShareActivity : IHostActivity
{
    /// <summary>What the player's pictures folder is called when nothing says otherwise.</summary>
    public const string DefaultPicturesFolderName = "Pictures";

    private readonly Func<string> picturesFolder;
    private readonly IWallClock clock;

    /// <param name="picturesFolder">Where shared pictures go; by default the system's pictures folder.</param>
    /// <param name="clock">The clock that dates the copies.</param>
    public ShareActivity(Func<string>? picturesFolder = null, IWallClock? clock = null)
    {
        this.picturesFolder = picturesFolder ?? (() => SystemPlaces.Current.PicturesFolder);
        this.clock = clock ?? new SystemWallClock();
    }

    /// <summary>Where the last share went (the picture's copy), or null.</summary>
    public string? LastPicture { get; private set; }

    /// <summary>The message file of the last share, or null when it had no message.</summary>
    public string? LastMessage { get; private set; }

    /// <summary>Calls the activity method <paramref name="method"/> with string arguments, as the phone's
    /// host would. The share methods take (picture path, message).</summary>
    /// <exception cref="MissingMethodException">The activity has no method of that name and arity.</exception>
    public void Call(Engine engine, string method, params string[] args)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(method);
        ArgumentNullException.ThrowIfNull(args);
        if (!FacebookManager.ShareTargets.Contains(method) || args.Length != 2)
        {
            throw new MissingMethodException("The host activity has no method " + method + " taking " + args.Length + " strings.");
        }
        Share(engine, method, args[0], args[1]);
    }

    private void Share(Engine engine, string target, string picturePath, string message)
    {
        if (!File.Exists(picturePath))
        {
            throw new FileNotFoundException("There is no picture to share at " + picturePath + ".", picturePath);
        }
        var folder = picturesFolder();
        Directory.CreateDirectory(folder);
        var stamp = clock.Now.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture);
        var baseName = "Horse Atelier " + stamp;
        var name = baseName;
        for (var n = 2; File.Exists(Path.Combine(folder, name + ".png")) || File.Exists(Path.Combine(folder, name + ".txt")); n++)
        {
            name = baseName + " (" + n + ")";
        }
        var picture = Path.Combine(folder, name + ".png");
        File.Copy(picturePath, picture, overwrite: false);
        LastPicture = picture;
        LastMessage = null;
        if (HasMessage(message))
        {
            var text = Path.Combine(folder, name + ".txt");
            File.WriteAllText(text, message + "\n", new UTF8Encoding(false));
            LastMessage = text;
        }
        engine.Log.Write(target + ": the picture was saved as " + picture + (LastMessage != null ? ", the message as " + LastMessage : "") + ".");
        Toast.Show(engine, "Saved to " + picture);
    }

    /// <summary>"..." is what the share-text label shows before anything is typed: no message.</summary>
    private static bool HasMessage(string? message) => !string.IsNullOrWhiteSpace(message) && message != "...";

    /// <summary>The XDG pictures folder (see <see cref="SystemPlaces.XdgPicturesFolder"/>) of this home
    /// and config folder, by default the player's.</summary>
    public static string XdgPicturesFolder(string? home = null, string? configHome = null) =>
        SystemPlaces.XdgPicturesFolder(home ?? new SystemPlaces(DesktopSystem.Linux).Home, configHome ?? Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"));
}
