using System.Globalization;

namespace HorseAtelier.Platform;

/// <summary>A label that does not show as written: wider or taller than its rectangle, or with
/// characters no installed face draws.</summary>
public readonly record struct TextProblem(string Path, string Text, bool Overflows, IReadOnlyList<int> Missing)
{
    public override string ToString()
    {
        var what = new List<string>();
        if (Overflows)
        {
            what.Add("overflows its rectangle");
        }
        if (Missing.Count > 0)
        {
            what.Add("has characters no face draws: " + string.Join(" ", Missing.Distinct().Select(c => "U+" + c.ToString("X4", CultureInfo.InvariantCulture))));
        }
        return Path + " \"" + Text.Replace("\n", "\\n", StringComparison.Ordinal) + "\" " + string.Join(", ", what);
    }
}

/// <summary>Looks over labels for the problems a player would see.</summary>
public static class TextCheck
{
    /// <summary>The labels of the loaded scenes that are active, have text, and overflow or lack glyphs.</summary>
    public static List<TextProblem> Find(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var problems = new List<TextProblem>();
        foreach (var o in engine.AllObjects())
        {
            if (o.ActiveInHierarchy)
            {
                Check(o, problems);
            }
        }
        return problems;
    }

    /// <summary>The labels below <paramref name="root"/> (itself included) that have text and overflow
    /// or lack glyphs, those switched off too: a panel that waits hidden is laid out as it will show.
    /// <paramref name="skip"/> leaves out labels by object name.</summary>
    public static List<TextProblem> FindBelow(GameObject root, Func<GameObject, bool>? skip = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        var problems = new List<TextProblem>();
        Walk(root);
        return problems;

        void Walk(GameObject o)
        {
            if (skip != null && skip(o))
            {
                return;
            }
            Check(o, problems);
            foreach (var child in o.Children)
            {
                Walk(child);
            }
        }
    }

    /// <summary>The problem of one label, or null when it shows as written (or is not a label with text).</summary>
    public static TextProblem? Of(Text label)
    {
        ArgumentNullException.ThrowIfNull(label);
        if (!label.Enabled || label.PlainText.Trim().Length == 0)
        {
            return null;
        }
        var overflows = label.Overflows;
        var missing = label.MissingCharacters;
        return overflows || missing.Count > 0 ? new TextProblem(label.GameObject.Path, label.PlainText, overflows, [.. missing]) : null;
    }

    private static void Check(GameObject o, List<TextProblem> problems)
    {
        if (o.GetComponent<Text>() is { } t && Of(t) is { } problem)
        {
            problems.Add(problem);
        }
    }
}
