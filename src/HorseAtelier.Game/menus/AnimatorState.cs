using HorseAtelier.Platform;

namespace HorseAtelier.Menus;

/// <summary>One parameter of an animator as it was when a snapshot was taken.</summary>
public sealed class AnimParam
{
    public AnimatorParameterType type;
    public string paramName;

    /// <summary>A float, an int or a bool; null for triggers.</summary>
    public object? data;

    public AnimParam(Animator animator, string paramName, AnimatorParameterType type)
    {
        this.type = type;
        this.paramName = paramName;
        data = type switch
        {
            AnimatorParameterType.Float => animator.GetFloat(paramName),
            AnimatorParameterType.Bool => animator.GetBool(paramName),
            AnimatorParameterType.Int => animator.GetInteger(paramName),
            _ => null,
        };
    }

    /// <summary>Writes the recorded value back under the same name and kind; a trigger writes nothing.</summary>
    public void SetParametersToAnimator(Animator animator)
    {
        switch (type)
        {
            case AnimatorParameterType.Float when data is float f:
                animator.SetFloat(paramName, f);
                break;
            case AnimatorParameterType.Bool when data is bool b:
                animator.SetBool(paramName, b);
                break;
            case AnimatorParameterType.Int when data is int i:
                animator.SetInteger(paramName, i);
                break;
            default:
                break;
        }
    }

    public override string ToString() => paramName + " (" + type + ") = " + (data?.ToString() ?? "-");
}

/// <summary>What one animator is doing at a moment: its parameters and the layer-0 state with the
/// time reached in it, so that it can be put back exactly later.</summary>
public sealed class AnimatorState
{
    public List<AnimParam> listOfParameters = [];
    public Animator currentAnimator;
    public int currentState;
    public float normalizedTime;

    public AnimatorState(Animator animator)
    {
        currentAnimator = animator;
        foreach (var p in animator.Parameters)
        {
            listOfParameters.Add(new AnimParam(animator, p.Name, p.Type));
        }
        var info = animator.GetCurrentAnimatorStateInfo(0);
        normalizedTime = info.normalizedTime;
        currentState = info.fullPathHash;
    }

    /// <summary>Writes the parameters back, then jumps to the recorded state at the recorded time.</summary>
    public void SetCurrentStateBack()
    {
        foreach (var p in listOfParameters)
        {
            p.SetParametersToAnimator(currentAnimator);
        }
        if (currentState != 0)
        {
            currentAnimator.Play(currentState, 0, normalizedTime);
        }
    }
}
