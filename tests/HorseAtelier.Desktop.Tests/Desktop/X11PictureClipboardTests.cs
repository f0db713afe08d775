using HorseAtelier.Platform;
using HorseAtelier.Platform.Desktop;

namespace HorseAtelier.Tests.Desktop;

/// <summary>The game's picture clipboard on a real X display, read by another client as a paste
/// would: it offers TARGETS and image/png, hands over the very PNG (in pieces when it is larger than
/// one request), refuses what it does not have, lets go when another program copies, and can take the
/// clipboard back with the next copy.</summary>
[Collection(XvfbCollection.Name)]
public sealed class X11PictureClipboardTests(XvfbDisplay display)
{
    /// <summary>A picture whose every pixel differs from its neighbours (and whose alpha varies), so
    /// that a lost or shifted piece shows; noisy enough that its PNG is large.</summary>
    private static Picture Pattern(int width, int height, int seed)
    {
        var picture = new Picture(width, height);
        var random = new Random(seed);
        random.NextBytes(picture.Pixels);
        for (var i = 3; i < picture.Pixels.Length; i += 4)
        {
            picture.Pixels[i] = (byte)(i / 4 % 251 + 4);
        }
        return picture;
    }

    private X11PictureClipboard Open()
    {
        var clipboard = X11PictureClipboard.Open(out var why, display.Display);
        Assert.True(clipboard != null, why);
        return clipboard;
    }

    [XvfbTheory]
    // A small picture goes in one answer, a large one in pieces (INCR).
    [InlineData(40, 30, false)]
    [InlineData(700, 700, true)]
    public void AnotherProgramPastesTheVeryPicture(int width, int height, bool inPieces)
    {
        var picture = Pattern(width, height, width);
        var png = Png.Encode(picture);
        using var clipboard = Open();
        Assert.Equal(inPieces, png.Length > clipboard.ChunkSize);
        using var paste = new X11ClipboardClient(display.Display);

        clipboard.CopyPng(png);

        Assert.True(clipboard.Owns);
        Assert.Contains("image/png", paste.Targets());
        Assert.Contains("TARGETS", paste.Targets());
        var (type, data, incremental) = paste.Paste("image/png") ?? throw new InvalidOperationException("image/png was refused.");
        Assert.Equal("image/png", type);
        Assert.Equal(inPieces, incremental);
        Assert.Equal(png.Length, data.Length);
        var pasted = Png.Decode(data);
        Assert.Equal((width, height), (pasted.Width, pasted.Height));
        Assert.Equal(picture.Pixels, pasted.Pixels);
        // A second paste gets it again.
        Assert.Equal(data, paste.Paste("image/png")!.Value.Data);
    }

    [XvfbFact]
    public void WhatItDoesNotHaveIsRefused()
    {
        using var clipboard = Open();
        using var paste = new X11ClipboardClient(display.Display);
        clipboard.CopyPng(Png.Encode(Pattern(8, 8, 1)));

        Assert.Null(paste.Paste("UTF8_STRING"));
        Assert.Null(paste.Paste("image/jpeg"));
    }

    [XvfbFact]
    public void AnotherProgramsCopyEndsOursAndTheNextCopyTakesItBack()
    {
        using var clipboard = Open();
        using var other = new X11ClipboardClient(display.Display);
        clipboard.CopyPng(Png.Encode(Pattern(8, 8, 2)));
        var ours = other.Owner;
        Assert.NotEqual(0u, ours);

        other.TakeClipboard();
        Assert.True(SpinWait.SpinUntil(() => !clipboard.Owns, TimeSpan.FromSeconds(10)), "the game still thinks it owns the clipboard");

        var second = Pattern(12, 9, 3);
        clipboard.CopyPng(Png.Encode(second));
        Assert.True(clipboard.Owns);
        Assert.Equal(ours, other.Owner);
        using var paste = new X11ClipboardClient(display.Display);
        Assert.Equal(second.Pixels, Png.Decode(paste.Paste("image/png")!.Value.Data).Pixels);
    }

    [XvfbFact]
    public void AtTheEndARunningClipboardManagerIsHandedThePicture()
    {
        var picture = Pattern(500, 400, 5);
        var png = Png.Encode(picture);
        using var manager = new X11ClipboardClient(display.Display);
        manager.BecomeClipboardManager();
        var clipboard = Open();
        clipboard.CopyPng(png);

        var keeping = Task.Run(manager.KeepWhatTheOwnerHands);
        clipboard.Dispose();

        Assert.True(keeping.Wait(TimeSpan.FromSeconds(20)), "the manager was not asked to keep the picture");
        Assert.Equal(png, keeping.Result);
        Assert.Equal(manager.Window, manager.Owner);
    }

    /// <summary>A manager that never answers: the end still comes, and the worker's connection
    /// closes with it (one left open would end the game's process when the display goes away).</summary>
    [XvfbFact]
    public void AClipboardManagerThatNeverAnswersDoesNotHoldTheEndUp()
    {
        using var manager = new X11ClipboardClient(display.Display);
        manager.BecomeClipboardManager();
        var clipboard = Open();
        clipboard.CopyPng(Png.Encode(Pattern(8, 8, 6)));
        Assert.NotEqual(0u, manager.Owner);

        clipboard.Dispose();

        // Our connection is closed: the clipboard has no owner left.
        Assert.Equal(0u, manager.Owner);
    }

    [XvfbFact]
    public void WithoutAClipboardManagerTheEndLetsTheClipboardGo()
    {
        using var watch = new X11ClipboardClient(display.Display);
        var clipboard = Open();
        clipboard.CopyPng(Png.Encode(Pattern(8, 8, 4)));
        Assert.NotEqual(0u, watch.Owner);

        clipboard.Dispose();

        Assert.Equal(0u, watch.Owner);
    }
}
