using HorseAtelier.Capture;
using HorseAtelier.Platform;

namespace HorseAtelier.Publisher;

/// <summary>
/// The desktop's host activity. Its share methods save the picture into the player's Pictures folder
/// (<see cref="ShareActivity"/>). There is no marketing plug-in on a desktop: its methods are missing,
/// so the bridge logs that it could not reach it, except where a desktop player expects something of
/// the plug-in's action: "Exit" (back from the main menu) asks whether to quit the game.
/// </summary>
public sealed class DesktopActivity(ShareActivity? share = null) : IHostActivity
{
    public const string StartActionMethod = "startAction";
    public const string ExitAction = "Exit";

    private ShareActivity? share = share;

    public void Call(Engine engine, string method, params string[] args)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(method);
        ArgumentNullException.ThrowIfNull(args);
        if (FacebookManager.ShareTargets.Contains(method))
        {
            (share ??= new ShareActivity()).Call(engine, method, args);
            return;
        }
        if (method == StartActionMethod && args is [ExitAction])
        {
            QuitGame.Ask(engine);
            return;
        }
        throw new MissingMethodException("This desktop build has no marketing plug-in; there is no " + method + " taking " + args.Length + " strings.");
    }
}
