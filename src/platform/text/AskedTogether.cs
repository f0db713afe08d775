namespace HorseAtelier.Platform;

/// <summary>Questions to the system that each take a while of their own (a fontconfig question is a
/// process of its own) asked at once on worker threads, their answers kept in the order asked.</summary>
public static class AskedTogether
{
    /// <summary>Begins asking every question now; the answers come back in the order of
    /// <paramref name="questions"/>, whichever is answered first. A question that fails fails its
    /// own answer only, where it is read.</summary>
    public static Task<T>[] Begin<T>(IReadOnlyList<string> questions, Func<string, T> ask)
    {
        ArgumentNullException.ThrowIfNull(questions);
        ArgumentNullException.ThrowIfNull(ask);
        var answers = new Task<T>[questions.Count];
        for (var i = 0; i < answers.Length; i++)
        {
            var question = questions[i];
            answers[i] = Task.Run(() => ask(question));
        }
        return answers;
    }
}
