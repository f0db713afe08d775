using System.Numerics;
using HorseAtelier.Platform;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Interface;

/// <summary>A booted headless engine with an empty scene, a canvas the size of the window (one canvas
/// unit per pixel) and an event system, plus helpers to place elements and move the pointer.</summary>
internal sealed class UiRig : IDisposable
{
    public UiRig(double frameSeconds = 1.0 / 60.0)
    {
        Harness = new EngineHarness(new SceneDefinition("Empty", _ => { }));
        Host.Clock.Step = frameSeconds;
        Host.Step();
        Canvas = Engine.CreateObject("Canvas");
        Canvas.AddComponent<RectTransform>();
        Canvas.AddComponent<Canvas>();
        Engine.CreateObject("EventSystem").AddComponent<EventSystem>();
    }

    public EngineHarness Harness { get; }

    public HeadlessHost Host => Harness.Host;

    public Platform.Engine Engine => Harness.Engine;

    public GameObject Canvas { get; }

    /// <summary>A child whose rectangle is x, y, width, height from its parent's bottom left corner.</summary>
    public static GameObject Element(GameObject parent, string name, float x, float y, float w, float h)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>(rt => rt.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero));
        return o;
    }

    /// <summary>An element with a plain image, so that it takes presses.</summary>
    public static GameObject Panel(GameObject parent, string name, float x, float y, float w, float h)
    {
        var o = Element(parent, name, x, y, w, h);
        o.AddComponent<Image>();
        return o;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void PointTo(Vector2 p) => Host.Input.SetPointer(p);

    public void Tap(Vector2 p)
    {
        PointTo(p);
        Host.Input.Press(0);
        Step();
        Host.Input.Release(0);
        Step();
    }

    /// <summary>Presses at one point, moves to another in even steps (one a frame), and lets go.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps)
    {
        PointTo(from);
        Host.Input.Press(0);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            PointTo(Vector2.Lerp(from, to, (float)i / steps));
            Step();
        }
        Host.Input.Release(0);
        Step();
    }

    public void Dispose() => Harness.Dispose();
}
