using System.Globalization;
using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.Platform;

namespace HorseAtelier.Capture;

// The capture routine: hide the interface, read the frame, scale, frame and logo, preview, write.
public partial class ScreenShotManager
{
    /// <summary>The logo is left out on devices with at most this much memory (MB) ...</summary>
    public const long LowMemoryMegabytes = 1499;

    /// <summary>... whose screen is wider than this (pixels).</summary>
    public const int LowMemoryScreenWidth = 2000;

    /// <summary>The device memory query, in megabytes; a test may put a small device in its place.</summary>
    [RuntimeOnly]
    public Func<long> deviceMemory = DeviceInfo.MemoryMegabytes;

    /// <summary>The texture the preview image shows now; released when a new preview replaces it.</summary>
    [RuntimeOnly]
    public Texture? previewTexture;

    /// <summary>The capture in progress, or the last one.</summary>
    [RuntimeOnly]
    public Capture? currentCapture;

    /// <summary>The arguments of one capture and what it measured.</summary>
    public sealed record Capture(string path, float apectX, float aspectY, int maxResolution, Image? setToImage, bool showPaspartu, bool disableFlter, bool applyLogo)
    {
        /// <summary>The rectangle read from the screen (floats, before dropping fractions).</summary>
        public float width;
        public float height;
        public Vector2 origin;

        /// <summary>The capture is of the widest view (the whole pony), not of the player's.</summary>
        public bool widestView;

        /// <summary>The whole frame is read, not the centred rectangle whose longer side is the
        /// screen's shorter one: a picture of the screen's own shape, framed as the screen shows it.</summary>
        public bool wholeFrame;

        /// <summary>The pony alone on transparency (<see cref="TransparentMatte"/>), without the frame.</summary>
        public bool transparent;

        /// <summary>A view at the widest is held, while the picture is taken, framed so that the whole
        /// pony lies inside the part read, clear of the frame and the logo.</summary>
        public bool framePony;
    }

    /// <summary>Room kept between the pony and the picture's frame (or edge), as a share of the
    /// picture's longer side.</summary>
    public const float PonyMargin = 0.025f;

    /// <summary>
    /// Where on the screen the pony may lie so that the picture <paramref name="c"/> shows it whole,
    /// clear of the frame's borders and the logo, with <see cref="PonyMargin"/> round it: the part
    /// read less those, in screen pixels from the bottom left. A logo in a corner can be kept clear of
    /// from above or from the side, so there are two regions for it.
    /// </summary>
    public List<RectF> PonyRegions(Capture c, int pictureWidth, int pictureHeight, bool withLogo)
    {
        ArgumentNullException.ThrowIfNull(c);
        var perPixel = c.width / Math.Max(1, pictureWidth);
        float margin = PonyMargin * Math.Max(pictureWidth, pictureHeight);
        float left = 0, bottom = 0, right = 0, top = 0;
        if (paspartuSprite != null && !c.transparent && paspartuSprite.Left + paspartuSprite.Right <= pictureWidth && paspartuSprite.Bottom + paspartuSprite.Top <= pictureHeight)
        {
            (left, bottom, right, top) = (paspartuSprite.Left, paspartuSprite.Bottom, paspartuSprite.Right, paspartuSprite.Top);
        }
        RectF Inside(float l, float b, float r, float t) => new(
            c.origin.X + (l + margin) * perPixel,
            c.origin.Y + (b + margin) * perPixel,
            c.width - (l + r + 2 * margin) * perPixel,
            c.height - (b + t + 2 * margin) * perPixel);
        var regions = new List<RectF>();
        var (lw, lh) = withLogo ? LogoSizeOn(pictureWidth, pictureHeight) : (0, 0);
        if (lw <= 0 || lh <= 0 || logoPosition == PositionOfLogo.Center)
        {
            regions.Add(Inside(left, bottom, right, top));
            return regions;
        }
        // Which edges the logo touches: -1 the left (or bottom), 1 the right (or top), 0 neither.
        var horizontal = logoPosition switch
        {
            PositionOfLogo.UpperLeft or PositionOfLogo.MiddleLeft or PositionOfLogo.BottomLeft => -1,
            PositionOfLogo.UpperRight or PositionOfLogo.MiddleRight or PositionOfLogo.BottomRight => 1,
            _ => 0,
        };
        var vertical = logoPosition switch
        {
            PositionOfLogo.UpperLeft or PositionOfLogo.Upper or PositionOfLogo.UpperRight => 1,
            PositionOfLogo.BottomLeft or PositionOfLogo.Bottom or PositionOfLogo.BottomRight => -1,
            _ => 0,
        };
        if (vertical != 0)
        {
            regions.Add(vertical < 0 ? Inside(left, MathF.Max(bottom, lh), right, top) : Inside(left, bottom, right, MathF.Max(top, lh)));
        }
        if (horizontal != 0)
        {
            regions.Add(horizontal < 0 ? Inside(MathF.Max(left, lw), bottom, right, top) : Inside(left, bottom, MathF.Max(right, lw), top));
        }
        return regions;
    }

