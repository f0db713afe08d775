/*
 * Drives the pop-up manager in a small rig instead of the whole game, stepping the clock by hand
 * so that its times can be checked closely. A request goes onto a pending list and is opened in a
 * later step, the latest first. An open pop-up ends by a button, by ClosePopUp or after six
 * seconds, and the next one follows 0.8 seconds later. The rig counts answered questions and share
 * actions, which shows that a close has its effect once and that a timer does not outlive its
 * pop-up.
 */
using HorseAtelier.Dialogs;
using HorseAtelier.Platform;
using HorseAtelier.Tests.GameData;

namespace HorseAtelier.Tests.Dialogs;

/// <summary>The pop-up's pending requests, its timers and its buttons, on the stepped clock.</summary>
[Collection(SharedGameStateCollection.Name)]
public sealed class PopUpManagerTests : IDisposable
{
    private const string ImagePosted = "Image posted";
    private const string FinishLogging = "Finish logging";

    /// <summary>
    /// Made anew for each test case, so the counts of answers and shares start from zero and no
    /// request is left over from another case.
    /// </summary>
    private readonly PopUpRig rig = new();

    public void Dispose() => rig.Dispose();

    private string ResetQuestion => rig.Languages.questions[PopUpManager.ResetDesignQuestion];

    private void Request(string request)
    {
        // A request is a letter and an id: "M1" is message 1, and anything not starting with M is
        // taken as a question.
        var id = int.Parse(request[1..], System.Globalization.CultureInfo.InvariantCulture);
        if (request[0] == 'M')
        {
            rig.PopUps.ShowPopWithMessage(id);
        }
        else
        {
            rig.PopUps.ShowPopWithQuestion(id);
        }
    }

    private string Expected(string request) => request switch
    {
        "M0" => ImagePosted,
        "M1" => FinishLogging,
        "Q0" => ResetQuestion + " ",
        _ => throw new ArgumentException(request),
    };

    [Theory]
    [InlineData("M1 M0", "M0 M1")]
    [InlineData("Q0 M1", "M1 Q0")]
    [InlineData("M0 M1 Q0", "Q0 M1 M0")]
    public void RequestsOfOneFrameAreShownOneAtATimeTheLatestFirst(string requests, string shownOrder)
    {
        foreach (var r in requests.Split(' '))
        {
            Request(r);
        }
        var shown = new List<string>();
        // A pop-up gets 120 frames to open, which covers the pause after the one before. The loop
        // ends when none opens in that time, and the limit of five stops a request that keeps
        // coming back.
        while (shown.Count < 5 && rig.Host.StepUntil(() => rig.IsOpen, 120))
        {
            shown.Add(rig.Text);
            // What Cancel does, and the end of the six seconds (a message has no Cancel button).
            rig.PopUps.ClosePopUp();
        }

        Assert.Equal(shownOrder.Split(' ').Select(Expected), shown);
        // The three lists describe the same requests side by side, so showing one must remove its
        // entry from all of them. A leftover in one would pair later requests with the wrong text
        // or kind.
        Assert.Empty(rig.PopUps.listOfIds);
        Assert.Empty(rig.PopUps.listOfComments);
        Assert.Empty(rig.PopUps.listOfTypes);
    }

    [Fact]
    public void WhileOneShowsTheNextWaitsUntilItClosedAndEightTenthsOfASecondPassed()
    {
        rig.PopUps.ShowPopWithMessage(1);
        rig.PopUps.ShowPopWithMessage(0);
        rig.Step();
        Assert.True(rig.IsOpen);
        Assert.Equal(ImagePosted, rig.Text);
        // Message 0 was asked for last, so it shows first and has left the list, while message 1
        // is still waiting.
        Assert.Equal([1], rig.PopUps.listOfIds);

        rig.StepSeconds(2);
        Assert.Equal(ImagePosted, rig.Text);
        Assert.Equal([1], rig.PopUps.listOfIds);

        rig.PopUps.ClosePopUp();
        Assert.False(rig.IsOpen);
        // 0.75 seconds is just short of the pause and the 0.1 after it goes just past, so the
        // opening is pinned between 0.75 and 0.85 seconds.
        rig.StepSeconds(0.75);
        Assert.False(rig.IsOpen);
        Assert.Equal([1], rig.PopUps.listOfIds);
        rig.StepSeconds(0.1);
        Assert.True(rig.IsOpen);
        Assert.Equal(FinishLogging, rig.Text);
        Assert.Empty(rig.PopUps.listOfIds);
    }

