using HorseAtelier.Platform;

namespace HorseAtelier.Benchmarks;

/// <summary>Frames with the dressing panel open (Play, then the manes' part panel), as a player
/// spends most of the game; the allocation column covers every component of the open panels.</summary>
public class DressingFrameBenchmarks : MainSceneFrames
{
    protected override void Arrange()
    {
        Host.Step(60);
        Tap("MainMenu/PlayButton");
        Tap("InGame/CategoryScroll/Categories/Hair");
        Host.Step(120);
    }

    private void Tap(string path)
    {
        var o = Host.Engine.Find("Canvas")?.FindPath(path);
        if (o is not { ActiveInHierarchy: true } || o.GetComponent<RectTransform>() is not { } rect)
        {
            throw new InvalidOperationException(path + " is not shown.");
        }
        Host.Input.SetPointer(rect.ScreenRect.Center);
        Host.Input.Press(0);
        Host.Step();
        Host.Input.Release(0);
        Host.Step(60);
    }
}
