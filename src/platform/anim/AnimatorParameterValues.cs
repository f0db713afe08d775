namespace HorseAtelier.Platform;

/// <summary>One parameter's value; which field counts depends on the declared type.</summary>
internal struct AnimatorParameterValue
{
    public float Float;
    public int Int;
    public bool Bool;
}

/// <summary>
/// An animator's own values of its controller's parameters: read and written by declared name and
/// type (a bool and a trigger are read and written alike), tested by transition conditions, and the
/// triggers a transition consumes when it fires.
/// </summary>
internal sealed class AnimatorParameterValues
{
    private readonly Dictionary<string, AnimatorParameterValue> values = [];

    /// <summary>Forgets every value and takes the controller's declared starting values.</summary>
    public void Reset(AnimatorController? controller)
    {
        values.Clear();
        if (controller == null)
        {
            return;
        }
        foreach (var p in controller.Parameters)
        {
            values[p.Name] = DefaultOf(p);
        }
    }

    /// <summary>Parameters declared after the animator took up its controller start at their defaults.</summary>
    public void AddDeclaredLater(AnimatorController controller)
    {
        if (values.Count == controller.Parameters.Count)
        {
            return;
        }
        foreach (var p in controller.Parameters)
        {
            values.TryAdd(p.Name, DefaultOf(p));
        }
    }

    /// <summary>The value of a parameter used as the given type; the problem to report, or null.</summary>
    public string? Get(AnimatorController? controller, string name, AnimatorParameterType type, out AnimatorParameterValue value)
    {
        value = default;
        var p = controller?.FindParameter(name);
        if (p == null || !values.TryGetValue(name, out var v))
        {
            return "no parameter " + name + ".";
        }
        if (!Compatible(p.Type, type))
        {
            return "parameter " + name + " is a " + p.Type + ", not a " + type + ".";
        }
        value = v;
        return null;
    }

    /// <summary>Sets a parameter used as the given type; the problem to report, or null.</summary>
    public string? Set(AnimatorController? controller, string name, AnimatorParameterType type, AnimatorParameterValue value)
    {
        var p = controller?.FindParameter(name);
        if (p == null)
        {
            return "no parameter " + name + ".";
        }
        if (!Compatible(p.Type, type))
        {
            return "parameter " + name + " is a " + p.Type + ", not a " + type + ".";
        }
        values[name] = value;
        return null;
    }

    /// <summary>Whether a transition's condition holds for the current values; an undeclared parameter never does.</summary>
    public bool Satisfies(AnimatorController controller, AnimatorCondition c)
    {
        var p = controller.FindParameter(c.Parameter);
        if (p == null || !values.TryGetValue(c.Parameter, out var v))
        {
            return false;
        }
        return p.Type switch
        {
            AnimatorParameterType.Bool or AnimatorParameterType.Trigger => c.Mode switch
            {
                AnimatorConditionMode.If => v.Bool,
                AnimatorConditionMode.IfNot => !v.Bool,
                _ => false,
            },
            AnimatorParameterType.Float => c.Mode switch
            {
                AnimatorConditionMode.Greater => v.Float > c.Threshold,
                AnimatorConditionMode.Less => v.Float < c.Threshold,
                AnimatorConditionMode.Equals => v.Float == c.Threshold,
                AnimatorConditionMode.NotEqual => v.Float != c.Threshold,
                _ => false,
            },
            _ => c.Mode switch
            {
                AnimatorConditionMode.Greater => v.Int > c.Threshold,
                AnimatorConditionMode.Less => v.Int < c.Threshold,
                AnimatorConditionMode.Equals => v.Int == (int)c.Threshold,
                AnimatorConditionMode.NotEqual => v.Int != (int)c.Threshold,
                _ => false,
            },
        };
    }

    /// <summary>A transition that fires consumes the triggers its conditions test.</summary>
    public void ConsumeTriggers(AnimatorController controller, AnimatorStateTransition t)
    {
        for (var i = 0; i < t.Conditions.Count; i++)
        {
            var c = t.Conditions[i];
            if (controller.FindParameter(c.Parameter) is { Type: AnimatorParameterType.Trigger } p)
            {
                values[p.Name] = default;
            }
        }
    }

    private static bool Compatible(AnimatorParameterType declared, AnimatorParameterType used) =>
        declared == used || (declared is AnimatorParameterType.Bool or AnimatorParameterType.Trigger && used is AnimatorParameterType.Bool or AnimatorParameterType.Trigger);

    private static AnimatorParameterValue DefaultOf(AnimatorControllerParameter p) =>
        new() { Float = p.DefaultFloat, Int = p.DefaultInt, Bool = p.Type == AnimatorParameterType.Bool && p.DefaultBool };
}
