using System.Globalization;
using HorseAtelier.GameData;
using HorseAtelier.Localization;
using HorseAtelier.Platform;

namespace HorseAtelier.Dialogs;

/// <summary>
/// Shows one short text at a time in the pop-up window of the main scene: a message with an OK
/// button, or a question with OK and Cancel. Callers pass an id; the text is the entry with that id
/// in the language manager's messages or questions, so the pop-up speaks the chosen language.
/// Requests wait in a pending list and are shown one after another; a shown pop-up closes itself
/// after <see cref="ShowSeconds"/>, and the next waits <see cref="ReArmSeconds"/> after a close.
/// Closing message 0 asks the publisher's plug-in for its "Share" action.
///
/// Each pop-up closes once, by OK, Cancel or its own timer, whichever comes first: the timer belongs
/// to the pop-up it was started for and goes when that one closes, so it never closes a later
/// pop-up nor asks for "Share" again. OK on a question runs that question's answer
/// (<see cref="AnswerOf"/>); Cancel and the timer only close it. An id without a text opens no
/// window: the log says so and the next request goes on.
/// </summary>
public class PopUpManager : Component
{
    /// <summary>How long a pop-up stays before it closes itself, in seconds of scaled time.</summary>
    public const float ShowSeconds = 6.0f;

    /// <summary>The pause after a close before the next pending pop-up may open.</summary>
    public const float ReArmSeconds = 0.8f;

    /// <summary>The window's animator bool that shows and hides it.</summary>
    public const string OpenParameter = "Open";

    public const char MessageKind = 'M';
    public const char QuestionKind = 'Q';

    /// <summary>Message 0, "Image posted"; closing it starts the plug-in's share action.</summary>
    public const int ImagePostedMessage = 0;

    /// <summary>The question the reset button asks before the design is taken off the pony.</summary>
    public const int ResetDesignQuestion = 0;

    /// <summary>The plug-in action that closing message 0 asks for.</summary>
    public const string ShareAction = "Share";

    /// <summary>The shown pop-up is a message (true) or a question (false).</summary>
    [RuntimeOnly]
    public bool isMessage;

    /// <summary>The label that shows the pop-up's text.</summary>
    public Text? question;

    /// <summary>The window's animator; its bool "Open" shows and hides the window.</summary>
    public Animator? currentAnimator;

    /// <summary>Id of the shown question; -1 while a message is shown.</summary>
    [RuntimeOnly]
    public int idOfQuestion;

    /// <summary>Id of the shown message; -1 while a question is shown.</summary>
    [RuntimeOnly]
    public int idOfMessage;

    public GameObject? okBtn;

    public GameObject? cancelBtn;

    /// <summary>What OK on a question does, by question id (Cancel, and a question that closes by
    /// itself, do nothing but close). See <see cref="AnswerOf"/>.</summary>
    public List<UIEvent> questionAnswers = [];

    // The pending requests: entry i of each list belongs to request i. Made with the component, so
    // that a request made before it starts waits like any other.

    [RuntimeOnly]
    public List<int> listOfIds = [];

    [RuntimeOnly]
    public List<string> listOfComments = [];

    [RuntimeOnly]
    public List<char> listOfTypes = [];

    /// <summary>True from the moment a pop-up opens until <see cref="ReArmSeconds"/> after it closed;
    /// no pending request is shown while it is set.</summary>
    [RuntimeOnly]
    public bool stopAlert;

    /// <summary>A pop-up is showing: opened and not yet closed.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>The six seconds of the pop-up that shows; it goes when that pop-up closes.</summary>
    private Routine? closeTimer;

    public void ShowPopWithMessage(int id)
    {
        Add(id, "", MessageKind);
        Log.Write("ShowPopWithMessage");
    }

    public void ShowPopWithQuestion(int id) => ShowPopWithQuestion(id, "");

    /// <summary>Asks question <paramref name="id"/>, with <paramref name="comment"/> after it.</summary>
    public void ShowPopWithQuestion(int id, string comment) => Add(id, comment ?? "", QuestionKind);

    /// <summary>The OK button: closes the pop-up and, on a question, runs its answer.</summary>
    public void PopUpClickedOk()
    {
        Log.Write("idOfQuestion " + idOfQuestion.ToString(CultureInfo.InvariantCulture));
        if (Close() && !isMessage && idOfQuestion >= 0 && idOfQuestion < questionAnswers.Count)
        {
            questionAnswers[idOfQuestion].Invoke(Log);
        }
    }

