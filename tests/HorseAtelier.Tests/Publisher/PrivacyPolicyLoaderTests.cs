/*
 * Checks the privacy panel's loader with generated resources, then the policy files that ship with
 * the game. For the loader, Start builds the panel, writes the XML into the harness's resources
 * folder, waits for the read on its worker thread and steps until the labels are filled. Links
 * opened afterwards are collected by RecordingWeb. The second class needs no host: it compares the
 * shipped XML with its HTML page and checks which file links SystemWeb accepts as the game's own.
 */
using HorseAtelier.GameData;
using HorseAtelier.Platform;
using HorseAtelier.Publisher;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Publisher;

/// <summary>The privacy panel's loader against resources made by each test, with the system's link
/// opener replaced by a recording one.</summary>
public sealed class PrivacyPolicyLoaderTests : IDisposable
{
    private sealed class RecordingWeb : IWeb
    {
        public List<string> Opened { get; } = [];

        public WebFetch Get(string url) => new FakeWeb().Get(url);

        /// <summary>
        /// Reports success without opening anything, so a test can compare the addresses in the
        /// order they were asked for.
        /// </summary>
        public bool OpenUrl(string url)
        {
            Opened.Add(url);
            return true;
        }
    }

    private EngineHarness? h;
    private readonly RecordingWeb web = new();
    private PrivacyPolicyLoader? loader;
    private Text? title, body, link, email;
    private GameObject? holder;

    public void Dispose()
    {
        // The harness is null when a test fails before Start has built it. The static instance is
        // cleared as well, or it would keep pointing at a loader whose host is gone.
        h?.Dispose();
        PrivacyPolicyLoader.instance = null;
    }

    /// <summary>Starts a scene with the panel; <paramref name="resource"/> null leaves the resource out.</summary>
    private void Start(string? resource)
    {
        h = new EngineHarness(new HeadlessSeams { Web = web }, new SceneDefinition("S", b =>
        {
            var canvas = b.CreateRoot("Canvas");
            canvas.AddComponent<Canvas>();
            var panel = canvas.CreateChild("PrivacyPanel");
            panel.AddComponent<RectTransform>();
            var group = panel.AddComponent<CanvasGroup>();
            holder = panel.CreateChild("ContentHolder");
            holder.AddComponent<RectTransform>();
            Text Label(string name)
            {
                var o = holder.CreateChild(name);
                o.AddComponent<RectTransform>();
                // The placeholder shows that the loader really wrote to a label, even where the
                // expected text is empty.
                return o.AddComponent<Text>(t => t.Value = "before");
            }
            title = Label("Title");
            body = Label("Body");
            link = Label("Link");
            email = Label("Email");
            // Added after the labels because its setup hands them over; the loader needs these
            // references when it fills the panel.
            loader = panel.AddComponent<PrivacyPolicyLoader>(p =>
            {
                p.privacyPanel = group;
                p.privacyPolicyTitleText = title;
                p.privacyPolicyText = body;
                p.privacyPolicyLink = link;
                p.privacyPolicyEmail = email;
                p.contentHolder = holder;
            });
        }));
        if (resource != null)
        {
            // The folder is known once the harness exists, and the file has to be there before the
            // steps below let the read start.
            File.WriteAllText(Path.Combine(h.ResourcesPath, "privacy_policy.xml"), resource);
        }
        // The read runs on a worker thread: let it end before stepping on.
        Assert.True(h.Host.StepUntil(() => loader is { PendingLoad: not null } or { Loaded: true }, 10), "The policy's read did not start.");
        // Wait gives false after ten seconds, which fails the test instead of hanging it. No
        // pending load means that the read has already been taken up, and counts as ended.
        Assert.True(loader!.PendingLoad?.Wait(10_000) ?? true, "The policy's read did not end.");
        Assert.True(h.Host.StepUntil(() => loader is { Loaded: true }, 5), "The policy did not load:\n" + string.Join("\n", h.Host.Engine.Log.RecentLines));
        // Outlasts the frames in which the loader switches the content holder on, off and on
        // again, so tests find it active.
        h.Host.Step(4);
    }

