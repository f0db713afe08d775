namespace HorseAtelier.Platform;

/// <summary>What decides whether the keyboard can reach a part of the interface: how opaque it is
/// drawn, whether presses reach it, and which of two elements is drawn over the other.</summary>
public static class FocusReach
{
    /// <summary>Below this opacity a control (or a focus group) counts as gone: a panel fading out
    /// lets go of the focus half-way, one fading in takes it half-way.</summary>
    public const float MinOpacity = 0.5f;

    /// <summary>The product of the alphas of the enabled canvas groups on the object and above it.</summary>
    public static float Opacity(GameObject o)
    {
        var alpha = 1f;
        for (var p = o; p != null; p = p.Parent)
        {
            if (p.GetComponent<CanvasGroup>() is { Enabled: true } g)
            {
                alpha *= g.Alpha;
            }
        }
        return alpha;
    }

    /// <summary>No enabled canvas group on the object or above it stops presses or interaction.</summary>
    public static bool TakesPresses(GameObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (p.GetComponent<CanvasGroup>() is { Enabled: true } g && (!g.BlocksRaycasts || !g.Interactable))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Whether <paramref name="a"/> is drawn after (over) <paramref name="b"/>: on a canvas
    /// of a higher sorting order, or later in the same hierarchy (a later sibling of an ancestor, or
    /// a descendant).</summary>
    public static bool DrawsAfter(GameObject a, GameObject b)
    {
        var ca = a.GetComponentInParent<Canvas>();
        var cb = b.GetComponentInParent<Canvas>();
        if (ca != cb)
        {
            return (ca?.SortingOrder ?? 0) > (cb?.SortingOrder ?? 0);
        }
        if (a == b)
        {
            return false;
        }
        if (a.IsDescendantOf(b))
        {
            return true;
        }
        if (b.IsDescendantOf(a))
        {
            return false;
        }
        // Up to the same depth, then up together to just below the nearest common ancestor: the
        // branch with the later sibling is drawn later.
        var da = Depth(a);
        var db = Depth(b);
        while (da > db)
        {
            a = a.Parent!;
            da--;
        }
        while (db > da)
        {
            b = b.Parent!;
            db--;
        }
        while (a.Parent != b.Parent)
        {
            a = a.Parent!;
            b = b.Parent!;
        }
        return a.SiblingIndex > b.SiblingIndex;
    }

    private static int Depth(GameObject o)
    {
        var d = 0;
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            d++;
        }
        return d;
    }
}
