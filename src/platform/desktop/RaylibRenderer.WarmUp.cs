using RL = Raylib_cs.Raylib;

namespace HorseAtelier.Platform.Desktop;

public sealed unsafe partial class RaylibRenderer
{
    /// <summary>The parts of a warm-up, one a frame: the passes (the stage), then the interface.</summary>
    public const int WarmUpParts = 2;

    /// <summary>
    /// Draws part <paramref name="part"/> of the first frame of a scene that has come alive but is
    /// not shown yet into the window's back buffer, which is not shown: the frame's draw clears it
    /// again before anything is shown. A software renderer builds its programs and puts pictures
    /// on the card the first time they are drawn with; here that happens in frames of its own while
    /// the window keeps its last picture. What the scene's frames look like does not change (the
    /// next frame is drawn in full), nor does the scene: nothing here moves or changes an object.
    /// False when no part is left.
    /// </summary>
    public bool WarmUp(Engine engine, int part)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        switch (part)
        {
            case 0:
                RL.BeginDrawing();
                RL.ClearBackground(ToRaylib(Background));
                foreach (var pass in Passes)
                {
                    pass.Draw(engine);
                }
                break;
            case 1:
                Decision.Interface.Emit(engine);
                GlyphAtlas.UploadPending(graphics);
                RL.BeginDrawing();
                Execute(Decision.Interface.List.Commands);
                break;
            default:
                return false;
        }
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        // The first frame shown is drawn whatever the decision would have said.
        Decision.DrawAgain();
        return true;
    }
}
