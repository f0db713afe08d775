namespace HorseAtelier.Platform;

/// <summary>A way the arrow keys move the focus.</summary>
public enum FocusDirection
{
    Left,
    Right,
    Up,
    Down,
}

/// <summary>
/// The order the keyboard's focus goes through the controls: reading order (rows from the top, each
/// row from the left; a control joins a row when its middle lies within the height of the row's first
/// control), and, for the arrow keys, the nearest control that way.
/// </summary>
public static class FocusOrder
{
    /// <summary>Sorts <paramref name="items"/> (rectangles in window pixels, top-left origin) into
    /// reading order, in place.</summary>
    public static void Sort<T>(List<(T Item, RectF Rect)> items)
    {
        items.Sort(static (a, b) =>
        {
            var c = a.Rect.Center.Y.CompareTo(b.Rect.Center.Y);
            return c != 0 ? c : a.Rect.Center.X.CompareTo(b.Rect.Center.X);
        });
        var start = 0;
        while (start < items.Count)
        {
            var band = items[start].Rect;
            var end = start + 1;
            while (end < items.Count && items[end].Rect.Center.Y <= band.YMax)
            {
                end++;
            }
            items.Sort(start, end - start, Comparer<(T Item, RectF Rect)>.Create(static (a, b) => a.Rect.Center.X.CompareTo(b.Rect.Center.X)));
            start = end;
        }
    }

    /// <summary>The index of the control the arrow key goes to from <paramref name="from"/>: among
    /// those whose middle lies that way, the one nearest along the way, with sideways distance
    /// counting double; -1 when there is none.</summary>
    public static int Nearest<T>(RectF from, FocusDirection direction, List<(T Item, RectF Rect)> items)
    {
        var best = -1;
        var bestCost = float.MaxValue;
        var c = from.Center;
        for (var i = 0; i < items.Count; i++)
        {
            var r = items[i].Rect;
            var p = r.Center;
            var d = p - c;
            float along;
            float aside;
            switch (direction)
            {
                case FocusDirection.Left:
                    along = -d.X;
                    aside = d.Y;
                    break;
                case FocusDirection.Right:
                    along = d.X;
                    aside = d.Y;
                    break;
                case FocusDirection.Up:
                    along = -d.Y;
                    aside = d.X;
                    break;
                default:
                    along = d.Y;
                    aside = d.X;
                    break;
            }
            if (along <= 1f)
            {
                continue;
            }
            // Controls that overlap the starting one across the way are straight ahead.
            var overlaps = direction is FocusDirection.Left or FocusDirection.Right
                ? r.Y < from.YMax && from.Y < r.YMax
                : r.X < from.XMax && from.X < r.XMax;
            var cost = along + (overlaps ? 0 : 2 * MathF.Abs(aside));
            if (cost < bestCost)
            {
                bestCost = cost;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The way an arrow key points, or null for any other key.</summary>
    public static FocusDirection? DirectionOf(KeyCode key) => key switch
    {
        KeyCode.LeftArrow => FocusDirection.Left,
        KeyCode.RightArrow => FocusDirection.Right,
        KeyCode.UpArrow => FocusDirection.Up,
        KeyCode.DownArrow => FocusDirection.Down,
        _ => null,
    };
}