    [Fact]
    public void APopUpClosesItselfAfterSixSecondsAndTheNextFollowsEightTenthsLater()
    {
        rig.PopUps.ShowPopWithQuestion(0);
        rig.PopUps.ShowPopWithMessage(1);
        rig.Step();
        Assert.Equal(FinishLogging, rig.Text);

        // The steps add up from the opening: still open at 5.9 seconds, closed at 6.1, still
        // closed at 6.7 and open again at 6.9. That brackets the close at 6 and the next opening
        // at 6.8.
        rig.StepSeconds(5.9);
        Assert.True(rig.IsOpen);
        rig.StepSeconds(0.2);
        Assert.False(rig.IsOpen);
        rig.StepSeconds(0.6);
        Assert.False(rig.IsOpen);
        rig.StepSeconds(0.2);
        Assert.True(rig.IsOpen);
        Assert.Equal(ResetQuestion + " ", rig.Text);

        // A question that closes by itself was not answered.
        rig.StepSeconds(6.2);
        Assert.False(rig.IsOpen);
        Assert.Equal(0, rig.Answers);
        Assert.Equal(0, rig.Shares);
    }

    [Fact]
    public void NothingPendingNothingChanges()
    {
        rig.StepSeconds(10);
        Assert.False(rig.IsOpen);
        // With no request pending the manager must not mark itself as busy, or the next request
        // would be held back.
        Assert.False(rig.PopUps.stopAlert);
        Assert.Equal("", rig.Text);
    }

