using HorseAtelier.GameData;
using HorseAtelier.Platform;

namespace HorseAtelier.Pickers;

/// <summary>
/// Keeps the design list's cost to what is on screen: the list has one row object per saved design
/// up to <see cref="MinRows"/> designs; beyond that it holds a window of rows around the visible part
/// (the visible rows and <see cref="Margin"/> more on each side) and, as the list scrolls, gives the
/// rows that leave the window to the designs that enter it. Each row keeps its design's name
/// ("Horse_" and the number), its label, its lazily loaded thumbnail and its delete control, so
/// whatever is on screen looks and answers as if every design had its row. The list's layout places
/// the rows at their designs' places and makes the list as tall as all the designs.
/// </summary>
[ExecutionOrder(-600)]
public sealed class DesignRowWindow : Component
{
    /// <summary>Lists this long or shorter have a row for every design.</summary>
    public const int MinRows = 32;

    /// <summary>Rows kept beyond each edge of the visible part, so that a scroll of a few rows
    /// finds its rows made and their pictures on the way.</summary>
    public const int Margin = 8;

    /// <summary>Template of a design row, inactive, inside this list.</summary>
    public GameObject? template;

    /// <summary>Height of a row, in canvas units.</summary>
    public float rowHeight = PickerViews.DesignRowHeight;

    private readonly List<ScrollItem> rows = [];
    private readonly Dictionary<Horse, ScrollItem> kept = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<ScrollItem> spare = new();
    private IReadOnlyList<Horse> designs = [];
    private int first;

    /// <summary>The design index of the first row object.</summary>
    public int FirstRow => first;

    /// <summary>Changes whenever the rows are made, moved or handed to other designs, so that the
    /// layout and the picture loader look again.</summary>
    public int Arrangement { get; private set; }

    /// <summary>How many designs the list shows (rows made or not).</summary>
    public int TotalRows => designs.Count;

    /// <summary>Shows <paramref name="list"/> (read again each frame, so that a design taken out of it
    /// closes the gap): the previous rows go at once and rows for the window at the current scroll
    /// position are made.</summary>
    public void Show(IReadOnlyList<Horse> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        foreach (var child in ScrollManager.ActiveChildren(GameObject))
        {
            Engine.DestroyImmediate(child);
        }
        rows.Clear();
        designs = list;
        var window = WindowSize();
        first = DesiredFirst(window);
        var size = Math.Min(window, designs.Count - first);
        for (var j = 0; j < size; j++)
        {
            rows.Add(MakeRow(designs[first + j]));
        }
        Arrangement++;
    }

    protected override void LateUpdate()
    {
        if (template == null)
        {
            return;
        }
        // A row that closes (a deleted design shrinking away) keeps its place until it is gone.
        for (var j = rows.Count - 1; j >= 0; j--)
        {
            var row = rows[j];
            if (!row.IsAlive || row.GameObject.IsDestroyed)
            {
                rows.RemoveAt(j);
            }
            else if (row.GetComponent<Animator>() is { Enabled: true } animator && !animator.GetBool(ScrollItem.OpenParameter))
            {
                return;
            }
        }
        var size = WindowSize();
        var wantFirst = DesiredFirst(size);
        var wantCount = Math.Min(size, designs.Count - wantFirst);
        if (wantFirst == first && wantCount == rows.Count && Bound(wantFirst))
        {
            return;
        }
        Arrange(wantFirst, wantCount);
    }

    /// <summary>True when row j shows design first + j for every row.</summary>
    private bool Bound(int from)
    {
        for (var j = 0; j < rows.Count; j++)
        {
            if (!ReferenceEquals(rows[j].horse, designs[from + j]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Moves the window to start at design <paramref name="from"/> with <paramref name="count"/>
    /// rows: rows that already show a design of the new window keep it, the others are given the
    /// designs that have no row, and the row objects are put in list order.</summary>
    private void Arrange(int from, int count)
    {
        kept.Clear();
        spare.Clear();
        foreach (var row in rows)
        {
            var at = row.horse == null ? -1 : IndexInWindow(row.horse, from, count);
            if (at >= 0 && !kept.ContainsKey(row.horse!))
            {
                kept[row.horse!] = row;
            }
            else
            {
                spare.Push(row);
            }
        }
        rows.Clear();
        for (var j = 0; j < count; j++)
        {
            var design = designs[from + j];
            if (!kept.TryGetValue(design, out var row))
            {
                row = spare.Count > 0 ? Rebind(spare.Pop(), design) : MakeRow(design);
            }
            rows.Add(row);
        }
        while (spare.Count > 0)
        {
            Engine.DestroyImmediate(spare.Pop().GameObject);
        }
        kept.Clear();
        // Row objects in list order, after the template.
        var index = template!.Parent == GameObject ? template.SiblingIndex + 1 : 0;
        foreach (var row in rows)
        {
            row.GameObject.SetSiblingIndex(index++);
        }
        first = from;
        Arrangement++;
    }

    private int IndexInWindow(Horse design, int from, int count)
    {
        for (var j = 0; j < count; j++)
        {
            if (ReferenceEquals(designs[from + j], design))
            {
                return j;
            }
        }
        return -1;
    }

    private ScrollItem MakeRow(Horse design)
    {
        var clone = Engine.Instantiate(template!, GameObject);
        clone.SetActive(true);
        var item = clone.GetComponent<ScrollItem>() ?? clone.AddComponent<ScrollItem>();
        item.SetCurreHorse(design);
        clone.Name = ScrollManager.DesignItemName(design);
        return item;
    }

    /// <summary>A row that left the window shows another design: its picture is let go and the
    /// new one is read once the row is in view.</summary>
    private static ScrollItem Rebind(ScrollItem row, Horse design)
    {
        row.GetComponent<LazyLoadMenuLoad>()?.Forget();
        row.GameObject.GetComponentInChildren<DeleteConfirmation>(true)?.Cancel();
        row.SetCurreHorse(design);
        row.GameObject.Name = ScrollManager.DesignItemName(design);
        return row;
    }

    /// <summary>How many rows the window holds: every design of a short list; for a long one, the
    /// rows the view can show and the margins.</summary>
    private int WindowSize()
    {
        var view = GameObject.Parent?.GetComponent<RectTransform>()?.LayoutRect.Height ?? 0;
        var visible = (int)MathF.Ceiling(view / rowHeight) + 1;
        return Math.Max(MinRows, visible + 2 * Margin);
    }

    /// <summary>The first design of the window at the current scroll position.</summary>
    private int DesiredFirst(int size)
    {
        if (designs.Count <= size)
        {
            return 0;
        }
        var offset = GetComponent<RectTransform>()?.AnchoredPosition.Y ?? 0;
        var firstVisible = (int)MathF.Floor(MathF.Max(0, offset) / rowHeight);
        return Math.Clamp(firstVisible - Margin, 0, designs.Count - size);
    }
}
