namespace HorseAtelier.Platform.Desktop;

/// <summary>
/// One pass of drawing that the renderer runs after clearing the window and before the interface
/// (the 3D stage, for instance). A pass leaves the drawing state as it found it: 2D, no camera,
/// no shader, no scissor.
/// </summary>
public interface IRenderPass
{
    void Draw(Engine engine);
}
