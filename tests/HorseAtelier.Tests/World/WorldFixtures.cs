using System.Numerics;
using HorseAtelier.Platform;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.World;

/// <summary>An engine with one empty live scene, for building 3D objects at run time.</summary>
internal sealed class StageHarness : IDisposable
{
    private readonly EngineHarness harness = new(new SceneDefinition("Stage", _ => { }));

    public StageHarness() => harness.Host.Step();

    public Platform.Engine Engine => harness.Engine;

    public HeadlessHost Host => harness.Host;

    public GameObject Create(string name, Vector3 position = default)
    {
        var o = Engine.CreateObject(name);
        o.Transform.LocalPosition = position;
        return o;
    }

    /// <summary>Steps frames; the headless clock advances 1/60 s per frame.</summary>
    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => harness.Dispose();
}

internal static class TestMeshes
{
    /// <summary>A unit quad in the XY plane facing -Z, with one vertex per corner.</summary>
    public static Mesh Quad(string name = "quad") => new(
        name,
        [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)],
        [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
        [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
        [0, 2, 1, 0, 3, 2]);
}