    /// <summary>
    /// The strings go in as raw markup without escaping, so a test can nest elements such as
    /// &lt;b&gt; and &lt;a&gt; inside a value.
    /// </summary>
    private static string Resource(params string[] strings) =>
        "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<resources>\n" + string.Join("\n", strings) + "\n</resources>";

    /// <summary>
    /// Needs Start to have run, as the path lies in that harness's resources folder.
    /// </summary>
    private string DefaultLink => new Uri(Path.Combine(h!.ResourcesPath, GlobalVariables.privacyPolicyPage)).AbsoluteUri;

    [Fact]
    public void TheResourcesLinkAndAddressAreShownAndOpened()
    {
        Start(Resource(
            "<string name=\"name_of_account\">Horse <b>Atelier</b></string>",
            "<string name=\"privacy_policy_link_text\"><a href=\"x\">https://example.org/privacy</a></string>",
            "<string name=\"privacy_policy_body_text\">: nothing leaves.</string>",
            "<string name=\"email\">parents@example.org</string>"));
        Assert.Equal(PrivacyPolicyLoader.Title, title!.Value);
        // The account name and the body are joined in document order, and the <b> element inside
        // the name contributes its text without its tags.
        Assert.Equal("Horse Atelier: nothing leaves.", body!.Value);
        Assert.True(body.RichText);
        // The address is the text of the <a> element; its href, here "x", is not used.
        Assert.Equal("https://example.org/privacy", link!.Value);
        Assert.Equal("parents@example.org", email!.Value);
        loader!.GoToSitePrivacyPolicy();
        loader.GoToEmail();
        Assert.Equal(["https://example.org/privacy", "mailto:parents@example.org"], web.Opened);
        Assert.True(holder!.ActiveSelf);
    }

    [Fact]
    public void WithoutALinkTheBuiltInPageIsShownAndOpenedAndAnEmptyAddressOpensMailtoAlone()
    {
        Start(Resource("<string name=\"privacy_policy_body_text\">Body.</string>"));
        Assert.Equal(DefaultLink, link!.Value);
        Assert.StartsWith("file:///", link.Value, StringComparison.Ordinal);
        loader!.GoToSitePrivacyPolicy();
        loader.GoToEmail();
        // Without an email string the label is empty and the mail link is the bare scheme.
        Assert.Equal([DefaultLink, "mailto:"], web.Opened);
        Assert.Equal("", email!.Value);
    }

    [Fact]
    public void TheTextFollowsTheDocumentOrderAndOtherNamesAreIgnored()
    {
        // The body comes before the account here, so the joined text must follow the file and not
        // a fixed order. A string with another name or none, and an element that is not a string,
        // add nothing. A link text without an <a> child counts as no link, which leads to the
        // built-in page.
        Start(Resource(
            "<string name=\"privacy_policy_body_text\">Body first, </string>",
            "<string name=\"app_name\">Not this</string>",
            "<string>No name either</string>",
            "<other name=\"email\">not a string element</other>",
            "<string name=\"name_of_account\">then the account.</string>",
            "<string name=\"privacy_policy_link_text\">no a child</string>"));
        Assert.Equal("Body first, then the account.", body!.Value);
        Assert.Equal(DefaultLink, link!.Value);
        Assert.Equal("", email!.Value);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("<resources><string name=\"email\">broken</resources>")]
    [InlineData("<!DOCTYPE resources [<!ENTITY x \"y\">]><resources><string name=\"email\">&x;</string></resources>")]
    public void AMissingOrDamagedResourceLeavesThePanelUsable(string? resource)
    {
        // The three cases are no file, a string element that is never closed, and a document type
        // that declares an entity. Each must end as loaded, with the fallback link, an empty body
        // and a log line naming the loader.
        Start(resource);
        Assert.Equal("", body!.Value);
        Assert.Equal(DefaultLink, link!.Value);
        Assert.Contains(h!.Host.Engine.Log.RecentLines, l => l.Contains("PrivacyPolicyLoader", StringComparison.Ordinal));
        loader!.EnablePanel();
        Assert.True(loader.IsShown);
        loader.DisablePanel();
        Assert.False(loader.IsShown);
    }