    /// <summary>The capture rectangle of the aspect <paramref name="apectX"/> : <paramref name="aspectY"/>
    /// whose longer side equals the screen's shorter side, centred: its lower-left corner and size.</summary>
    public static (Vector2 Origin, float Width, float Height) CaptureRect(int screenWidth, int screenHeight, float apectX, float aspectY)
    {
        float m = Math.Min(screenWidth, screenHeight);
        var k = apectX > aspectY ? m / apectX : m / aspectY;
        var w = k * apectX;
        var h = k * aspectY;
        return (new Vector2((screenWidth - w) * 0.5f, (screenHeight - h) * 0.5f), w, h);
    }

    /// <summary>The size a capture is scaled to: the longer side of the aspect becomes
    /// <paramref name="maxResolution"/>, the other follows, rounded half to even.</summary>
    public static (int Width, int Height) ScaledSize(float apectX, float aspectY, int maxResolution) =>
        apectX > aspectY
            ? (maxResolution, Math.Max(1, (int)MathF.Round(aspectY / apectX * maxResolution, MidpointRounding.ToEven)))
            : (Math.Max(1, (int)MathF.Round(apectX / aspectY * maxResolution, MidpointRounding.ToEven)), maxResolution);

    private IEnumerable<Wait?> SaveFrame(Capture c)
    {
        // Step 0, at once.
        saving = true;
        makingScreenShoot = true;
        lastCaptureWritten = false;
        lastCaptureFault = "";
        currentCapture = c;
        var sw = Engine.Screen.Width;
        var sh = Engine.Screen.Height;
        var (origin, w, h) = c.wholeFrame ? (Vector2.Zero, sw, sh) : CaptureRect(sw, sh, c.apectX, c.aspectY);
        c.width = w;
        c.height = h;
        c.origin = origin;
        texture = null;
        var uiHidden = false;
        var framed = false;
        var (rw, rh) = ScaledSize(c.apectX, c.aspectY, c.maxResolution);
        var applyLogo = c.applyLogo && !(deviceMemory() <= LowMemoryMegabytes && sw > LowMemoryScreenWidth);
        try
        {
            if (canvasToEbable != null && paspartu != null)
            {
                var a = (sw - w) * 0.5f / sw;
                var b = (sh - h) * 0.5f / sh;
                paspartu.AnchorMin = new Vector2(a, b);
                paspartu.AnchorMax = new Vector2(1 - a, 1 - b);
                paspartu.SizeDelta = Vector2.One;
                Log.Write("ANCHOT MAX " + Format(paspartu.AnchorMax));
                Log.Write("ANCHOT MIN " + Format(paspartu.AnchorMin));
            }
            DisableUI(true, c.showPaspartu);
            uiHidden = true;
            // With the interface hidden, the widest view is the plain one (no panel to keep clear of).
            if (c.widestView)
            {
                SC.cameraManager?.ShowWidestView();
            }
            else if (c.framePony && SC.cameraManager is { ZoomedIn: false } view)
            {
                // The part read is smaller than the screen: the widest view, which frames the pony for
                // the whole screen, would leave it cut at the picture's edges and under its frame. A
                // view the player zoomed in to is theirs to keep.
                framed = view.HoldPictureView(PonyRegions(c, rw, rh, applyLogo && (logoSprite != null || tmpLogoTex != null)));
            }
            yield return Wait.EndOfFrame;

            // Step 1: the frame has been drawn without the interface.
            var tw = Math.Max(1, (int)w);
            var th = Math.Max(1, (int)h);
            if (c.transparent)
            {
                Picture? onBlack = null;
                Picture? onWhite = null;
                foreach (var step in ReadOnBlackAndWhite((int)origin.X, (int)origin.Y, tw, th, (b, w) => (onBlack, onWhite) = (b, w)))
                {
                    yield return step;
                }
                texture = onBlack != null && onWhite != null ? TransparentMatte.FromBlackAndWhite(onBlack, onWhite) : null;
            }
            else
            {
                texture = FrameReader.ReadScreenRect(Engine, (int)origin.X, (int)origin.Y, tw, th);
            }
            if (texture == null)
            {
                Fail(c, "the screen could not be read", "The picture could not be saved: the screen could not be read. Try again.");
                yield break;
            }
            yield return Wait.NextFrame;

            // Step 2: scale, frame, logo.
            texture = PictureOps.ResizeBilinear(texture, rw, rh);
            if (paspartuSprite != null && !c.transparent)
            {
                ApplyPaspartuOnTexture(paspartuSprite, texture);
            }
            if (applyLogo)
            {
                if (logoSprite != null && tmpLogoTex == null)
                {
                    InitializeTmpLogoTex(logoSprite);
                }
                if (tmpLogoTex != null)
                {
                    ApplyLogoToTexture(texture, null);
                }
            }
            yield return Wait.NextFrame;

            // Step 3: preview, encode, write.
            GC.Collect(2, GCCollectionMode.Optimized, blocking: false);
            if (c.setToImage is { IsAlive: true } image)
            {
                var shown = Engine.Graphics.CreateTexture(texture, "capture " + Path.GetFileName(c.path));
                image.Sprite = new Sprite(shown, name: "capture");
                if (previewTexture != null)
                {
                    Engine.Graphics.Release(previewTexture);
                }
                previewTexture = shown;
            }
            try
            {
                Engine.Files.WriteAtomic(c.path, Png.Encode(texture));
                lastCaptureWritten = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Fail(c, e.Message, PlayerMessages.PictureNotSaved(e));
            }
            yield return Wait.EndOfFrame;
        }
        finally
        {
            // Step 4, also when a step failed or the routine was stopped: the interface comes back
            // and the flags clear, so the player can go on.
            if (uiHidden)
            {
                DisableUI(false, c.showPaspartu);
            }
            if (framed)
            {
                SC.cameraManager?.ReleasePictureView();
            }
            if (c.disableFlter)
            {
                SC.filterManager?.DisableCurrentFilter();
            }
            if (paspartu != null)
            {
                paspartu.AnchorMin = Vector2.Zero;
                paspartu.AnchorMax = Vector2.One;
                paspartu.SizeDelta = Vector2.One;
            }
            makingScreenShoot = false;
            saving = false;
        }
    }

