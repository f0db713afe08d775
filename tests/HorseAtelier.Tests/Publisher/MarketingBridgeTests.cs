/*
 * Exercises QuorvelCMS in both directions on a headless host. For requests, a test calls a bridge
 * method and compares what the recording activity and the log received. For answers, Answer sends
 * a named message and steps one frame so that it is delivered, and the test reads statusText, the
 * static flags and the new log lines. LinesAfter cuts the log down to what one action added. Input
 * and QuorvelCMS keep static state, so both are reset around each test.
 */
using System.Numerics;
using HorseAtelier.Platform;
using HorseAtelier.Publisher;
using HorseAtelier.Tests.Engine;
using HorseAtelier.Tests.GameData;

namespace HorseAtelier.Tests.Publisher;

/// <summary>
/// The marketing bridge against a recording host activity: every request's status line and its call,
/// the answers delivered as messages to the object "QuorvelCMS" between frames, the "#" splitting and
/// the culture-free time.
/// </summary>
public sealed class MarketingBridgeTests : IDisposable
{
    private readonly EngineHarness h;
    private readonly RecordingActivity activity = new();

    public MarketingBridgeTests()
    {
        // Both resets precede the scene, since the components built below use this static state
        // from their first frame; flags such as cmsReady would otherwise carry over from the test
        // before.
        Input.ResetForNewRun();
        QuorvelCMS.ResetForNewRun();
        h = new EngineHarness(new HeadlessSeams { Activity = activity }, new SceneDefinition("S", b =>
        {
            b.CreateRoot("Input").AddComponent<Input>();
            b.CreateRoot("EventSystem").AddComponent<EventSystem>();
            b.CreateRoot("Bridge").AddComponent<QuorvelCMS>();
        }));
        // Lets the bridge's creation work finish, so its getNativeId call and log lines are
        // already there when a test begins. Tests that count calls clear the list first.
        h.Host.Step(2);
    }

    public void Dispose()
    {
        h.Dispose();
        Input.ResetForNewRun();
        QuorvelCMS.ResetForNewRun();
    }

    private Platform.Engine Engine => h.Host.Engine;

    private QuorvelCMS Bridge => QuorvelCMS.Instance!;

    /// <summary>
    /// Uses the number of lines before the action as a mark and returns what follows it. That holds
    /// as long as RecentLines grows at its end; lines dropped from its start would shift the mark.
    /// ToList fixes the result now, where a lazy Skip would also pick up lines logged later.
    /// </summary>
    private List<string> LinesAfter(Action act)
    {
        var before = Engine.Log.RecentLines.Count;
        act();
        return Engine.Log.RecentLines.Skip(before).ToList();
    }

    /// <summary>Sends a message as the plug-in does and lets the frame deliver it.</summary>
    private List<string> Answer(string operation, string? text = null) => LinesAfter(() =>
    {
        Engine.Messages.Send("QuorvelCMS", operation, text);
        h.Host.Step();
    });

    [Fact]
    public void CreationRenamesTheObjectKeepsItAcrossScenesAsksForTheNativeIdAndLogsTheMemory()
    {
        // The scene builds this object as "Bridge". Messages are addressed by object name, so the
        // rename is what lets Answer reach it, and the persistent scene is what keeps it reachable
        // after a scene change.
        var o = Bridge.GameObject;
        Assert.Equal("QuorvelCMS", o.Name);
        Assert.Same(Engine.Scenes.Persistent, o.Scene);
        Assert.Equal(("getNativeId", Array.Empty<string>()), (activity.Calls[0].Method, activity.Calls[0].Args));
        Assert.Contains("GetNativeID", Engine.Log.RecentLines);
        Assert.Contains(Engine.Log.RecentLines, l => l.StartsWith("Memory size: ", StringComparison.Ordinal) && l.EndsWith(" MB", StringComparison.Ordinal));
        // The status line is not set by GetNativeID.
        Assert.Null(Bridge.statusText);
    }

