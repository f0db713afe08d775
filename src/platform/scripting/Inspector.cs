using System.Globalization;
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace HorseAtelier.Platform;

/// <summary>A component that can say where its object is on screen (a 3D collider), in window
/// pixels from the top left; null when it is not in view.</summary>
public interface IScreenPointProvider
{
    Vector2? WindowPoint { get; }
}

/// <summary>Looks at a running engine from outside: the JSON dump of scripts and bug reports, and
/// the on-screen point of an object path.</summary>
public static class Inspector
{
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The state of the engine as JSON: the loaded scene, every object of the loaded
    /// scenes (with the text and face of each label), the stored settings, and what the game's
    /// contributors add.</summary>
    public static JsonObject Dump(Engine engine)
    {
        var objects = new JsonArray();
        foreach (var o in engine.AllObjects())
        {
            var entry = new JsonObject
            {
                ["path"] = o.Path,
                ["active"] = o.ActiveSelf,
                ["activeInHierarchy"] = o.ActiveInHierarchy,
            };
            var rt = o.GetComponent<RectTransform>();
            if (rt != null && o.GetComponentInParent<Canvas>() != null)
            {
                var r = rt.WindowRect;
                entry["rect"] = new JsonArray(Round(r.X), Round(r.Y), Round(r.Width), Round(r.Height));
            }
            else
            {
                var e = o.Transform.LocalEulerAngles;
                entry["rotation"] = new JsonArray(Round(e.X), Round(e.Y), Round(e.Z));
            }
            if (o.GetComponent<Graphic>() is { } graphic && o.GetComponentInParent<Canvas>() != null)
            {
                // How opaque the element is drawn: 0 for one the player does not see.
                entry["alpha"] = Round(AlphaAsDrawn(graphic));
            }
            if (o.GetComponent<Text>() is { } label)
            {
                // What the player reads: the label's text and the family of the face it is drawn in.
                entry["text"] = label.Value;
                entry["font"] = label.EffectiveFont.FamilyName;
            }
            objects.Add(entry);
        }
        var settings = new JsonObject();
        foreach (var (k, v) in engine.Settings.All)
        {
            settings[k] = v;
        }
        var dump = new JsonObject
        {
            ["loadedScene"] = engine.Scenes.LoadedSceneName,
            ["frame"] = engine.Time.FrameCount,
            ["screen"] = new JsonArray(engine.Screen.Width, engine.Screen.Height),
            ["objects"] = objects,
            ["settings"] = settings,
        };
        // The keyboard's focus: the focused control's path (null for none), whether its ring shows,
        // and the tip shown now.
        var events = engine.EventSystems.Current;
        dump["focused"] = events?.Focused?.GameObject.Path;
        dump["focusVisible"] = events?.FocusVisible ?? false;
        dump["tooltip"] = events?.ShownTooltip?.Value;
        foreach (var contribute in engine.DumpContributors)
        {
            contribute(dump);
        }
        return dump;
    }

    /// <summary>The alpha an interface element is drawn with: its colour's (and its button state's)
    /// times those of the enabled canvas groups at and above it; 0 when it is not drawn at all
    /// (switched off, or its object inactive).</summary>
    public static float AlphaAsDrawn(Graphic graphic)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        if (!graphic.Enabled || !graphic.GameObject.ActiveInHierarchy)
        {
            return 0;
        }
        var alpha = graphic.Color.A * graphic.StateTint.A;
        for (var o = graphic.GameObject; o != null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is { Enabled: true } group)
            {
                alpha *= group.Alpha;
            }
        }
        return Math.Clamp(alpha, 0, 1);
    }

    /// <summary>The first object active in the hierarchy at a path ("Canvas/MainMenu/PlayButton").</summary>
    public static GameObject? FindActiveByPath(Engine engine, string path)
    {
        foreach (var o in engine.AllObjects())
        {
            if (o.ActiveInHierarchy && o.Path == path)
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>Where to tap an object: the centre of its on-screen rectangle, or the screen point its
    /// collider gives; window pixels from the top left.</summary>
    public static Vector2? WindowPointOf(Engine engine, string path)
    {
        var o = FindActiveByPath(engine, path);
        if (o == null)
        {
            return null;
        }
        foreach (var c in o.Components)
        {
            if (c is IScreenPointProvider p && c.IsActiveAndEnabled && p.WindowPoint is { } point)
            {
                return point;
            }
        }
        if (o.GetComponent<RectTransform>() is { } rt && o.GetComponentInParent<Canvas>() != null)
        {
            var r = rt.WindowRect;
            return r.Width > 0 && r.Height > 0 ? r.Center : null;
        }
        return null;
    }

    private static double Round(float v) => Math.Round(v, 3, MidpointRounding.AwayFromZero) is var d && d == 0 ? 0 : d;

    public static string Format(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
