/*
 * Tests which list items are allowed to hold a picture, and how those pictures are read, shown and
 * released. The first class runs the visibility pass on a hand-built scroll view and reads the
 * imageLoad flag it leaves on each item. The second drives design lists through a PickerStage:
 * thumbnails are written to disk, RefreshLoadScroll builds the rows, steps let the reads start,
 * and FinishReads completes them. The files have to exist before the steps, because a missing one
 * ends in the placeholder. Comparing LiveTextures with a baseline shows whether pictures were
 * really released.
 */
using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.Pickers;
using HorseAtelier.Platform;
using HorseAtelier.Tests.Interface;

namespace HorseAtelier.Tests.Pickers;

/// <summary>The watcher's visibility pass, on a bare scroll view of equally tall items.</summary>
public sealed class VisibilityPassTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no scroll view or flag carries
    /// over from one test to the next.
    /// </summary>
    private readonly UiRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>A scroll view <paramref name="viewHeight"/> tall over a 1000-unit content of ten items
    /// (100 each), with an inactive template first; the item at <paramref name="withoutLoader"/> has no
    /// loader. Returns the watcher and the ten items.</summary>
    private (LazyLoadMenuLoad Watcher, ScrollRect Scroll, List<GameObject> Items) TenItems(float viewHeight, int withoutLoader = -1)
    {
        var view = UiRig.Panel(rig.Canvas, "List", 0, 0, 400, viewHeight);
        view.AddComponent<Mask>();
        var content = view.CreateChild("Content");
        content.AddComponent<RectTransform>(rt =>
        {
            // Anchored to the view's top edge with offsets from -1000 to 0, the content is 1000
            // units high whatever the view's height, so ten active children get 100 units each.
            rt.AnchorMin = new Vector2(0, 1);
            rt.AnchorMax = new Vector2(1, 1);
            rt.Pivot = new Vector2(0.5f, 1);
            rt.OffsetMin = new Vector2(0, -1000);
            rt.OffsetMax = Vector2.Zero;
        });
        var scroll = view.AddComponent<ScrollRect>(s =>
        {
            s.Content = content.GetComponent<RectTransform>();
            s.Horizontal = false;
            s.MovementType = ScrollMovement.Unrestricted;
        });
        // The same component plays two roles: on the scroll view it runs the pass, and on an item
        // it carries the imageLoad flag that the pass sets.
        var watcher = view.AddComponent<LazyLoadMenuLoad>();
        var template = content.CreateChild("BtnForInstantiate");
        template.SetActive(false);
        template.AddComponent<LazyLoadMenuLoad>();
        var items = new List<GameObject>();
        for (var i = 0; i < 10; i++)
        {
            var item = content.CreateChild("Horse_" + i);
            if (i != withoutLoader)
            {
                item.AddComponent<LazyLoadMenuLoad>();
            }
            // An item is listed even without a loader, so its index here equals the number in its
            // name and the expected arrays can be read as slots.
            items.Add(item);
        }
        return (watcher, scroll, items);
    }

    /// <summary>
    /// The pattern fails on a missing loader as well as on a cleared flag, so an item without a
    /// loader drops out while the others keep their own index.
    /// </summary>
    private static int[] Visible(List<GameObject> items) =>
        [.. items.Select((o, i) => (o, i)).Where(x => x.o.GetComponent<LazyLoadMenuLoad>() is { imageLoad: true }).Select(x => x.i)];

    /// <summary>
    /// The window's top lies (1 - position) x (1000 - viewHeight) below the content's top. For 250
    /// at 0.5 that is 375, so the window runs from 375 to 625 and touches item 3 (300 to 400)
    /// through item 6 (600 to 700).
    /// </summary>
    [Theory]
    // Ten items, a window two and a half items high, at the bottom: the last three show.
    [InlineData(250f, 0f, new[] { 7, 8, 9 })]
    // At the top the first three; half way, the four the window touches.
    [InlineData(250f, 1f, new[] { 0, 1, 2 })]
    [InlineData(250f, 0.5f, new[] { 3, 4, 5, 6 })]
    // A span that ends exactly at the window's edge counts as inside.
    [InlineData(300f, 0f, new[] { 6, 7, 8, 9 })]
    // Positions at or below 0.001, and overscroll past the bottom, count as the bottom...
    [InlineData(299.5f, 0.0009f, new[] { 7, 8, 9 })]
    [InlineData(299.5f, -0.3f, new[] { 7, 8, 9 })]
    // ...while a little above it the window has moved up enough to touch the fourth item from below.
    [InlineData(299.5f, 0.002f, new[] { 6, 7, 8, 9 })]
    public void The_pass_marks_exactly_the_items_whose_span_touches_the_window(float viewHeight, float position, int[] expected)
    {
        var (watcher, scroll, items) = TenItems(viewHeight);
        // With a height of 299.5 the lowest window starts at 700.5. Position 0.0009 would lift it
        // by 0.63 to 699.87, into item 6, if it were not taken as the bottom; 0.002 lifts it by
        // 1.4 to 699.1, and item 6 counts.
        scroll.VerticalNormalizedPosition = position;
        if (position < 0)
        {
            // Pulled past the bottom: the content sits above its lowest position.
            var p = scroll.Content!.AnchoredPosition;
            scroll.Content.AnchoredPosition = p with { Y = p.Y + 60 };
        }

        // Called directly with no step in between, so the flags come from this one pass and not
        // from a scroll notice.
        watcher.ChangedPosition();

        Assert.Equal(expected, Visible(items));
    }

    /// <summary>
    /// Item 8 has no loader but must still fill 800 to 900. If only nine children shared the 1000
    /// units, each would be 111 high, the slot of item 6 would reach 778, and the window from 750
    /// would wrongly mark it too.
    /// </summary>
    [Fact]
    public void Children_without_a_loader_still_take_their_place_and_inactive_ones_do_not()
    {
        var (watcher, scroll, items) = TenItems(250f, withoutLoader: 8);
        scroll.VerticalNormalizedPosition = 0f;

        watcher.ChangedPosition();

        Assert.Equal([7, 9], Visible(items));
        // Child 0 is the inactive template, created before the items. It has a loader, so the flag
        // staying false shows that the pass skipped it.
        Assert.False(items[0].Parent!.GetChild(0).GetComponent<LazyLoadMenuLoad>()!.imageLoad);
    }

    /// <summary>
    /// The watcher is discarded on purpose: nothing here calls ChangedPosition, so the marks can
    /// only change if stepping the rig delivers the scroll position to it.
    /// </summary>
    [Fact]
    public void Scrolling_runs_the_pass_through_the_scroll_views_notice()
    {
        var (_, scroll, items) = TenItems(250f);
        rig.Step();
        Assert.Equal([0, 1, 2], Visible(items));

        scroll.VerticalNormalizedPosition = 0f;
        rig.Step();

        Assert.Equal([7, 8, 9], Visible(items));
    }
}

