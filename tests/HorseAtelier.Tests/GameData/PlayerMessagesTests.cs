/*
 * Checks the sentences shown to the player when files cannot be written or read.
 * PlayerMessages.Why sorts an exception into one of three reasons, which the longer messages then
 * carry. The last test covers SetAsideDesigns, which finds designs and their numbers in damaged
 * text.
 */
using HorseAtelier.GameData;
namespace HorseAtelier.Tests.GameData;

/// <summary>The player reads why a file could not be written in plain words, never the system's text.</summary>
public sealed class PlayerMessagesTests
{
    /// <summary>
    /// Each row has a label for the failure text, the fault and the reason expected. The second
    /// argument of IOException sets HResult, where .NET on Unix puts the system's error number; the
    /// reason follows from that number or from the exception's type.
    /// </summary>
    public static TheoryData<string, Exception, string> Faults => new()
    {
        { "disk full", new IOException("No space left on device : '/data/SAVED_DESIGNS/.SavedHorses.xml.13434.tmp'", 28), PlayerMessages.DiskFull },
        { "disk quota", new IOException("Disk quota exceeded : '/data/x'", 122), PlayerMessages.DiskFull },
        { "read-only file system", new IOException("Read-only file system : '/data/SAVED_DESIGNS/.SavedHorses.xml.13434.tmp'", 30), PlayerMessages.FolderNotWritable },
        { "permission (errno)", new IOException("Permission denied : '/data/x'", 13), PlayerMessages.FolderNotWritable },
        { "access denied", new UnauthorizedAccessException("Access to the path '/data/x' is denied."), PlayerMessages.FolderNotWritable },
        { "anything else", new IOException("Input/output error : '/data/x'", 5), PlayerMessages.NotWritten },
        { "no error number", new IOException("Something odd"), PlayerMessages.NotWritten },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void FaultsAreToldInPlainWords(string kind, Exception fault, string why)
    {
        Assert.True(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "the error numbers here are those of Linux");
        // Assert.True is used for its message, which names the row and the reason actually given.
        Assert.True(PlayerMessages.Why(fault) == why, kind + ": " + PlayerMessages.Why(fault));
        var told = PlayerMessages.DesignsNotSaved(fault);
        Assert.Equal("Your designs could not be saved: " + why, told);
        Assert.DoesNotContain(fault.Message, told, StringComparison.Ordinal);
        Assert.DoesNotContain("/data", told + PlayerMessages.ThumbnailNotSaved(fault), StringComparison.Ordinal);
    }

    /// <summary>
    /// With 0 the sentence gives no number and speaks of the saved designs as a whole; 1 takes the
    /// singular.
    /// </summary>
    [Theory]
    [InlineData(1, "1 saved design could not be read. Your designs file was kept as SavedHorses.unreadable-20260101-120000.xml.")]
    [InlineData(3, "3 saved designs could not be read. Your designs file was kept as SavedHorses.unreadable-20260101-120000.xml.")]
    [InlineData(0, "Your saved designs could not be read. Your designs file was kept as SavedHorses.unreadable-20260101-120000.xml.")]
    public void ASetAsideFileIsToldWithHowManyDesignsItStillHolds(int unread, string told) =>
        Assert.Equal(told, PlayerMessages.DesignsFileSetAside(unread, "SavedHorses.unreadable-20260101-120000.xml"));

    [Fact]
    public void TheSetAsideFileIsCountedAndNumberedEvenPastItsDamage()
    {
        // The text breaks off inside a tag, so an XML parser would refuse it. Four Horse tags
        // count, the cut one included, but not Horses or Horses2. Three give a number: 0, then 12
        // despite its single quotes and spaces, then -4. The id "x" is skipped, and the 3 belongs
        // to a Part.
        const string text = "<Horses><Horse id=\"0\" name=\"a\"/><Horse name=\"no number\" id = ' 12 '><Part id=\"3\" category=\"Body\"/></Horse><Horse id=\"x\"/><Horses2/><Horse id=\"-4\" name=\"tr";
        Assert.Equal(4, SetAsideDesigns.CountDesigns(text));
        Assert.Equal([0, 12, -4], SetAsideDesigns.Numbers(text));
    }
}
