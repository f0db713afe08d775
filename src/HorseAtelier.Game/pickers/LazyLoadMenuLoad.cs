using HorseAtelier.Platform;

namespace HorseAtelier.Pickers;

/// <summary>
/// Loads the picture of a list button only while the button is inside the visible part of its scroll
/// view, and lets it go when the button scrolls out, so a long list of saved designs holds only the
/// pictures that can be seen. On a list button it plays the item role (shows, hides and loads); on a
/// scroll view it plays the watcher role and tells every button of the list whether it is visible.
/// </summary>
[ExecutionOrder(100)]
public class LazyLoadMenuLoad : Component
{
    public const string TemplateName = "BtnForInstantiate";
    public const string LoadFailedLog = "--------------------------- ";

    /// <summary>The largest design thumbnail read from a file. The game saves them at 512 x 512; a file
    /// claiming more than twice that (a gigabyte for 16384 x 16384) is refused before it is decoded
    /// and the button shows its placeholder.</summary>
    public static readonly PictureLimit ThumbnailLimit = PictureLimit.Square(1024);

    /// <summary>The button is inside the visible part of the list; written by the watcher.</summary>
    [RuntimeOnly]
    public bool imageLoad;

    /// <summary>A load has been started during the current visible spell.</summary>
    [RuntimeOnly]
    public bool imageLoading;

    /// <summary>Animator of <see cref="loadingObj"/>; its bool "Open" runs the loading animation.</summary>
    [RuntimeOnly]
    public Animator? loadingRotation;

    /// <summary>The loaded picture. One read from a file belongs to the loader; one from the
    /// resources is shared and never released here.</summary>
    [RuntimeOnly]
    public Texture? texture;

    /// <summary>A resources name, or a file in the data folder.</summary>
    [RuntimeOnly]
    public string path = "";

    /// <summary>Loading indicator: an image with an animator.</summary>
    public GameObject? loadingObj;

    /// <summary>The image that shows the picture; a loader without one (the watcher) does nothing each frame.</summary>
    public GameObject? imageHolder;

    /// <summary>The button's controls, shown only while the button is visible.</summary>
    public GameObject? holderWithButtons;

    [RuntimeOnly]
    public bool fromResources;

    /// <summary>Every image of the button (highlights aside), switched off while it is hidden.</summary>
    [RuntimeOnly]
    public List<Image> listOfImagesFroDisable = [];

    /// <summary>Shown in <see cref="imageHolder"/> when the picture is missing or cannot be read.</summary>
    public Sprite? placeholder;

    /// <summary>Shown together with the placeholder (a part's number, say).</summary>
    public GameObject? placeholderLabel;

    private Routine? loadRoutine;
    private WebRequest? request;
    private bool hiddenApplied;
    private ScrollRect? watched;
    private int watchedCount = -1;
    private GameObject? watchedFirst;
    private GameObject? watchedLast;
    private RectF watchedContent;
    private RectF watchedView;
    private int watchedArrangement;

    /// <summary>The file read in progress, if any.</summary>
    internal WebRequest? PendingRequest => request;

    /// <summary>True once the picture (or the placeholder) is shown.</summary>
    public bool IsShown { get; private set; }

    protected override void Awake()
    {
        if (GetComponent<ScrollRect>() is { } view)
        {
            watched = view;
            view.onValueChanged.AddListener(_ => ChangedPosition());
            return;
        }
        listOfImagesFroDisable = [];
        CollectImages(GameObject, listOfImagesFroDisable);
        if (loadingObj != null)
        {
            loadingRotation = loadingObj.GetComponent<Animator>();
        }
    }

    protected override void Start()
    {
        // imageLoad stays as the watcher set it: a button made in the frame before its first update
        // was already placed by the watcher, and clearing that here would leave it hidden.
        texture = null;
        imageLoading = false;
    }

    protected override void Update()
    {
        if (imageHolder == null)
        {
            return;
        }
        if (imageLoad)
        {
            if (imageLoading)
            {
                return;
            }
            hiddenApplied = false;
            ShowButton(true);
            ShowAllButThePicture();
            if (loadingObj != null)
            {
                if (loadingObj.GetComponent<Image>() is { } spinner)
                {
                    spinner.Enabled = true;
                }
                loadingRotation?.SetBool(ScrollItem.OpenParameter, true);
            }
            imageLoading = true;
            if (Name.Contains('_', StringComparison.Ordinal))
            {
                loadRoutine = StartRoutine(Load());
            }
            return;
        }
        if (hiddenApplied)
        {
            return;
        }
        Hide();
    }