    /// <summary>The action that OK on question <paramref name="questionId"/> runs (made empty when
    /// there is none yet), for the scene to bind.</summary>
    public UIEvent AnswerOf(int questionId)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(questionId);
        while (questionAnswers.Count <= questionId)
        {
            questionAnswers.Add(new UIEvent());
        }
        return questionAnswers[questionId];
    }

    /// <summary>The Cancel button, and the end of a pop-up's time.</summary>
    public void ClosePopUp() => Close();

    /// <summary>
    /// Closes the pop-up that shows, once: its timer goes with it, the next pending request may open
    /// <see cref="ReArmSeconds"/> later, and message 0 asks for the share action. With nothing
    /// showing (a second press while the window fades) it does nothing and returns false.
    /// </summary>
    private bool Close()
    {
        if (!IsShowing)
        {
            return false;
        }
        IsShowing = false;
        StopRoutine(closeTimer);
        closeTimer = null;
        SetOpen(false);
        StartRoutine(ReArm());
        if (idOfMessage == ImagePostedMessage)
        {
            RequestShare();
        }
        return true;
    }

    protected override void Update() => UpdatePopUp();

    /// <summary>Opens the most recent pending request when nothing holds the window.</summary>
    public void UpdatePopUp()
    {
        if (listOfIds.Count == 0 || stopAlert)
        {
            return;
        }
        stopAlert = true;
        var last = listOfIds.Count - 1;
        var id = listOfIds[last];
        var comment = listOfComments[last];
        var kind = listOfTypes[last];
        if (kind == MessageKind)
        {
            idOfQuestion = -1;
            idOfMessage = id;
        }
        else
        {
            idOfQuestion = id;
            idOfMessage = -1;
        }
        listOfIds.RemoveAt(last);
        listOfComments.RemoveAt(last);
        listOfTypes.RemoveAt(last);
        OpenPopUp(id, comment, kind);
    }

    private void OpenPopUp(int id, string comment, char kind)
    {
        var message = kind == MessageKind;
        if (TextOf(id, message) is not { } text)
        {
            // Nothing to say: no window opens, and the next request may show at the next check.
            Log.Warning("PopUpManager: " + (message ? "message " : "question ") + id.ToString(CultureInfo.InvariantCulture)
                + " has no text in language \"" + (LanguageManager.Instance?.chosenLanguage ?? "?") + "\"; it is not shown.");
            idOfMessage = -1;
            idOfQuestion = -1;
            stopAlert = false;
            return;
        }
        if (message)
        {
            isMessage = true;
            SetText(text);
            okBtn?.SetActive(true);
            cancelBtn?.SetActive(false);
        }
        else
        {
            isMessage = false;
            SetText(text + " " + comment);
            okBtn?.SetActive(true);
            cancelBtn?.SetActive(true);
        }
        SetOpen(true);
        IsShowing = true;
        closeTimer = StartRoutine(CloseAfterShowing());
    }

    private IEnumerable<Wait?> CloseAfterShowing()
    {
        yield return Wait.Seconds(ShowSeconds);
        closeTimer = null;
        Close();
    }

    private IEnumerable<Wait?> ReArm()
    {
        yield return Wait.Seconds(ReArmSeconds);
        stopAlert = false;
    }

    private void Add(int id, string comment, char kind)
    {
        listOfIds.Add(id);
        listOfComments.Add(comment);
        listOfTypes.Add(kind);
    }

    /// <summary>
    /// The text of a message or question in the chosen language. A message that the language's list
    /// lacks (or leaves blank) falls back to the built-in message of that id; an id with neither has
    /// no text (there are no built-in questions).
    /// </summary>
    private string? TextOf(int id, bool message)
    {
        LanguageManager.UseEngine(Engine);
        if (LanguageManager.Instance is not { } languages || id < 0)
        {
            return null;
        }
        var texts = message ? languages.messages : languages.questions;
        if (id < texts.Count && !string.IsNullOrWhiteSpace(texts[id]))
        {
            return texts[id];
        }
        var builtIn = message ? languages.defaultMessages : languages.defaultQuestions;
        return id < builtIn.Count ? builtIn[id] : null;
    }

    private void SetText(string text)
    {
        if (question != null)
        {
            question.Value = text;
        }
    }

    private void SetOpen(bool open) => currentAnimator?.SetBool(OpenParameter, open);

    private void RequestShare()
    {
        if (SC.menuManager is { } menus)
        {
            menus.StartCmsAction(ShareAction);
        }
        else
        {
            Log.Warning("PopUpManager: there is no menu manager to start the action \"" + ShareAction + "\".");
        }
    }
}