    /// <summary>The room's objects, which a transparent capture hides: every child of the stage but
    /// the horse, the camera and the lights.</summary>
    private List<GameObject> RoomObjects()
    {
        var found = new List<GameObject>();
        if (Engine.Find("3DScene") is not { } stage)
        {
            return found;
        }
        for (var i = 0; i < stage.ChildCount; i++)
        {
            var o = stage.GetChild(i);
            if (o.ActiveSelf && o.Name != "Horse" && o.GetComponent<Camera>() == null && o.GetComponent<Light>() == null)
            {
                found.Add(o);
            }
        }
        return found;
    }

    /// <summary>Draws the view twice with the room hidden, on black and then on white, and hands the
    /// two readings over; the room and the camera's background come back whatever happens.</summary>
    private IEnumerable<Wait?> ReadOnBlackAndWhite(int x, int y, int width, int height, Action<Picture?, Picture?> read)
    {
        var camera = SC.cameraManager?.mainCamera;
        var hidden = RoomObjects();
        var background = camera?.BackgroundColor ?? Color.Black;
        try
        {
            foreach (var o in hidden)
            {
                o.SetActive(false);
            }
            if (camera != null)
            {
                camera.BackgroundColor = new Color(0, 0, 0, 1);
            }
            yield return Wait.EndOfFrame;
            var onBlack = FrameReader.ReadScreenRect(Engine, x, y, width, height);
            if (camera != null)
            {
                camera.BackgroundColor = new Color(1, 1, 1, 1);
            }
            yield return Wait.EndOfFrame;
            var onWhite = FrameReader.ReadScreenRect(Engine, x, y, width, height);
            read(onBlack, onWhite);
        }
        finally
        {
            foreach (var o in hidden)
            {
                o.SetActive(true);
            }
            if (camera != null)
            {
                camera.BackgroundColor = background;
            }
        }
    }

    /// <summary>The capture wrote nothing: the log keeps <paramref name="detail"/>, the player is told
    /// <paramref name="told"/> in plain words.</summary>
    private void Fail(Capture c, string detail, string told)
    {
        lastCaptureWritten = false;
        lastCaptureFault = told;
        Log.Error("ScreenShotManager: the picture " + c.path + " was not written: " + detail);
        Toast.Show(Engine, told);
    }

    protected override void OnDestroy()
    {
        if (previewTexture != null)
        {
            Engine.Graphics.Release(previewTexture);
            previewTexture = null;
        }
    }

    private static string Format(Vector2 v) =>
        "(" + v.X.ToString("0.00", CultureInfo.InvariantCulture) + ", " + v.Y.ToString("0.00", CultureInfo.InvariantCulture) + ")";
}
