using HorseAtelier.Platform;
using Input = HorseAtelier.Publisher.Input;

namespace HorseAtelier.Menus;

/// <summary>
/// The help card that lists the keys and the mouse's ways: F1, or "?" typed anywhere but in a text
/// field, shows it and hides it again; Escape and its OK close it. It is shown and hidden by its
/// canvas group, and lies over everything else, so the keyboard reaches only its OK while it shows.
/// </summary>
public sealed class HelpOverlay : Component, IBackKeyOverlay
{
    /// <summary>The card's canvas group.</summary>
    public CanvasGroup? group;

    public bool IsShown => group is { Alpha: > 0 };

    public bool IsShownForBackKey => IsShown;

    protected override void Awake() => Apply(false);

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F1) || (Input.inputString.Contains('?', StringComparison.Ordinal) && !Typing()))
        {
            Apply(!IsShown);
        }
    }

    public void Show() => Apply(true);

    public void Hide() => Apply(false);

    public void CloseForBackKey() => Hide();

    private void Apply(bool shown)
    {
        if (group == null)
        {
            return;
        }
        group.Alpha = shown ? 1 : 0;
        group.BlocksRaycasts = shown;
        group.Interactable = shown;
    }

    /// <summary>A text field is being edited: a "?" typed there is part of the text.</summary>
    private bool Typing()
    {
        foreach (var field in Engine.FindComponents<InputField>())
        {
            if (field.IsFocused)
            {
                return true;
            }
        }
        return false;
    }
}
