using HorseAtelier.Platform;

namespace HorseAtelier.Publisher;

// The publisher's native advertisement components. They carry no behaviour in this game.

public sealed class FacebookNativeManager : Component
{
    public static FacebookNativeManager? manager;

    public int maxBtns = 10;
    public string placement_Id = "";
    public int id;
    public List<FbNativeAd> listOfAds = [];
    public List<FbNativeAd> listOfAllAds = [];
}

public sealed class FbNativeAd : Component
{
    public bool logedImpresion;
}

public sealed class NativeAdTestTemplate : Component
{
}
