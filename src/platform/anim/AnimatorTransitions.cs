namespace HorseAtelier.Platform;

/// <summary>
/// Which way out of its state an animator takes: the transitions from any state first (but not into
/// the state playing, unless allowed), then the state's own, the first whose exit time has come and
/// whose conditions hold.
/// </summary>
internal static class AnimatorTransitions
{
    /// <summary>The transition to take now, or null to stay. <paramref name="previousStateTime"/> and
    /// <paramref name="stateTime"/> are the seconds in the state before and after the last step.</summary>
    public static AnimatorStateTransition? Choose(AnimatorController controller, AnimatorControllerState current, AnimatorParameterValues parameters,
        double previousStateTime, double stateTime)
    {
        for (var i = 0; i < controller.AnyStateTransitions.Count; i++)
        {
            var t = controller.AnyStateTransitions[i];
            if ((t.CanTransitionToSelf || !ReferenceEquals(t.Destination, current)) && Holds(t, controller, current, parameters, previousStateTime, stateTime))
            {
                return t;
            }
        }
        for (var i = 0; i < current.Transitions.Count; i++)
        {
            var t = current.Transitions[i];
            if (Holds(t, controller, current, parameters, previousStateTime, stateTime))
            {
                return t;
            }
        }
        return null;
    }

    private static bool Holds(AnimatorStateTransition t, AnimatorController controller, AnimatorControllerState state, AnimatorParameterValues parameters,
        double previousStateTime, double stateTime)
    {
        if (t.HasExitTime && !ExitReached(state, t.ExitTime, previousStateTime, stateTime))
        {
            return false;
        }
        if (!t.HasExitTime && t.Conditions.Count == 0)
        {
            // A transition with neither exit time nor conditions would fire every frame.
            return false;
        }
        for (var i = 0; i < t.Conditions.Count; i++)
        {
            if (!parameters.Satisfies(controller, t.Conditions[i]))
            {
                return false;
            }
        }
        return true;
    }

    private static bool ExitReached(AnimatorControllerState state, float exitTime, double previousStateTime, double stateTime)
    {
        var length = state.PlayLength;
        var now = stateTime / length;
        if (state.Clip?.Loop != true || exitTime >= 1f)
        {
            return now >= exitTime;
        }
        // On a looped state the exit point comes round once per cycle: fire on the frame that passes it.
        var before = previousStateTime / length;
        return Math.Floor(before - exitTime) < Math.Floor(now - exitTime);
    }
}