/// <summary>Design thumbnails: loaded while visible, released when they scroll away.</summary>
public sealed class ThumbnailLoadingTests : IDisposable
{
    private readonly PickerStage s = new();

    public ThumbnailLoadingTests() => s.ShowLoad();

    public void Dispose() => s.Dispose();

    /// <summary>
    /// Filtering on ActiveSelf leaves out an inactive template. Each remaining child must have a
    /// loader, since the ! only silences the compiler and would let a null into the list.
    /// </summary>
    private List<LazyLoadMenuLoad> Loaders() =>
        [.. s.DesignContainer.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<LazyLoadMenuLoad>()!)];

    /// <summary>
    /// The order matters: files first, then the rows, then two steps in which the visible rows
    /// start reading, and last the wait for those reads. On return the visible rows have their
    /// pictures.
    /// </summary>
    private List<Horse> DesignsWithThumbnails(int count)
    {
        var designs = s.AddDesigns(count);
        designs.ForEach(d => s.WriteThumbnail(d));
        s.Scroll.RefreshLoadScroll();
        s.Step(2);
        s.FinishReads(s.DesignContainer);
        return designs;
    }

    [Fact]
    public void Only_visible_buttons_hold_pictures_and_they_let_go_when_they_scroll_away()
    {
        var baseline = s.Graphics.LiveTextures;
        DesignsWithThumbnails(12);
        var loaders = Loaders();
        var shownAtTop = loaders.Select((l, i) => (l, i)).Where(x => x.l.texture != null).Select(x => x.i).ToList();
        // The list is 921.6 units tall with 196-unit rows: the first five rows show.
        Assert.Equal([0, 1, 2, 3, 4], shownAtTop);
        Assert.Equal(baseline + 5, s.Graphics.LiveTextures);
        var first = loaders[0].texture!;
        Assert.Same(first, loaders[0].imageHolder!.GetComponent<Image>()!.Sprite!.Texture);

        // Twelve rows of 196 make 2352 units, so at the bottom the window starts at 2352 - 921.6 =
        // 1430.4. Row 7 spans 1372 to 1568 and is still touched, which gives rows 7 to 11: five
        // again, so the texture count must not grow.
        s.Lists.DesignScroll.VerticalNormalizedPosition = 0f;
        s.Step(2);
        s.FinishReads(s.DesignContainer);

        Assert.True(first.IsReleased);
        Assert.Null(loaders[0].texture);
        Assert.False(loaders[0].imageHolder!.GetComponent<Image>()!.Enabled);
        Assert.False(loaders[0].holderWithButtons!.ActiveSelf);
        Assert.Equal([7, 8, 9, 10, 11], loaders.Select((l, i) => (l, i)).Where(x => x.l.texture != null).Select(x => x.i));
        Assert.Equal(baseline + 5, s.Graphics.LiveTextures);

        // Back at the top the first file is read again, into a new picture.
        s.Lists.DesignScroll.VerticalNormalizedPosition = 1f;
        s.Step(2);
        s.FinishReads(s.DesignContainer);
        Assert.NotNull(loaders[0].texture);
        Assert.NotSame(first, loaders[0].texture);
        Assert.True(loaders[0].IsShown);
    }

    [Fact]
    public void A_design_row_takes_a_tap_while_its_thumbnail_is_still_being_read_and_only_the_picture_waits()
    {
        var saved = s.AddDesigns(1, ("Hair", "Hair02"))[0];
        s.WriteThumbnail(saved);
        s.Scroll.RefreshLoadScroll();
        var row = s.Item(s.DesignContainer, "Horse_" + saved.id);
        var loader = row.GetComponent<LazyLoadMenuLoad>()!;
        // Stops at the first frame in which the read is under way. A fixed number of steps could
        // run past it and find the picture already there; the limit of ten keeps a failure from
        // looping forever.
        for (var i = 0; i < 10 && !loader.imageLoading; i++)
        {
            s.Step();
        }
        // The read has started and its picture is not there yet (a read is taken in a later frame).
        Assert.True(loader.imageLoading);
        Assert.False(loader.IsShown);
        Assert.False(loader.imageHolder!.GetComponent<Image>()!.Enabled);
        Assert.Null(loader.imageHolder.GetComponent<Image>()!.Sprite);
        var hit = s.Engine.EventSystems.Current!.RaycastTopmost(row.GetComponent<RectTransform>()!.ScreenRect.Center);
        // The topmost hit may be a child of the row, such as its label or image, so a descendant
        // is accepted as well as the row itself.
        Assert.True(hit == row || hit?.IsDescendantOf(row) == true, "The row is not under the pointer: " + hit?.Path);

        s.Tap(row);

        Assert.Same(s.Menus.inGameMenu, s.Menus.currentMenu);
        Assert.Contains("Hair/Hair02", s.Stage.Worn());
    }

    [Fact]
    public void Closing_the_list_releases_every_picture()
    {
        var baseline = s.Graphics.LiveTextures;
        DesignsWithThumbnails(3);
        Assert.Equal(baseline + 3, s.Graphics.LiveTextures);

        // Rebuilding replaces the rows and reads the same three files again. A count still at
        // baseline + 3 shows that the old rows gave up their pictures and were not merely dropped.
        s.Scroll.RefreshLoadScroll();
        s.Step(2);
        s.FinishReads(s.DesignContainer);
        Assert.Equal(baseline + 3, s.Graphics.LiveTextures);
        Assert.All(Loaders(), l => Assert.True(l.IsShown));

        s.Horse.listOfAllHorses.Clear();
        // With no designs left the rebuild makes no rows. No step follows, so the pictures have to
        // be released within this call.
        s.Scroll.RefreshLoadScroll();
        Assert.Equal(baseline, s.Graphics.LiveTextures);
    }

    [Fact]
    public void A_button_whose_name_has_no_underscore_never_loads()
    {
        DesignsWithThumbnails(1);
        var loader = Loaders()[0];
        // The picture is dropped before the renaming, so the null texture asserted at the end
        // cannot be confused with one loaded under the valid name.
        loader.imageLoad = false;
        s.Step();
        Assert.Null(loader.texture);
        loader.GameObject.Name = "Horse0";

        loader.imageLoad = true;
        s.Step(3);

        // The loader enters its loading state, but without an underscore in the name no request is
        // made, so there is nothing for later frames to finish.
        Assert.True(loader.imageLoading);
        Assert.Null(loader.PendingRequest);
        Assert.Null(loader.texture);
        Assert.False(loader.IsShown);
    }

    [Fact]
    public void DeleteTexture_keeps_the_picture_of_the_template_and_releases_any_other()
    {
        DesignsWithThumbnails(1);
        var loader = Loaders()[0];
        var picture = loader.texture!;
        var name = loader.GameObject.Name;

        // Only the name differs between the two calls. The second can release the picture only
        // because the first left the loader still holding it.
        loader.GameObject.Name = LazyLoadMenuLoad.TemplateName;
        loader.DeleteTexture();
        Assert.False(picture.IsReleased);

        loader.GameObject.Name = name;
        loader.DeleteTexture();
        Assert.True(picture.IsReleased);
        Assert.Null(loader.texture);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_or_damaged_thumbnail_is_logged_and_shows_the_placeholder(bool damaged)
    {
        var design = s.AddDesigns(1)[0];
        if (damaged)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(s.ThumbnailPath(design))!);
            // Seven bytes are fewer than a PNG signature alone takes, so decoding must fail. In
            // the other case no file is written, and both must end in the same state.
            File.WriteAllBytes(s.ThumbnailPath(design), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        }
        s.Scroll.RefreshLoadScroll();
        s.Step(2);
        s.FinishReads(s.DesignContainer);

        var loader = Loaders()[0];
        Assert.Contains(s.Engine.Log.RecentLines, l => l.Contains(LazyLoadMenuLoad.LoadFailedLog, StringComparison.Ordinal));
        Assert.Null(loader.texture);
        var holder = loader.imageHolder!.GetComponent<Image>()!;
        Assert.True(holder.Enabled);
        Assert.Same(loader.placeholder, holder.Sprite);
        Assert.False(loader.loadingObj!.GetComponent<Image>()!.Enabled);
        Assert.True(loader.holderWithButtons!.ActiveSelf);
    }

    /// <summary>A PNG whose header claims 16384 x 16384 (a gigabyte once decoded), followed by image data
    /// of <paramref name="idatBytes"/> bytes: a few hundred bytes, or a megabyte, enough for the file
    /// to look able to hold such a picture.</summary>
    private static byte[] HugeClaim(int idatBytes) => Pictures.PngFile.Assemble(Pictures.PngFile.Ihdr(16384, 16384, 8, 6),
        Pictures.PngFile.Chunk("IDAT", Pictures.PngFile.Zlib(new byte[Math.Min(idatBytes, 4096)]).Concat(new byte[Math.Max(0, idatBytes - 4096)]).ToArray()),
        Pictures.PngFile.Chunk("IEND", []));

    [Theory]
    [InlineData(300)]
    [InlineData(1_100_000)]
    public void A_thumbnail_claiming_a_huge_picture_is_refused_without_its_memory_and_shows_the_placeholder(int idatBytes)
    {
        var design = s.AddDesigns(1)[0];
        Directory.CreateDirectory(Path.GetDirectoryName(s.ThumbnailPath(design))!);
        // The larger case pads the data with zeros. Deflate expands at most about 1032 to 1, so
        // 1.1 million bytes could in theory hold the 16384 x 16384 x 4 = 1,073,741,824 bytes
        // claimed, and a check on file size alone would let it through.
        var file = HugeClaim(idatBytes);
        File.WriteAllBytes(s.ThumbnailPath(design), file);
        s.Scroll.RefreshLoadScroll();
        // Taken after the file is written and the rows are built, so neither counts. The figure
        // covers the whole process, so a read on another thread is included.
        var before = GC.GetTotalAllocatedBytes(precise: true);

        s.Step(2);
        s.FinishReads(s.DesignContainer);

        // The read itself holds the file; the picture would have taken a gigabyte.
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        // The slack is 16 << 20, or 16,777,216 bytes: room for the frames and the log, yet 64
        // times less than the decoded picture would need.
        Assert.True(allocated < file.Length + (16 << 20), allocated + " bytes were allocated for a thumbnail file of " + file.Length + " bytes");
        var loader = Loaders()[0];
        Assert.Contains(s.Engine.Log.RecentLines, l => l.Contains(LazyLoadMenuLoad.LoadFailedLog, StringComparison.Ordinal)
            && l.Contains("16384 x 16384", StringComparison.Ordinal) && l.Contains(LazyLoadMenuLoad.ThumbnailLimit.ToString(), StringComparison.Ordinal));
        Assert.Null(loader.texture);
        var holder = loader.imageHolder!.GetComponent<Image>()!;
        Assert.True(holder.Enabled);
        Assert.NotNull(loader.placeholder);
        Assert.Same(loader.placeholder, holder.Sprite);
        Assert.False(loader.loadingObj!.GetComponent<Image>()!.Enabled);
    }

    /// <summary>
    /// The limit is inclusive: a picture exactly MaxWidth wide loads at its full size, neither
    /// refused nor scaled down.
    /// </summary>
    [Fact]
    public void A_thumbnail_at_the_limit_is_shown()
    {
        var design = s.AddDesigns(1)[0];
        s.WriteThumbnail(design, LazyLoadMenuLoad.ThumbnailLimit.MaxWidth);
        s.Scroll.RefreshLoadScroll();
        s.Step(2);
        s.FinishReads(s.DesignContainer);

        var loader = Loaders()[0];
        Assert.NotNull(loader.texture);
        Assert.Equal(LazyLoadMenuLoad.ThumbnailLimit.MaxWidth, loader.texture!.Width);
        Assert.Same(loader.texture, loader.imageHolder!.GetComponent<Image>()!.Sprite!.Texture);
    }
}
