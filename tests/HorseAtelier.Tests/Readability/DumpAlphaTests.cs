/*
 * Checks the alpha that the state dump gives for interface elements. Each reading takes a fresh
 * dump of the rig's engine and looks up one element by path, so changes to groups, components and
 * objects are seen without another step.
 */
using System.Text.Json.Nodes;
using HorseAtelier.Platform;
using HorseAtelier.Tests.Interface;

namespace HorseAtelier.Tests.Readability;

/// <summary>The state dump tells how opaque each interface element is drawn.</summary>
public sealed class DumpAlphaTests : IDisposable
{
    private readonly UiRig rig = new();

    public void Dispose() => rig.Dispose();

    private double? AlphaOf(string path)
    {
        var objects = Inspector.Dump(rig.Engine)["objects"]!.AsArray();
        // Single throws when the path is missing or listed twice, so a null from this method means
        // only that the entry has no alpha.
        var entry = objects.Single(o => (string?)o!["path"] == path)!;
        return entry["alpha"] is JsonNode a ? a.GetValue<double>() : null;
    }

    [Fact]
    public void AFadedPanelsElementsGiveTheirColourTimesEveryGroupAbove()
    {
        var panel = UiRig.Element(rig.Canvas, "Panel", 0, 0, 400, 400);
        var outer = panel.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        var inner = UiRig.Element(panel, "Inner", 0, 0, 200, 200);
        inner.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        var card = UiRig.Panel(inner, "Card", 0, 0, 100, 100);
        card.GetComponent<Image>()!.Color = Color.White.WithAlpha(0.8f);
        var label = UiRig.Element(inner, "Label", 0, 0, 100, 40);
        label.AddComponent<Text>(t => t.Value = "Pony");
        rig.Step();

        // The card's own 0.8 times both groups' 0.5 is 0.2; the label, with its colour left at the
        // default, gets 0.5 times 0.5, or 0.25.
        Assert.Equal(0.2, AlphaOf("Canvas/Panel/Inner/Card")!.Value, 3);
        Assert.Equal(0.25, AlphaOf("Canvas/Panel/Inner/Label")!.Value, 3);
        // Elements that draw nothing themselves say nothing of alpha.
        Assert.Null(AlphaOf("Canvas/Panel/Inner"));

        outer.Alpha = 0;
        Assert.Equal(0, AlphaOf("Canvas/Panel/Inner/Label"));
        outer.Alpha = 1;
        Assert.Equal(0.5, AlphaOf("Canvas/Panel/Inner/Label")!.Value, 3);
        // A disabled image reports 0 rather than dropping its alpha, and so does a label under an
        // inactive parent, which also stays listed in the dump.
        card.GetComponent<Image>()!.Enabled = false;
        Assert.Equal(0, AlphaOf("Canvas/Panel/Inner/Card"));
        inner.SetActive(false);
        Assert.Equal(0, AlphaOf("Canvas/Panel/Inner/Label"));
    }
}
