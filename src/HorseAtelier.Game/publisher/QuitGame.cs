using HorseAtelier.Dialogs;
using HorseAtelier.GameData;
using HorseAtelier.Platform;

namespace HorseAtelier.Publisher;

/// <summary>
/// Leaving the game on the desktop: the question "Quit the game?" in the chosen language, and the
/// quit on OK. Quitting ends the frame loop as closing the window does; the shutdown that follows
/// writes the saved designs when they changed (the settings are written as they change).
/// </summary>
public sealed class QuitGame : Component
{
    /// <summary>The pop-up's question that asks before the game ends.</summary>
    public const int QuitQuestion = 2;

    /// <summary>Asks the player whether to quit, unless the question shows or waits already.</summary>
    public static void Ask(Engine engine)
    {
        if (SC.popUpManager is not { IsAlive: true } popUps)
        {
            engine.Log.Warning("QuitGame: there is no pop-up window to ask in; the game goes on.");
            return;
        }
        var asking = popUps is { IsShowing: true, isMessage: false, idOfQuestion: QuitQuestion };
        for (var i = 0; i < popUps.listOfIds.Count && !asking; i++)
        {
            asking = popUps.listOfIds[i] == QuitQuestion && popUps.listOfTypes[i] == PopUpManager.QuestionKind;
        }
        if (!asking)
        {
            popUps.ShowPopWithQuestion(QuitQuestion);
        }
    }

    /// <summary>OK on the quit question: the game ends after this frame.</summary>
    public void Quit()
    {
        Log.Write("QuitGame: the player quits the game.");
        Engine.Quit();
    }
}