    /// <summary>Stops a load, hides the button's pictures and controls and releases a file picture.</summary>
    private void Hide()
    {
        hiddenApplied = true;
        StopLoad();
        imageLoading = false;
        IsShown = false;
        ShowButton(false);
        if (imageHolder?.GetComponent<Image>() is { } holder)
        {
            holder.Enabled = false;
            holder.Sprite = null;
        }
        foreach (var image in listOfImagesFroDisable)
        {
            if (image.IsAlive)
            {
                image.Enabled = false;
            }
        }
        placeholderLabel?.SetActive(false);
        if (!fromResources)
        {
            ReleaseTexture();
        }
    }

    /// <summary>A visible button answers taps at once: its images come on as it is shown, the image
    /// that takes the taps among them, and only the picture waits for its read.</summary>
    private void ShowAllButThePicture()
    {
        var picture = imageHolder?.GetComponent<Image>();
        foreach (var image in listOfImagesFroDisable)
        {
            if (image.IsAlive && image != picture)
            {
                image.Enabled = true;
            }
        }
    }

    /// <summary>Lets the picture go before the button shows another one (a recycled row of a long
    /// list): a read under way stops, the picture is released, and the next visible frame reads the
    /// new one.</summary>
    public void Forget()
    {
        Hide();
        hiddenApplied = false;
    }

    /// <summary>Where the picture comes from: a resources name, or a file in the data folder.</summary>
    public void SetPathForImage(string path, bool fromResources)
    {
        ArgumentNullException.ThrowIfNull(path);
        this.fromResources = fromResources;
        this.path = path;
    }

    /// <summary>Releases a picture read from a file, except on the list's template.</summary>
    public void DeleteTexture()
    {
        if (!fromResources && Name != TemplateName)
        {
            ReleaseTexture();
        }
    }

    /// <summary>The watcher's visibility pass: every button of the list learns whether any of it is
    /// inside the visible window. Buttons are counted as equally tall and stacked from the content's
    /// bottom upwards, the last child lowest.</summary>
    public void ChangedPosition()
    {
        if (watched is not { Content: { } content } view || GameObject.ChildCount == 0)
        {
            return;
        }
        var list = GameObject.GetChild(0);
        var (n, first, last) = ActiveItems(list);
        var contentHeight = content.LayoutRect.Height;
        var viewHeight = GetComponent<RectTransform>()?.LayoutRect.Height ?? 0;
        var p = view.VerticalNormalizedPosition;
        watchedCount = n;
        watchedFirst = first;
        watchedLast = last;
        watchedContent = content.LayoutRect;
        watchedView = GetComponent<RectTransform>()?.LayoutRect ?? default;
        if (n == 0)
        {
            return;
        }
        // A long design list holds rows only around the view: its window says which design the first
        // row shows and how many designs the list has in all.
        var window = list.GetComponent<DesignRowWindow>();
        var firstRow = window?.FirstRow ?? 0;
        var total = Math.Max(window?.TotalRows ?? 0, firstRow + n);
        watchedArrangement = window?.Arrangement ?? 0;
        var below = p > 0.001f ? (contentHeight - viewHeight) * p : 0f;
        var h = contentHeight / total;
        var top = below + viewHeight;
        var j = 0;
        foreach (var child in list.Children)
        {
            if (!child.ActiveSelf)
            {
                continue;
            }
            // Counted from the content's bottom: the last design is 1.
            var k = total - (firstRow + j);
            j++;
            var low = (k - 1) * h;
            var high = k * h;
            var outside = (low > top && high > top) || (low < below && high < below);
            if (child.GetComponent<LazyLoadMenuLoad>() is { } loader)
            {
                loader.imageLoad = !outside;
            }
        }
    }

