using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.Pickers;

/// <summary>
/// Lays out a row of the design list for its width. A wide row has its name between the thumbnail and
/// the rename and delete buttons; in a narrow one (a tall window at the larger sizes of text and
/// buttons) the name would have next to no room there, so it takes the width right of the
/// thumbnail along the top, and the two buttons stand side by side below it. The rename field goes
/// where the name is. Looked at each frame, changed only when the row's width crosses the line.
/// </summary>
public sealed class DesignRowShape : Component
{
    /// <summary>The narrowest room for the name beside the buttons; a narrower row stacks.</summary>
    public const float NarrowestName = 200;

    /// <summary>Left of the name: the thumbnail and its margins.</summary>
    public const float NameLeft = PickerViews.DesignRowHeight + 10;

    /// <summary>Right of the name in a wide row: the two buttons and their margins.</summary>
    public const float ButtonsWidth = 236;

    public GameObject? nameObject;
    public GameObject? renameField;
    public GameObject? renameButton;
    public GameObject? deleteButton;

    private int applied = -1;

    /// <summary>Whether the row is laid out stacked (the buttons below the name).</summary>
    public bool Stacked => applied == 1;

    /// <summary>Whether a row of <paramref name="width"/> canvas units stacks.</summary>
    public static bool StacksAt(float width) => width - NameLeft - ButtonsWidth < NarrowestName;

    protected override void Awake() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (GetComponent<RectTransform>() is not { } row)
        {
            return;
        }
        var stacked = StacksAt(row.LayoutRect.Width) ? 1 : 0;
        if (stacked == applied)
        {
            return;
        }
        applied = stacked;
        if (stacked == 1)
        {
            Set(nameObject, Vector2.Zero, Vector2.One, new Vector2(NameLeft, 104), new Vector2(-24, -14));
            Set(renameField, new Vector2(0, 1), Vector2.One, new Vector2(PickerViews.DesignRowHeight, -(PickerViews.DesignRowHeight - 104)), new Vector2(-16, -14));
            Button(deleteButton, new Vector2(-16, 16), 76);
            Button(renameButton, new Vector2(-108, 16), 76);
        }
        else
        {
            Set(nameObject, Vector2.Zero, Vector2.One, new Vector2(NameLeft, 24), new Vector2(-ButtonsWidth, -24));
            Set(renameField, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(PickerViews.DesignRowHeight, -44), new Vector2(-ButtonsWidth, 44));
            Side(deleteButton, -16, 104);
            Side(renameButton, -134, 88);
        }
    }

    private static void Set(GameObject? o, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        if (o?.GetComponent<RectTransform>() is not { } rt)
        {
            return;
        }
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.OffsetMin = offsetMin;
        rt.OffsetMax = offsetMax;
    }

    /// <summary>A button at the right edge of the card, vertically centred (a wide row).</summary>
    public static void Side(GameObject? o, float right, float size) =>
        o?.GetComponent<RectTransform>()?.Place(new Vector2(1, 0.5f), new Vector2(right, 0), new Vector2(size, size), new Vector2(1, 0.5f));

    /// <summary>A button at the bottom right of the card (a narrow row).</summary>
    private static void Button(GameObject? o, Vector2 at, float size) =>
        o?.GetComponent<RectTransform>()?.Place(new Vector2(1, 0), at, new Vector2(size, size), new Vector2(1, 0));
}
