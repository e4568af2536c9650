using PorcelainPanic.Engine.Scenes;

namespace PorcelainPanic.Services;

/// <summary>The rewarded-ad controller. Its behaviour comes with the ads; the session only needs it to exist.</summary>
public sealed partial class AdsController : Component
{
    public static AdsController? instance;

    internal static void ResetStatics() => instance = null;

    protected override void OnFirstEnable() => instance = this;
}
