using HorseAtelier.Platform;

namespace HorseAtelier.Publisher;

// The bindings that pass one string to the native side of the other phone platform. That native
// library exists only there; in this build they do nothing, and nothing in the game calls them.

public static class QuorvelCMSBinding
{
    public static void sendMessage(string message) => _ = message;
}

public static class QuorvelFlurryBinding
{
    public static void sendMessage(string message) => _ = message;
}

public static class QuorvelOtherMessagesBinding
{
    public static void sendMessage(string message) => _ = message;
}

/// <summary>An empty component the publisher's scenes carry.</summary>
public sealed class QuorvelBinding : Component
{
}
