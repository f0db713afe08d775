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
        return Path + " \"" + Text + "\" " + string.Join(", ", what);
    }
}

/// <summary>Looks over every label shown on screen for the problems a player would see.</summary>
public static class TextCheck
{
    /// <summary>The labels of the loaded scenes that are active, have text, and overflow or lack glyphs.</summary>
    public static List<TextProblem> Find(Engine engine)
    {
        var problems = new List<TextProblem>();
        foreach (var o in engine.AllObjects())
        {
            if (!o.ActiveInHierarchy || o.GetComponent<Text>() is not { } t || !t.Enabled || t.PlainText.Trim().Length == 0)
            {
                continue;
            }
            var overflows = t.Overflows;
            var missing = t.MissingCharacters;
            if (overflows || missing.Count > 0)
            {
                problems.Add(new TextProblem(o.Path, t.PlainText, overflows, [.. missing]));
            }
        }
        return problems;
    }
}
