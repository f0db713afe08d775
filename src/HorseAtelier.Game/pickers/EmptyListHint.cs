using HorseAtelier.Platform;

namespace HorseAtelier.Pickers;

/// <summary>Shows a hint (say, "No saved designs yet") exactly while a list has no active items.</summary>
public sealed class EmptyListHint : Component
{
    public GameObject? list;

    public GameObject? hint;

    protected override void LateUpdate()
    {
        if (list == null || hint == null)
        {
            return;
        }
        var empty = true;
        foreach (var child in list.Children)
        {
            if (child.ActiveSelf)
            {
                empty = false;
                break;
            }
        }
        if (hint.ActiveSelf != empty)
        {
            hint.SetActive(empty);
        }
    }
}