    [Fact]
    public void ThePanelStartsHiddenAndShowingItTwiceChangesNothingMore()
    {
        // An empty resources element is enough here, since showing and hiding do not depend on the
        // text.
        Start(Resource());
        Assert.False(loader!.IsShown);
        var group = loader.privacyPanel!;
        Assert.Equal((0f, false, false), (group.Alpha, group.BlocksRaycasts, group.Interactable));
        loader.EnablePanel();
        loader.EnablePanel();
        Assert.Equal((1f, true, true), (group.Alpha, group.BlocksRaycasts, group.Interactable));
    }

    [Fact]
    public void TheContentHolderIsSwitchedOffAndOnOverTheFramesAfterTheLoad()
    {
        var states = new List<bool>();
        Start(Resource());
        Assert.True(holder!.ActiveSelf);
        // Loaded again in a new scene start: watch the toggling frame by frame.
        states.Clear();
        loader!.StartRoutine(loader.LoadPrivacy());
        // The read is over before the first step, which makes the frame sequence below repeatable;
        // otherwise the first switch-off could come some frames later.
        Assert.True(loader.PendingLoad?.Wait(10_000) ?? true);
        // Four frames cover the toggling, and two more show that the holder then stays on.
        for (var i = 0; i < 6; i++)
        {
            h!.Host.Step();
            states.Add(holder.ActiveSelf);
        }
        // The frame that finds the read done switches it off; then on, off and on again.
        Assert.Equal([false, true, false, true, true, true], states);
    }
}

/// <summary>The shipped statement: true to the files the game writes, and the same on its page.</summary>
public sealed class ShippedPrivacyStatementTests
{
    private static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");

    [Fact]
    public void TheStatementNamesTheDataFolderAndTheFilesItHoldsAndThePageSaysTheSame()
    {
        var document = SafeXml.Load(Path.Combine(Resources, "privacy_policy.xml"));
        // Single throws if the string is missing or appears twice. Value returns decoded text, so
        // tags written in escaped form appear in it as literal "<b>" and are removed further down.
        var body = document.Root!.Elements("string").Single(e => e.Attribute("name")?.Value == "privacy_policy_body_text").Value;
        // StoredSettings.FileName comes from the code, so renaming that file fails this test until
        // the statement names the new one.
        foreach (var fact in new[] { "~/.local/share/horse-atelier", "XDG_DATA_HOME", "--data-dir", "SavedHorses.xml", "thumbnails", StoredSettings.FileName, "log.txt", "screenImage.png", "game.lock", "Pictures", "Rate us", "Nothing." })
        {
            Assert.Contains(fact, body, StringComparison.Ordinal);
        }
        // Decoding turns entities into characters but leaves tags in place, so each paragraph must
        // stand in the page as one unbroken run of text.
        var page = System.Net.WebUtility.HtmlDecode(File.ReadAllText(Path.Combine(Resources, GlobalVariables.privacyPolicyPage)));
        var paragraphs = body.Replace("<b>", "", StringComparison.Ordinal).Replace("</b>", "", StringComparison.Ordinal)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(p => p.TrimStart('•', ' '));
        Assert.All(paragraphs, p => Assert.Contains(p, page, StringComparison.Ordinal));
        Assert.True(SystemWeb.IsOwnPage(new Uri(Path.Combine(Resources, GlobalVariables.privacyPolicyPage)).AbsoluteUri, Resources));
    }

    [Theory]
    [InlineData("privacy_policy.html", true)]
    [InlineData("Languages/Lang_uk.xml", false)]
    [InlineData("../Resources/privacy_policy.html", true)]
    [InlineData("../HorseAtelier.dll", false)]
    [InlineData("missing.html", false)]
    public void OnlyAnExistingPageInsideTheResourcesCanBeOpenedAsAFileLink(string relative, bool opens)
    {
        // GetFullPath resolves ".." before the link is made: "../Resources/privacy_policy.html"
        // lands back inside the folder and is accepted, while "../HorseAtelier.dll" lies outside
        // it. Being inside is not enough, as the language XML is refused.
        var url = new Uri(Path.GetFullPath(Path.Combine(Resources, relative))).AbsoluteUri;
        Assert.Equal(opens, SystemWeb.IsOwnPage(url, Resources));
        Assert.False(SystemWeb.IsOwnPage("file:///etc/passwd", Resources));
        // Without a resources folder to compare with, even the real page is refused.
        Assert.False(SystemWeb.IsOwnPage(url, null));
    }
}
