using System.Text.Json.Nodes;
using HorseAtelier.Platform;
using HorseAtelier.Tests.Desktop;

namespace HorseAtelier.Tests.Gallery;

/// <summary>
/// A design's name with emoji, typed into the save card in the real window: the emoji are drawn in
/// their own colours (the grins' yellow, the unicorn's pink mane), not in the dark ink of the name's
/// letters, and the name is saved as typed.
/// </summary>
[Collection(XvfbCollection.Name)]
public sealed class EmojiNameWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    private const string Name = "Star \U0001F600\U0001F600 \U0001F984";

    private readonly XvfbDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "horse-emoji-" + Guid.NewGuid().ToString("N"));

    public EmojiNameWindowTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [XvfbFact]
    public void Emoji_in_a_typed_name_are_drawn_in_their_own_colours_and_saved_as_typed()
    {
        var script = Path.Combine(folder, "name.txt");
        var shot = Path.Combine(folder, "name.png");
        var dump = Path.Combine(folder, "name.json");
        File.WriteAllLines(script,
        [
            "wait 2s",
            "tap-object Canvas/MainMenu/PlayButton",
            "wait 1s",
            "tap-object Canvas/InGame/DoneButton",
            "wait 1s",
            "tap-object Canvas/SaveShare/SaveCard/NameInputField",
            "wait 2",
            "type " + Name,
            "wait 5",
            "screenshot " + shot,
            "dump " + dump,
            "tap-object Canvas/SaveShare/SaveCard/SaveButton",
            "wait 1s",
            "quit",
        ]);
        var data = Path.Combine(folder, "data");
        var run = GameProcess.Run(["--data-dir", data, "--script", script], display.Display, Timeout, folder);
        Assert.True(run.ExitCode == 0, run.ToString());

        var designs = SafeXml.Load(Path.Combine(data, "SAVED_DESIGNS", "SavedHorses.xml"));
        Assert.Equal(Name, (string?)designs.Root!.Element("Horse")!.Attribute("name"));

        // The name's own line, inside the field's pink edge.
        var field = RectOf(JsonNode.Parse(File.ReadAllText(dump))!, "Canvas/SaveShare/SaveCard/NameInputField/Text");
        var picture = Png.Decode(File.ReadAllBytes(shot));
        int yellow = 0, pink = 0;
        for (var y = (int)field.Y; y < (int)(field.Y + field.Height); y++)
        {
            for (var x = (int)field.X; x < (int)(field.X + field.Width); x++)
            {
                // The picture's rows run from its bottom; the dump's from the window's top.
                var p = picture.GetPixel(x, picture.Height - 1 - y);
                // The grins' yellow, and the unicorn's pink mane; the field is white and its ink dark.
                yellow += p.R > 220 && p.G > 160 && p.B < 90 ? 1 : 0;
                pink += p.R > 220 && p.R - p.G > 50 && p.B > 170 && p.B < 230 ? 1 : 0;
            }
        }
        Assert.True(yellow > 200, "only " + yellow + " yellow pixels in the name " + field);
        Assert.True(pink > 10, "only " + pink + " pink pixels in the name " + field);
    }

    private static (float X, float Y, float Width, float Height) RectOf(JsonNode dump, string path)
    {
        foreach (var o in dump["objects"]!.AsArray())
        {
            if ((string?)o!["path"] == path && (bool?)o["activeInHierarchy"] == true && o["rect"] is JsonArray r)
            {
                return ((float)r[0]!, (float)r[1]!, (float)r[2]!, (float)r[3]!);
            }
        }
        throw new InvalidOperationException("No " + path + " in the dump.");
    }
}