    public static TheoryData<string, string, bool, bool, int> Buttons() => new()
    {
        // request, comment, press OK (else Cancel), Cancel shown, answers
        { "M1", "", true, false, 0 },
        { "Q0", "", true, true, 1 },
        { "Q0", "Lily", true, true, 1 },
        { "Q0", "Lily", false, true, 0 },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void AMessageHasOnlyOkAQuestionBothAndOnlyOkOnAQuestionAnswersIt(string request, string comment, bool ok, bool cancelShown, int answers)
    {
        if (request[0] == 'M')
        {
            rig.PopUps.ShowPopWithMessage(1);
        }
        else
        {
            rig.PopUps.ShowPopWithQuestion(0, comment);
        }
        rig.Step();
        Assert.Equal(request[0] == 'M' ? FinishLogging : ResetQuestion + " " + comment, rig.Text);
        Assert.True(rig.PopUps.okBtn!.ActiveSelf);
        Assert.Equal(cancelShown, rig.PopUps.cancelBtn!.ActiveSelf);
        // The id of the kind that is not showing is -1. It cannot be 0, since 0 is a valid message
        // and a valid question.
        Assert.Equal(request[0] == 'M' ? -1 : 0, rig.PopUps.idOfQuestion);
        Assert.Equal(request[0] == 'M' ? 1 : -1, rig.PopUps.idOfMessage);

        (ok ? rig.Ok : rig.Cancel).Press();
        rig.Step();
        Assert.False(rig.IsOpen);
        Assert.Equal(answers, rig.Answers);
        if (ok)
        {
            // OK logs the question's id for a message too, where it reads "idOfQuestion -1".
            Assert.Contains("idOfQuestion " + rig.PopUps.idOfQuestion, rig.Engine.Log.RecentLines);
        }
        // A second press while it closes does nothing more.
        (ok ? rig.Ok : rig.Cancel).Press();
        // Long enough for the six seconds and the pause to pass, so a timer still running would
        // have had its chance to answer again.
        rig.StepSeconds(8);
        Assert.Equal(answers, rig.Answers);
        Assert.Equal(0, rig.Shares);
    }

    [Theory]
    [InlineData("ok")]
    [InlineData("close")]
    [InlineData("timer")]
    public void ClosingMessageZeroAsksForTheShareActionOnce(string how)
    {
        rig.PopUps.ShowPopWithMessage(0);
        rig.Step();
        Assert.Equal(ImagePosted, rig.Text);
        // A second of showing without any share proves that it is the close, not the opening, that
        // asks for it.
        rig.StepSeconds(1);
        Assert.Equal(0, rig.Shares);
        if (how == "ok")
        {
            rig.Ok.Press();
        }
        else if (how == "close")
        {
            rig.PopUps.ClosePopUp();
        }
        else
        {
            // With the second already passed this makes 6.2, just beyond the automatic close.
            rig.StepSeconds(5.2);
        }
        Assert.False(rig.IsOpen);
        Assert.Equal(1, rig.Shares);

        // Twice the showing time, so neither a leftover timer nor a repeated close can add a share
        // unnoticed.
        rig.StepSeconds(12);
        Assert.Equal(1, rig.Shares);
    }

    /// <summary>An early close must not leave the first pop-up's timer running: it would close the
    /// next pop-up early and ask for the share action a second time.</summary>
    [Theory]
    [InlineData("ok")]
    [InlineData("close")]
    public void AfterAnEarlyCloseTheNextPopUpGetsItsOwnFullTimeAndNothingIsSharedTwice(string how)
    {
        rig.PopUps.ShowPopWithMessage(1);
        // Asked for last and so shown first: the early close is that of message 0, the one that
        // shares.
        rig.PopUps.ShowPopWithMessage(0);
        rig.Step();
        rig.StepSeconds(2);
        if (how == "ok")
        {
            rig.Ok.Press();
        }
        else
        {
            rig.PopUps.ClosePopUp();
        }
        Assert.Equal(1, rig.Shares);

        // The next opens 0.8 s after the close, whichever button closed the first.
        rig.StepSeconds(0.75);
        Assert.False(rig.IsOpen);
        rig.StepSeconds(0.1);
        Assert.True(rig.IsOpen);
        Assert.Equal(FinishLogging, rig.Text);

        // Past the first pop-up's six seconds: the second still shows, for six seconds of its own.
        rig.StepSeconds(5.9);
        // 2 + 0.85 + 5.9 = 8.75 seconds have passed since the first pop-up opened, well beyond its
        // six, but the second has been open for about 5.95. At the next check it is past six
        // seconds of its own.
        Assert.True(rig.IsOpen);
        Assert.Equal(FinishLogging, rig.Text);
        rig.StepSeconds(0.2);
        Assert.False(rig.IsOpen);
        Assert.Equal(1, rig.Shares);
    }

    [Theory]
    [InlineData('M', 6)]
    [InlineData('M', -1)]
    [InlineData('Q', 3)]
    [InlineData('Q', -2)]
    public void AnIdWithoutTextShowsNothingSaysSoAndLetsTheNextRequestThrough(char kind, int id)
    {
        // The valid request goes in first because the latest is taken first: the one without text
        // is met at once and this one waits behind it.
        rig.PopUps.ShowPopWithMessage(1);
        if (kind == 'M')
        {
            rig.PopUps.ShowPopWithMessage(id);
        }
        else
        {
            rig.PopUps.ShowPopWithQuestion(id, "x");
        }
        rig.Step();
        Assert.False(rig.IsOpen);
        Assert.Equal("", rig.Text);
        // Nothing opened, so nothing would ever close and clear this flag. If it stayed set, the
        // waiting message would never show.
        Assert.False(rig.PopUps.stopAlert);
        Assert.Contains(rig.Engine.Log.RecentLines, l => l.Contains((kind == 'M' ? "message " : "question ") + id + " has no text", StringComparison.Ordinal));

        // One step is enough: a request that showed nothing costs no pause of 0.8 seconds.
        rig.Step();
        Assert.True(rig.IsOpen);
        Assert.Equal(FinishLogging, rig.Text);
        rig.Ok.Press();
        Assert.Equal(0, rig.Answers);
    }

    [Fact]
    public void AMessageTheLanguageLacksOrLeavesBlankShowsTheBuiltInText()
    {
        // A language whose file holds one message, and another with a blank second one.
        rig.Languages.messages.Clear();
        // The list now ends at index 0, so message 0 comes from the language and message 1 has to
        // fall back on the built-in text.
        rig.Languages.messages.Add("Bild gepostet");
        rig.PopUps.ShowPopWithMessage(1);
        rig.PopUps.ShowPopWithMessage(0);
        rig.Step();
        Assert.Equal("Bild gepostet", rig.Text);
        rig.PopUps.ClosePopUp();
        Assert.True(rig.Host.StepUntil(() => rig.IsOpen, 60));
        Assert.Equal(FinishLogging, rig.Text);
        rig.Ok.Press();

        // Fills index 1 with blanks: the entry now exists, but it must be treated like a missing
        // one.
        rig.Languages.messages.Add("  ");
        // Lets the pause after the last close run out, so that the single step after the request
        // opens it.
        rig.StepSeconds(1);
        rig.PopUps.ShowPopWithMessage(1);
        rig.Step();
        Assert.Equal(FinishLogging, rig.Text);
    }

    [Fact]
    public void TheTextIsTheLanguagesAtTheMomentOfOpening()
    {
        rig.PopUps.ShowPopWithMessage(1);
        rig.Step();
        // Changed while the pop-up is open: the text on screen stays as it was, and the new one is
        // read at the next opening.
        rig.Languages.messages[1] = "Anmeldung beenden";
        rig.StepSeconds(1);
        Assert.Equal(FinishLogging, rig.Text);
        rig.PopUps.ClosePopUp();
        rig.StepSeconds(1);

        rig.PopUps.ShowPopWithMessage(1);
        rig.Step();
        Assert.Equal("Anmeldung beenden", rig.Text);
    }

    [Fact]
    public void ARequestMadeBeforeThePopUpStartedWaitsAndIsShown()
    {
        // No step is taken in this test, so the early request has to be showing by the time the
        // rig is built.
        using var early = new PopUpRig(scripts => scripts.AddComponent<AsksWhenCreated>());
        Assert.True(early.IsOpen);
        Assert.Equal(FinishLogging, early.Text);
    }

    /// <summary>Asks for message 1 in its creation, before the pop-up manager has started.</summary>
    private sealed class AsksWhenCreated : Component
    {
        /// <summary>
        /// Looks for the manager on its own object, so the manager must have been added there
        /// before this component is created.
        /// </summary>
        protected override void Awake() => GetComponent<PopUpManager>()!.ShowPopWithMessage(1);
    }
}
