namespace HorseAtelier.Platform;

/// <summary>The 3D things of the loaded scenes that are enabled and active: what the renderer draws
/// and rays can hit.</summary>
public sealed class World
{
    private readonly List<Renderer> renderers = [];
    private readonly List<Camera> cameras = [];
    private readonly List<Light> lights = [];
    private readonly List<Collider> colliders = [];
    private readonly List<Component> others = [];

    public IReadOnlyList<Renderer> Renderers => renderers;

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<Light> Lights => lights;

    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>When set, particle systems emit nothing (runs with <see cref="GameOptions.Deterministic"/>).</summary>
    public bool ParticlesOff { get; set; }

    /// <summary>Other drawn components (particle systems).</summary>
    public IReadOnlyList<Component> Others => others;

    /// <summary>The first enabled camera on an object named "Main Camera", else the first camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
            {
                if (c.GameObject.Name == "Main Camera")
                {
                    return c;
                }
            }
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    internal void Add(Component c)
    {
        var list = ListFor(c);
        if (!list.Contains(c))
        {
            list.Add(c);
        }
    }

    internal void Remove(Component c) => ListFor(c).Remove(c);

    /// <summary>For other drawn components of the platform (particles).</summary>
    public void AddOther(Component c) => Add(c);

    public void RemoveOther(Component c) => Remove(c);

    private System.Collections.IList ListFor(Component c) => c switch
    {
        Renderer => renderers,
        Camera => cameras,
        Light => lights,
        Collider => colliders,
        _ => others,
    };
}
