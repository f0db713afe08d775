namespace HorseAtelier.Platform;

/// <summary>
/// Gathers the engine's 2D drawing (canvases and overlays) into one <see cref="DrawList"/> in sort
/// order. A renderable that fails is told once in the log, not every frame; what it emitted before
/// failing still draws, and the clips it left open are closed.
/// </summary>
public sealed class InterfaceDraws
{
    private readonly List<IRenderable> sorted = [];
    private readonly HashSet<IRenderable> failed = [];

    /// <summary>The draws of the last <see cref="Emit"/>.</summary>
    public DrawList List { get; } = new();

    public void Emit(Engine engine)
    {
        // A stable sort by sort order: equal orders keep the order they were added in.
        sorted.Clear();
        foreach (var r in engine.Renderables)
        {
            var i = sorted.Count;
            while (i > 0 && sorted[i - 1].SortOrder > r.SortOrder)
            {
                i--;
            }
            sorted.Insert(i, r);
        }
        List.Clear();
        foreach (var r in sorted)
        {
            var before = List.Count;
            try
            {
                r.Emit(List);
            }
            catch (Exception e) when (e is not FatalGameException)
            {
                if (failed.Add(r))
                {
                    engine.Log.Error("Drawing " + r + " failed: " + e);
                }
                BalanceClips(before);
            }
        }
        sorted.Clear();
    }

    /// <summary>Closes the clips a failed renderable opened, so they do not cut the ones after it.</summary>
    private void BalanceClips(int from)
    {
        var open = 0;
        var commands = List.Commands;
        for (var i = from; i < commands.Length; i++)
        {
            open += commands[i].Kind switch { DrawKind.PushClip => 1, DrawKind.PopClip => -1, _ => 0 };
        }
        for (; open > 0; open--)
        {
            List.PopClip();
        }
    }
}
