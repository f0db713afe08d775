using System.Numerics;

namespace HorseAtelier.Platform;

/// <summary>
/// What the 3D world of a frame looks like, kept to tell whether a new frame would show the same
/// stage: the main camera (placement, lens, background, effects), the lights, and every drawn
/// renderer (placement, mesh and its version, materials and their versions, textures and theirs).
/// Particles in flight always move: <see cref="Moving"/>.
/// </summary>
public sealed class WorldSignature
{
    private Entry[] current = new Entry[128];
    private Entry[] remembered = new Entry[128];
    private int currentCount;
    private int rememberedCount = -1;

    /// <summary>True when the last <see cref="Take"/> found particles in flight.</summary>
    public bool Moving { get; private set; }

    /// <summary>Reads the world as it is now.</summary>
    public void Take(Engine engine)
    {
        Array.Clear(current, 0, currentCount);
        currentCount = 0;
        Moving = false;
        var world = engine.World;
        var camera = world.MainCamera;
        if (camera == null || !camera.IsActiveAndEnabled)
        {
            return;
        }
        var bg = camera.BackgroundColor;
        Add(new Entry
        {
            Ref = camera,
            M = camera.Transform.LocalToWorld,
            A = new Vector4(camera.FieldOfView, camera.OrthographicSize, camera.NearClipPlane, camera.FarClipPlane),
            B = new Vector4(camera.Aspect, camera.Orthographic ? 1 : 0, 0, 0),
            C = new Vector4(bg.R, bg.G, bg.B, bg.A),
        });
        var components = camera.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ScreenEffect { IsActiveAndEnabled: true } effect)
            {
                var g = effect.Grade;
                Add(new Entry
                {
                    Ref = effect,
                    A = new Vector4(g.Red, g.Levels),
                    B = new Vector4(g.Green, g.Vignette),
                    C = new Vector4(g.Blue, 0),
                    M = new Matrix4x4 { M11 = g.Offset.X, M12 = g.Offset.Y, M13 = g.Offset.Z },
                });
            }
        }
        var lights = world.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.IsActiveAndEnabled)
            {
                var c = light.Color;
                Add(new Entry { Ref = light, A = new Vector4(c.R, c.G, c.B, c.A), B = new Vector4(light.Direction, light.Intensity) });
            }
        }
        var renderers = world.Renderers;
        for (var r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            if (!renderer.IsActiveAndEnabled || renderer.DrawnMesh is not { } mesh)
            {
                continue;
            }
            Add(new Entry { Ref = renderer, Ref2 = mesh, M = renderer.Transform.LocalToWorld, V1 = mesh.Version, V2 = renderer.SortingOrder });
            foreach (var m in renderer.SharedMaterials)
            {
                var texture = m?.mainTexture;
                Add(new Entry { Ref = m, Ref2 = texture, V1 = m?.Version ?? 0, V2 = texture?.Version ?? 0 });
            }
        }
        var others = world.Others;
        for (var i = 0; i < others.Count && !Moving; i++)
        {
            Moving = others[i] is ParticleSystem { ParticleCount: > 0, IsActiveAndEnabled: true };
        }
    }

    /// <summary>True when the world read by the last <see cref="Take"/> looks as it did when it was
    /// last remembered.</summary>
    public bool Matches()
    {
        if (currentCount != rememberedCount)
        {
            return false;
        }
        for (var i = 0; i < currentCount; i++)
        {
            if (!current[i].Same(in remembered[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Keeps the world read by the last <see cref="Take"/> as the one drawn.</summary>
    public void Remember()
    {
        if (remembered.Length < currentCount)
        {
            remembered = new Entry[current.Length];
        }
        else if (rememberedCount > currentCount)
        {
            Array.Clear(remembered, currentCount, rememberedCount - currentCount);
        }
        current.AsSpan(0, currentCount).CopyTo(remembered);
        rememberedCount = currentCount;
    }

    private void Add(in Entry e)
    {
        if (currentCount == current.Length)
        {
            Array.Resize(ref current, current.Length * 2);
        }
        current[currentCount++] = e;
    }

    private struct Entry
    {
        public object? Ref;
        public object? Ref2;
        public Matrix4x4 M;
        public Vector4 A;
        public Vector4 B;
        public Vector4 C;
        public int V1;
        public int V2;

        public readonly bool Same(in Entry o) =>
            ReferenceEquals(Ref, o.Ref) && ReferenceEquals(Ref2, o.Ref2) && M.Equals(o.M) && A.Equals(o.A) && B.Equals(o.B)
            && C.Equals(o.C) && V1 == o.V1 && V2 == o.V2;
    }
}