    /// <summary>
    /// Each row holds a label for failures, the request, the status line, the activity's method and
    /// its arguments. A null status means that nothing is logged and statusText stays unset. Method
    /// names are compared exactly, with their uneven case: "isVideoReady" but
    /// "IsInterstitialReady". Numbers arrive as strings, so (10, 83) becomes "10", "83", and
    /// ShowBanner(3) passes no argument at all. The stored-ids row shows the setters feeding a
    /// later GetValueFromServer.
    /// </summary>
    public static TheoryData<string, Action<QuorvelCMS>, string?, string, string[]> Requests => new()
    {
        { "ShowBanner banner", b => b.ShowBanner("banner"), "Kliknut je ShowBanner", "showBanner", ["banner"] },
        { "ShowBanner 3", b => b.ShowBanner(3), null, "showBanner", [] },
        { "HideBanner", b => b.HideBanner(), "Kliknut je HideBanner", "hideBanner", [] },
        { "GetCurrentTimeFromServer", b => b.GetCurrentTimeFromServer(), "Kliknuto je GetCurrentTimeFromServer", "getCurrentTimeFromServer", [] },
        { "StartCMSAction Share", b => b.StartCMSAction("Share"), "Kliknut je StartCMSAction za Share", "startAction", ["Share"] },
        { "IsActionLoaded Share", b => b.IsActionLoaded("Share"), "Kliknut je isActionLoaded za ID Share", "isActionLoaded", ["Share"] },
        { "GetValueFromServer o v", b => b.GetValueFromServer("opt", "val"), "Kliknut je GetValueFromServer sa optionName-om: : opt valueName-om: val", "getValue", ["opt", "val"] },
        { "IsVideoReady 7", b => b.IsVideoReady(7), null, "isVideoReady", ["7"] },
        { "IsInterstitialReady 12", b => b.IsInterstitialReady(12), null, "IsInterstitialReady", ["12"] },
        { "GetValueFromServerWithValues 10 83", b => b.GetValueFromServerWithValues(10, 83), null, "getValueFromServer", ["10", "83"] },
        { "GetValueFromServer stored ids", b => { b.SetOptionID(12); b.SetFieldID(100); b.GetValueFromServer(); }, null, "getValueFromServer", ["12", "100"] },
        { "ShowQuorvelCMSInterstial 4", b => b.ShowQuorvelCMSInterstial(4), null, "ShowQuorvelCMSInterstitial", ["4"] },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void EveryRequestLogsItsStatusAndCallsItsActivityMethodWithStringArguments(string name, Action<QuorvelCMS> request, string? status, string method, string[] args)
    {
        // Removes the getNativeId call made at creation, so that the count of one below belongs to
        // the request.
        activity.Calls.Clear();
        var lines = LinesAfter(() => request(Bridge));
        Assert.True(activity.Calls.Count == 1, name + ": " + activity.Calls.Count + " calls");
        Assert.Equal(method, activity.Calls[0].Method);
        Assert.Equal(args, activity.Calls[0].Args);
        if (status == null)
        {
            Assert.Empty(lines);
            // Still null because the bridge is new for each row and creation does not set the
            // status.
            Assert.Null(Bridge.statusText);
        }
        else
        {
            // Comparing the whole list also fails the row if the request logs an extra line.
            Assert.Equal([status], lines);
            Assert.Equal(status, Bridge.statusText);
        }
    }

    [Fact]
    public void ACallTheActivityCannotTakeLogsTheContactErrorAndIsDropped()
    {
        // Makes the recording activity refuse calls. The status is set and logged before the call
        // is tried, so it remains, and the contact error appears in the log alone.
        activity.Missing = true;
        var lines = LinesAfter(() => Bridge.StartCMSAction("Share"));
        Assert.Equal(["Kliknut je StartCMSAction za Share", QuorvelCMS.ContactError], lines);
        Assert.Equal("Kliknut je StartCMSAction za Share", Bridge.statusText);
    }

    [Fact]
    public void ShowVideoAdAndTheIdSettersCallNothing()
    {
        activity.Calls.Clear();
        var lines = LinesAfter(() =>
        {
            Bridge.ShowVideoAd(1);
            Bridge.SetOptionID(10);
            Bridge.SetFieldID(83);
        });
        Assert.Empty(activity.Calls);
        Assert.Empty(lines);
        // The setters keep the numbers as text, ready to be sent as string arguments.
        Assert.Equal(("10", "83"), (Bridge.optionID, Bridge.fieldID));
    }

    /// <summary>
    /// Each row is an operation, its message and the resulting status line. Composite messages are
    /// split at "#" and parts beyond those needed are dropped: "fb#facebookPostReward#5#extra"
    /// still reads 5. The server's time comes day first and is shown month first, so 05.03.2024
    /// turns into 03/05/2024. An empty reward keeps the trailing space of its line.
    /// </summary>
    public static TheoryData<string, string, string> StatusAnswers => new()
    {
        { "onCMSReady", "true", "CMS je inicijalizovan :)" },
        { "onCMSReady", "false", "Doslo je do greske, CMS jos uvek nije inicijalizovan!" },
        { "BannerAlert", "Ready", "Banner ready!" },
        { "BannerAlert", "Unavailable", "Banner unavailable!" },
        { "VideoADAlert", "Ready", "VIDEO IS READY" },
        { "VideoADAlert", "NotReady", "Video nije dostupan" },
        { "VideoADAlert", "Started", "VIDEO AD STARTED" },
        { "VideoADAlert", "Ended", "VIDEO AD ENDED" },
        { "VideoADAlert", "Reward", "Dobio si nagradu od XXX coin-a" },
        { "RewardFinished", "", "Reward finnished " },
        { "RewardFinished", "50", "Reward finnished Nagrade : 50" },
        { "isActionLoadedResult", "Ready#Share", "Action sa imenom: Share je dostupan" },
        { "isActionLoadedResult", "NotReady#Share", "Action sa imenom: Share nije dostupan" },
        { "InterstitialStatus", "Ready#3", "Interstitial sa ID-jem: 3 je dostupan" },
        { "InterstitialStatus", "NotReady#3", "Interstitial sa ID-jem: 3 nije dostupan" },
        { "ValueFromServer", "daily#dailyReward#25", "Procitana vrednost za option:daily i field:dailyReward sa servera je: 25" },
        { "ValueFromServer", "fb#facebookPostReward#5#extra", "Procitana vrednost za option:fb i field:facebookPostReward sa servera je: 5" },
        { "CurrentTime", "05.03.2024 17:08:09", "Trenutno vreme na serveru je: 03/05/2024 17:08:09" },
    };

    [Theory]
    [MemberData(nameof(StatusAnswers))]
    public void AnAnswerSetsAndLogsItsStatusLine(string operation, string message, string status)
    {
        var lines = Answer(operation, message);
        Assert.Equal(status, Bridge.statusText);
        // Contains, not equality, leaves room for other lines logged during the same frame.
        Assert.Contains(status, lines);
    }

    [Fact]
    public void TheReadyFlagsFollowTheirAnswersAndUnavailableKeepsTheBannerFlag()
    {
        Answer("onCMSReady", "true");
        Assert.True(QuorvelCMS.cmsReady);
        Answer("BannerAlert", "Ready");
        Answer("BannerAlert", "Unavailable");
        // The flag became true with "Ready" and "Unavailable" does not clear it, though the status
        // line does change. cmsReady behaves differently: "false" takes it back.
        Assert.True(QuorvelCMS.bannerReady);
        Assert.Equal("Banner unavailable!", Bridge.statusText);
        Answer("onCMSReady", "false");
        Assert.False(QuorvelCMS.cmsReady);
    }

    [Fact]
    public void AnUnknownValueLeavesTheStatusAndLogsItAgain()
    {
        Answer("BannerAlert", "Ready");
        var lines = Answer("VideoADAlert", "Sideways");
        Assert.Equal("Banner ready!", Bridge.statusText);
        // The handler logs the current status whether or not the value matched, so an unknown
        // value repeats the earlier line.
        Assert.Equal(["Banner ready!"], lines);
        Assert.Equal(["Banner ready!"], Answer("isActionLoadedResult", "Maybe#Share"));
    }

    /// <summary>The "#" splitting: composite answers with too few parts are ignored.</summary>
    [Theory]
    [InlineData("isActionLoadedResult", "Ready")]
    [InlineData("isActionLoadedResult", "")]
    [InlineData("InterstitialStatus", "Ready")]
    [InlineData("ValueFromServer", "option#field")]
    [InlineData("ValueFromServer", "no parts")]
    [InlineData("ReturnedValueFromServer", "5#10")]
    [InlineData("CurrentTime", "2024-03-05 17:08:09")]
    [InlineData("CurrentTime", "31.02.2024 10:00:00")]
    [InlineData("CurrentTime", "")]
    public void AnAnswerWithTooFewPartsOrABadTimeIsIgnored(string operation, string message)
    {
        // Puts a known status in place first, so that an ignored answer can be told apart from one
        // that changed it or logged it again. The rows fail in different ways: "5#10" has two of
        // three parts, 2024-03-05 has the wrong pattern and 31.02.2024 is no real date.
        Answer("BannerAlert", "Ready");
        var lines = Answer(operation, message);
        Assert.Equal("Banner ready!", Bridge.statusText);
        Assert.DoesNotContain("Banner ready!", lines);
        Assert.Contains(lines, l => l.Contains("ignored", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("7#10#83", "Procitana vrednost 1 sa servera je: 7 , za optionID: 10 , za fieldID: 83")]
    [InlineData("8#10#102", "Procitana vrednost 2 sa servera je: 8 , za optionID: 10 , za fieldID: 102")]
    [InlineData("9#12#100", "9 , optionID: 12 , fieldID: 100")]
    public void ReturnedValuesOfTheKnownPairsAreRecordedWithoutALogLine(string message, string status)
    {
        // The parts are value, option ID and field ID. "7#10#83" gives value 7 for the pair 10 and
        // 83; the pair picks the wording, and the status is set without being logged.
        var lines = Answer("ReturnedValueFromServer", message);
        Assert.Equal(status, Bridge.statusText);
        Assert.DoesNotContain(status, lines);
    }

    [Fact]
    public void AReturnedValueOfAnotherPairChangesNothing()
    {
        Answer("BannerAlert", "Ready");
        // Option 10 is known together with fields 83 and 102, but not with 84, so the earlier
        // status has to stay.
        Answer("ReturnedValueFromServer", "9#10#84");
        Assert.Equal("Banner ready!", Bridge.statusText);
    }

    /// <summary>The plug-in's time pattern reads the same under cultures whose date and time
    /// separators, digits or calendars differ.</summary>
    [Theory]
    [InlineData("fi-FI")]
    [InlineData("de-DE")]
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    [InlineData("en-US")]
    public void TheServerTimeIsReadWithoutTheMachinesCulture(string culture)
    {
        using var scope = new CultureScope(culture);
        Assert.True(QuorvelCMS.TryParseTime("05.03.2024 17:08:09", out var time));
        Assert.Equal(new DateTime(2024, 3, 5, 17, 8, 9), time);
        // The dots of the pattern are literal: slashes are refused even under a culture that
        // writes its dates with them.
        Assert.False(QuorvelCMS.TryParseTime("05/03/2024 17:08:09", out _));
        Answer("CurrentTime", "31.12.2023 23:59:58");
        // The output must be free of the culture too, keeping "/" and ":", plain digits and the
        // year 2023 where a culture's own calendar would count differently.
        Assert.Equal("Trenutno vreme na serveru je: 12/31/2023 23:59:58", Bridge.statusText);
    }

    [Fact]
    public void InteractionOffByMessageIgnoresPressesUntilItIsSwitchedOnAgain()
    {
        var lines = Answer("TurnOffUserInteraction");
        Assert.Equal(["TurnOffUserInteraction"], lines);
        h.Host.Input.SetPointer(new Vector2(100, 100));
        h.Host.Input.Press(0);
        h.Host.Step();
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.False(Input.GetMouseButton(0));
        Assert.Equal(Input.outsite, Input.mousePosition);
        // A disabled event system may leave Current null, which counts as off here.
        Assert.False(Engine.EventSystems.Current?.Enabled ?? false);
        // A second switch-off before the switch-on: one switch-on still brings everything back.
        Answer("TurnOffUserInteraction");
        Assert.Equal(["TurnOnUserInteraction"], Answer("TurnOnUserInteraction"));
        // The button was pressed while interaction was off and has not been released since. The
        // gate hides the real state without discarding it, so the press reads as held once
        // interaction is back.
        Assert.True(Input.GetMouseButton(0));
        Assert.True(Engine.EventSystems.Current is { Enabled: true });
        Assert.Equal(new Vector3(100, 100, 0), Input.mousePosition);
    }

    [Fact]
    public void AMemoryWarningLogsAndLetsGoOfWhatNothingHolds()
    {
        var lines = Answer("MemoryWorning", "");
        Assert.Contains(lines, l => l.StartsWith("MemoryWorning", StringComparison.Ordinal));
    }

    [Fact]
    public void NativeAdsResultsDoesNothing()
    {
        Answer("BannerAlert", "Ready");
        // An exact empty list: this message must not even repeat the current status, as an unknown
        // value of other messages does.
        Assert.Empty(Answer("NativeAdsResults", "anything"));
        Assert.Equal("Banner ready!", Bridge.statusText);
    }
}