    /// <summary>The visibility also changes when items come or go (a rebuilt list) or the window is
    /// resized without the list moving; the watcher then runs its pass too.</summary>
    protected override void LateUpdate()
    {
        if (watched is not { Content: { } content } || GameObject.ChildCount == 0)
        {
            return;
        }
        var list = GameObject.GetChild(0);
        var (n, first, last) = ActiveItems(list);
        if (n != watchedCount || first != watchedFirst || last != watchedLast
            || (list.GetComponent<DesignRowWindow>()?.Arrangement ?? 0) != watchedArrangement
            || content.LayoutRect != watchedContent || GetComponent<RectTransform>()?.LayoutRect != watchedView)
        {
            ChangedPosition();
        }
    }

    private static (int Count, GameObject? First, GameObject? Last) ActiveItems(GameObject list)
    {
        var n = 0;
        GameObject? first = null;
        GameObject? last = null;
        foreach (var child in list.Children)
        {
            if (child.ActiveSelf)
            {
                n++;
                first ??= child;
                last = child;
            }
        }
        return (n, first, last);
    }

    protected override void OnDestroy()
    {
        StopLoad();
        if (!fromResources)
        {
            ReleaseTexture();
        }
    }

    private IEnumerable<Wait?> Load()
    {
        Texture? loaded = null;
        if (fromResources)
        {
            loaded = Engine.Textures.Load(path, TextureWrap.Clamp);
        }
        else
        {
            request = WebRequest.GetPicture(Engine.Files, path, ThumbnailLimit);
            while (!request.IsDone)
            {
                yield return Wait.NextFrame;
            }
            if (request.Error is { } error || request.Picture is not { } picture)
            {
                Log.Write(LoadFailedLog + (request.Error ?? "no picture"));
                request.Dispose();
                request = null;
                ShowPlaceholder();
                yield break;
            }
            request.Dispose();
            request = null;
            ReleaseTexture();
            loaded = Engine.Graphics.CreateTexture(picture, Name, TextureWrap.Clamp);
            texture = loaded;
        }
        if (fromResources)
        {
            texture = loaded;
        }
        if (loaded == null)
        {
            ShowPlaceholder();
            yield break;
        }
        Show(new Sprite(loaded), label: false);
    }

    /// <summary>A missing or unreadable picture: the indicator stops and the placeholder shows, so the
    /// button does not look as if it were still loading.</summary>
    private void ShowPlaceholder()
    {
        if (placeholder == null)
        {
            return;
        }
        Show(placeholder, label: true);
    }

    private void Show(Sprite sprite, bool label)
    {
        loadingRotation?.SetBool(ScrollItem.OpenParameter, false);
        foreach (var image in listOfImagesFroDisable)
        {
            if (image.IsAlive)
            {
                image.Enabled = true;
            }
        }
        // The indicator is one of the button's images; it stays off once the picture is there.
        if (loadingObj?.GetComponent<Image>() is { } indicator)
        {
            indicator.Enabled = false;
        }
        if (imageHolder?.GetComponent<Image>() is { } holder)
        {
            holder.Enabled = true;
            holder.Sprite = sprite;
            holder.PreserveAspect = true;
        }
        placeholderLabel?.SetActive(label);
        IsShown = true;
    }

    private void ShowButton(bool show)
    {
        if (holderWithButtons != null && holderWithButtons.ActiveSelf != show)
        {
            holderWithButtons.SetActive(show);
        }
    }

    private void StopLoad()
    {
        if (loadRoutine != null)
        {
            StopRoutine(loadRoutine);
            loadRoutine = null;
        }
        request?.Dispose();
        request = null;
    }

    private void ReleaseTexture()
    {
        if (texture != null && !fromResources)
        {
            Engine.Graphics.Release(texture);
        }
        texture = null;
    }

    /// <summary>The images of the button, depth first from its own object, each object before its
    /// children; an object adds its image when its own flag is set; highlights ("Selection") belong
    /// to the scroll item and are left out.</summary>
    private static void CollectImages(GameObject o, List<Image> into)
    {
        if (o.ActiveSelf && o.Name != ScrollManager.SelectionChildName && o.GetComponent<Image>() is { } image)
        {
            into.Add(image);
        }
        foreach (var child in o.Children)
        {
            CollectImages(child, into);
        }
    }
}
