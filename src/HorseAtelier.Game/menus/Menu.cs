using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.Platform;

namespace HorseAtelier.Menus;

/// <summary>
/// A panel of the interface. It opens and closes through the bool "IsOpen" of its own animator; its
/// animations call <see cref="LockGUI"/>, <see cref="UnlockGUI"/> and <see cref="ResetObject"/> at
/// their key frames.
/// </summary>
public class Menu : Component
{
    public const string IsOpenParameter = "IsOpen";

    /// <summary>The panel's own animator, looked up when the panel is created.</summary>
    [RuntimeOnly]
    public Animator? animtor;

    /// <summary>The menu manager snapshots the panel's inner animators when the player leaves it and
    /// puts them back when the panel is shown again.</summary>
    public bool rememberPreviousState;

    /// <summary>The panel's state, kept only in its animator's bool "IsOpen".</summary>
    public bool IsOpen
    {
        get => animtor?.GetBool(IsOpenParameter) ?? false;
        set => animtor?.SetBool(IsOpenParameter, value);
    }

    protected override void Awake()
    {
        animtor = GetComponent<Animator>();
        if (animtor == null)
        {
            Log.Warning("Menu \"" + Name + "\" has no animator; it cannot open or close.");
        }
        // The panel covers exactly its anchor area.
        if (GetComponent<RectTransform>() is { } rect)
        {
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
        }
    }

    /// <summary>The 3D view ignores touches while the panel moves.</summary>
    public void LockGUI() => GlobalVariables.clickedOnGUI = true;

    public void UnlockGUI() => GlobalVariables.clickedOnGUI = false;

    /// <summary>Switches the panel off once it has finished closing.</summary>
    public void ResetObject() => GameObject.SetActive(false);
}
