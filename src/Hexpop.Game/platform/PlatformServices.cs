using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The outside services the platform layer talks to, chosen by the program at start-up (the desktop's
/// stand-ins, or a test's fakes). An absent service is skipped without a message, as on a device without it.
/// </summary>
public static class PlatformServices
{
    public static IBillingStore? Billing;
    public static IIosStore? IosStore;
    public static IPurchaseVerifier? Verifier;

    /// <summary>A headless run's videos are short: its tests wait on frames, not on a player.</summary>
    public const float HeadlessVideoSeconds = 1f;
    public static IAdNetwork? Ads = new StandInAdNetwork("always", HeadlessVideoSeconds);
    public static IRemoteConfigSource? RemoteConfigSource;
    public static IAndroidActivity? Activity;
    public static ICloudLogClient? CloudLog = new JsonlCloudLogClient();
    public static ISocialNetwork? Social;

    static PlatformServices()
    {
        EngineLoop.Resetting += () =>
        {
            Billing = null;
            IosStore = null;
            Verifier = null;
            // A run with no program to choose (the headless host) gets the desktop's ads, filling always.
            Ads = new StandInAdNetwork("always", HeadlessVideoSeconds);
            RemoteConfigSource = null;
            Activity = null;
            CloudLog = new JsonlCloudLogClient();
            Social = null;
        };
    }
}
