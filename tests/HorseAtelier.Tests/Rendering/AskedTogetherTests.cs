using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Rendering;

/// <summary>The system's font questions asked at once, answered in the order asked.</summary>
public sealed class AskedTogetherTests
{
    [Fact]
    public async Task Every_question_is_asked_before_any_is_answered_and_the_answers_keep_the_order_asked()
    {
        string[] questions = ["ar", "he", "ja", "ko", "zh-cn"];
        // Each question is held until all of them have been asked: asked one after another, the
        // first would never be answered.
        using var allAsked = new CountdownEvent(questions.Length);
        var answered = new List<string>();
        var answers = AskedTogether.Begin(questions, q =>
        {
            allAsked.Signal();
            if (!allAsked.Wait(TimeSpan.FromSeconds(30)))
            {
                throw new InvalidOperationException("the questions were not asked together");
            }
            // The last question asked is answered first.
            SpinWait.SpinUntil(() => { lock (answered) { return answered.Count == questions.Length - 1 - Array.IndexOf(questions, q); } });
            lock (answered)
            {
                answered.Add(q);
            }
            return q.ToUpperInvariant();
        });
        Assert.Equal(["AR", "HE", "JA", "KO", "ZH-CN"], await Task.WhenAll(answers));
        Assert.Equal(questions.Reverse(), answered);
    }

    [Fact]
    public async Task A_failed_question_fails_its_own_answer_only()
    {
        var answers = AskedTogether.Begin(["a", "bad", "c"], q => q == "bad" ? throw new IOException("no answer") : q + "!");
        Assert.Equal("a!", await answers[0]);
        await Assert.ThrowsAsync<IOException>(() => answers[1]);
        Assert.Equal("c!", await answers[2]);
    }
}
