using System.Numerics;
using HorseAtelier.Platform;
using HorseAtelier.Platform.Desktop;

namespace HorseAtelier.Tests.Desktop;

/// <summary>
/// The room's layer is kept only for a backdrop that holds still: a frame's description is compared
/// with the frame just before, and any change of the view, the light, the window or one of the draws
/// counts. (The comparison needs no window; recording and copying do.)
/// </summary>
public sealed class BackdropLayerTests
{
    private static readonly object Wall = new();
    private static readonly object Floor = new();
    private static readonly Material Plaster = new("plaster", ShadingModel.Unlit);
    private static readonly Material Wood = new("wood", ShadingModel.Unlit);

    /// <summary>A frame of a room: a wall and a floor under a view, with each thing that may change.</summary>
    public sealed record Frame
    {
        public Matrix4x4 View { get; init; } = Matrix4x4.CreateOrthographic(4, 7, 0.1f, 50);
        public Vector4 Light { get; init; } = new(0.55f, -0.7f, 0.45f, 0);
        public int Width { get; init; } = 720;
        public int Height { get; init; } = 1280;
        public Matrix4x4 FloorModel { get; init; } = Matrix4x4.CreateTranslation(0, -2, 0);
        public int FloorMeshVersion { get; init; }
        public Material FloorMaterial { get; init; } = Wood;
        public int FloorTextureVersion { get; init; }
        public uint FloorTexture { get; init; } = 7;
        public int FloorIndexCount { get; init; } = 600;
        public bool Door { get; init; }

        internal void Describe(BackdropLayer layer)
        {
            layer.Begin(View, new Vector4(0.95f, 0.85f, 0.82f, 1), Light, Vector4.One, Width, Height);
            layer.Add(Wall, 0, Matrix4x4.Identity, Plaster, 0, 5, 0, 1200);
            layer.Add(Floor, FloorMeshVersion, FloorModel, FloorMaterial, FloorTextureVersion, FloorTexture, 0, FloorIndexCount);
            if (Door)
            {
                layer.Add(Wall, 0, Matrix4x4.CreateTranslation(-1, 0, 0.1f), Plaster, 0, 5, 1200, 60);
            }
        }
    }

    private static readonly Frame Room = new();

    public static TheoryData<string, Frame, bool> SecondFrames() => new()
    {
        { "the same room again", Room with { }, true },
        { "the view moved a little", Room with { View = Room.View * Matrix4x4.CreateTranslation(0.004f, 0, 0) }, false },
        { "the view widened", Room with { View = Matrix4x4.CreateOrthographic(4.01f, 7.02f, 0.1f, 50) }, false },
        { "the light turned", Room with { Light = new Vector4(0.5f, -0.7f, 0.5f, 0) }, false },
        { "the window grew", Room with { Height = 1281 }, false },
        { "the floor moved", Room with { FloorModel = Matrix4x4.CreateTranslation(0, -2.001f, 0) }, false },
        { "the floor's mesh changed", Room with { FloorMeshVersion = 1 }, false },
        { "the floor took another material", Room with { FloorMaterial = Plaster }, false },
        { "the floor's texture was painted", Room with { FloorTextureVersion = 1 }, false },
        { "the floor's texture was replaced", Room with { FloorTexture = 8 }, false },
        { "the floor draws fewer triangles", Room with { FloorIndexCount = 300 }, false },
        { "a door came", Room with { Door = true }, false },
    };

    [Theory]
    [MemberData(nameof(SecondFrames))]
    public void A_frame_is_the_same_as_the_last_only_when_nothing_it_shows_changed(string change, Frame second, bool same)
    {
        var layer = new BackdropLayer();
        Room.Describe(layer);
        second.Describe(layer);

        Assert.True(same == layer.SameAsLastFrame(), change);
    }

    [Fact]
    public void Each_frame_is_compared_with_the_one_just_before()
    {
        var moved = Room with { View = Room.View * Matrix4x4.CreateTranslation(0, 0.01f, 0) };
        var layer = new BackdropLayer();
        var seen = new List<bool>();
        foreach (var frame in new[] { Room, Room, moved, moved, moved, Room, moved })
        {
            frame.Describe(layer);
            seen.Add(layer.SameAsLastFrame());
        }

        // The first frame has none before it; a view that comes back is a change like any other.
        Assert.Equal([false, true, false, true, true, false, false], seen);
    }

    [Fact]
    public void A_layer_never_recorded_holds_no_room()
    {
        var layer = new BackdropLayer();
        Room.Describe(layer);
        Room.Describe(layer);

        Assert.True(layer.SameAsLastFrame());
        Assert.False(layer.Holds());
    }
}
