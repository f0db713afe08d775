using HorseAtelier.Menus;
using HorseAtelier.Platform;

namespace HorseAtelier.Scenes;

/// <summary>
/// Gives the canvas on its object the player's size of text and buttons, from the stored settings, at
/// start and as soon as it changes: the canvas lays everything out as in a window that much smaller,
/// so stretching layouts fit again while text and fixed-size controls grow (drawn at their new size,
/// not magnified).
/// </summary>
[ExecutionOrder(-900)]
public sealed class InterfaceScale : Component
{
    protected override void Awake() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        if (GameObject.GetComponent<Canvas>() is not { } canvas)
        {
            return;
        }
        var scale = ComfortSettings.Scale(Engine.Settings);
        if (canvas.InterfaceScale != scale)
        {
            canvas.InterfaceScale = scale;
        }
    }
}
