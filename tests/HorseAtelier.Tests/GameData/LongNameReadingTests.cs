using HorseAtelier.GameData;

namespace HorseAtelier.Tests.GameData;

/// <summary>A name in a designs file longer than the game ever stores (edited by hand, or from an
/// archive) is read cut as a typed one is, so the design list never has to lay out pages of it.</summary>
public sealed class LongNameReadingTests
{
    private static SavedDesignsXml.ReadResult Read(string name)
    {
        var xml = "<Horses><Horse id=\"0\" name=\"" + System.Security.SecurityElement.Escape(name) + "\" /></Horses>";
        using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(xml));
        return SavedDesignsXml.Read(stream, new Dictionary<string, List<HorsePart>>());
    }

    [Theory]
    [InlineData(10_000, "W", 80)]
    [InlineData(81, "🦄", 80)]
    [InlineData(80, "a", 80)]
    [InlineData(3, "é", 3)]
    public void A_name_is_read_at_most_as_long_as_a_stored_one(int repeats, string piece, int shown)
    {
        var name = string.Concat(Enumerable.Repeat(piece, repeats));

        var read = Assert.Single(Read(name).Horses).name;

        Assert.Equal(string.Concat(Enumerable.Repeat(piece, shown)), read);
    }
}
