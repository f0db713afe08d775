/*
 * Pins down the starting values of the design records and what SetValues copies. For both Horse
 * and HorsePart the copy gets its own list, while the records inside are shared with the source.
 * Adding or removing entries therefore stays on one side, but changing a shared record shows on
 * both.
 */
using HorseAtelier.GameData;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.GameData;

public sealed class DesignModelTests
{
    private static HorsePart Part(string category, int id) => new() { category = category, id = id, name = category + id };

    [Fact]
    public void NewRecordsHaveTheirInitialValues()
    {
        var material = new ElementObjectMaterial();
        Assert.Equal((1f, 1f, 0f), (material.tileX, material.tileY, material.specular));
        Assert.Equal(new Color(1, 1, 1, 1), material.color);
        Assert.Equal(("", ""), (material.nameOfDiffuseTex, material.nameOfAOTex));
        Assert.Null(material.nameOfMaterial);

        var horse = new Horse();
        Assert.Equal(0, horse.id);
        Assert.Null(horse.name);
        Assert.Empty(horse.listOfParts);
        // A list shared between new horses would make a part added to one appear on the others.
        Assert.NotSame(horse.listOfParts, new Horse().listOfParts);

        var part = new HorsePart();
        Assert.Equal(0, part.id);
        Assert.Null(part.refToGameObject);
        Assert.Empty(part.listOfMaterials);
    }

    [Fact]
    public void HorseCopyHasItsOwnListOfTheSameRecords()
    {
        var mane = Part("Hair", 1);
        var tail = Part("Tails", 2);
        var current = new Horse { id = 4, name = "Star", currentCat = "Tails", listOfParts = { mane, tail } };
        // The copy starts with a part of its own, to show that SetValues replaces the list: two
        // parts are expected afterwards, not three.
        var copy = new Horse { listOfParts = { Part("Horns", 0) } };

        copy.SetValues(current);

        Assert.Equal((4, "Star", "Tails"), (copy.id, copy.name, copy.currentCat));
        Assert.NotSame(current.listOfParts, copy.listOfParts);
        Assert.Equal(2, copy.listOfParts.Count);
        Assert.Same(mane, copy.listOfParts[0]);
        Assert.Same(tail, copy.listOfParts[1]);

        // Dressing the current design later leaves the copy as it was, and the other way round.
        current.listOfParts.Remove(tail);
        current.listOfParts.Add(Part("Tails", 3));
        copy.listOfParts.Add(Part("Dresses", 0));
        // The third entry is compared with itself, so this line checks the length and that mane
        // and tail are still the first two.
        Assert.Equal([mane, tail, copy.listOfParts[2]], copy.listOfParts);
        Assert.Equal(2, current.listOfParts.Count);
        Assert.Same(mane, current.listOfParts[0]);
    }

    [Fact]
    public void PartCopySharesMaterialRecordsButNotTheList()
    {
        var first = new ElementObjectMaterial { nameOfMaterial = "Tail_Mat", tileX = 2f };
        var original = new HorsePart { id = 2, category = "Tails", name = "Rep02", listOfMaterials = { first } };
        // Every value differs from the original's, so none can match unless it was copied.
        var copy = new HorsePart { id = 9, category = "Horns", name = "Horn01", listOfMaterials = { new ElementObjectMaterial() } };

        copy.SetValues(original);

        Assert.Equal((2, "Tails", "Rep02"), (copy.id, copy.category, copy.name));
        // Single also proves that the material the copy started with is gone.
        Assert.Same(first, Assert.Single(copy.listOfMaterials));
        Assert.NotSame(original.listOfMaterials, copy.listOfMaterials);

        // Written through the copy and read through the original: both lists hold the same
        // material record.
        copy.listOfMaterials[0].nameOfDiffuseTex = "Tail_Diffuse";
        Assert.Equal("Tail_Diffuse", original.listOfMaterials[0].nameOfDiffuseTex);

        // The copy now has two materials and the original still has one, so the lists themselves
        // are separate.
        copy.listOfMaterials.Add(new ElementObjectMaterial());
        Assert.Single(original.listOfMaterials);
    }
}
