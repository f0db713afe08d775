using RL = Raylib_cs.Raylib;

namespace HorseAtelier.Platform.Desktop;

public sealed unsafe partial class RaylibRenderer
{
    /// <summary>
    /// Draws the passes (the stage) of the first frame of a scene that has come alive but is not
    /// shown yet into the window's back buffer, which is not shown: the frame's draw clears it again
    /// before anything is shown. A software renderer builds its programs and puts pictures on the
    /// card the first time they are drawn with; here that happens in a frame of its own while the
    /// window keeps its last picture. (The interface is not drawn: before its first Update it draws
    /// nothing yet, as its panels fade in.) What the scene's frames look like does not change (the
    /// next frame is drawn in full), nor does the scene: nothing here moves or changes an object.
    /// One part: false for any part after the first.
    /// </summary>
    public bool WarmUp(Engine engine, int part)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (part > 0)
        {
            return false;
        }
        RL.BeginDrawing();
        RL.ClearBackground(ToRaylib(Background));
        foreach (var pass in Passes)
        {
            pass.Draw(engine);
        }
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        // The first frame shown is drawn whatever the decision would have said.
        Decision.DrawAgain();
        return true;
    }
}
