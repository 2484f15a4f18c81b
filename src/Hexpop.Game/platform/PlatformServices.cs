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

    static PlatformServices()
    {
        EngineLoop.Resetting += () =>
        {
            Billing = null;
            IosStore = null;
            Verifier = null;
        };
    }
}
