namespace HorseAtelier.Platform;

/// <summary>What an animator's layer plays at a moment.</summary>
public readonly struct AnimatorStateInfo
{
    public AnimatorStateInfo(int fullPathHash, int shortNameHash, float normalizedTime, float length, float speed, bool loop)
    {
        this.fullPathHash = fullPathHash;
        this.shortNameHash = shortNameHash;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.loop = loop;
    }

    /// <summary><see cref="Animator.StringToHash"/> of "Base Layer." and the state name; 0 when the
    /// animator plays nothing.</summary>
    public readonly int fullPathHash;

    /// <summary><see cref="Animator.StringToHash"/> of the state name alone.</summary>
    public readonly int shortNameHash;

    /// <summary>Time in the state as a fraction of its length; the integer part counts completed
    /// loops (a state that is not looped goes on counting past 1 while it holds its last frame).</summary>
    public readonly float normalizedTime;

    /// <summary>The state's length in seconds.</summary>
    public readonly float length;

    public readonly float speed;

    public readonly bool loop;

    /// <summary>True for the state's name or its full path ("Base Layer.Open").</summary>
    public bool IsName(string name)
    {
        var h = Animator.StringToHash(name);
        return h == fullPathHash || h == shortNameHash;
    }

    public override string ToString() => "state " + fullPathHash + " at " + normalizedTime;
}

