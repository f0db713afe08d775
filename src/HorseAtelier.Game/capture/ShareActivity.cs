using System.Globalization;
using System.Text;
using HorseAtelier.Platform;

namespace HorseAtelier.Capture;

/// <summary>
/// The desktop's stand-in for the phone's host activity and its share methods. A desktop has no share
/// sheet: every share target copies the picture from the data folder into the player's pictures
/// folder (<see cref="Engine.Pictures"/>) under a dated name, saves the message beside it as a text
/// file when there is one, and tells the player where it went. A copy never replaces a file there.
/// Nothing here starts another program; what the player typed is only ever written into a file.
/// </summary>
public sealed class ShareActivity : IHostActivity
{
    private readonly IWallClock? clock;

    /// <param name="clock">The clock that dates the copies; by default the engine's.</param>
    public ShareActivity(IWallClock? clock = null) => this.clock = clock;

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
        var data = engine.Files;
        if (!data.FileExists(picturePath))
        {
            throw new FileNotFoundException("There is no picture to share at " + picturePath + ".", picturePath);
        }
        var pictures = engine.Pictures;
        pictures.MakeFolder("");
        var stamp = (clock ?? engine.WallClock).Now.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture);
        var baseName = "Horse Atelier " + stamp;
        var name = baseName;
        for (var n = 2; pictures.FileExists(name + ".png") || pictures.FileExists(name + ".txt"); n++)
        {
            name = baseName + " (" + n + ")";
        }
        pictures.WriteNew(name + ".png", data.ReadAllBytes(picturePath));
        var picture = pictures.PathOf(name + ".png");
        LastPicture = picture;
        LastMessage = null;
        if (HasMessage(message))
        {
            pictures.WriteNew(name + ".txt", new UTF8Encoding(false).GetBytes(message + "\n"));
            LastMessage = pictures.PathOf(name + ".txt");
        }
        engine.Log.Write(target + ": the picture was saved as " + picture + (LastMessage != null ? ", the message as " + LastMessage : "") + ".");
        Toast.Show(engine, "Saved to " + picture);
    }

    /// <summary>"..." is what the share-text label shows before anything is typed: no message.</summary>
    private static bool HasMessage(string? message) => !string.IsNullOrWhiteSpace(message) && message != "...";
}
