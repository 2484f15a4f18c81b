namespace Hexpop.Engine;

/// <summary>
/// The run's profile: the build type (GoogleEN 1, IosZH 2, IosEN 3) and whether the developer profile is on.
/// A player run behaves as the phone of its build type; the developer profile behaves as the editor.
/// Set once by the host at start-up; no network reply changes it.
/// </summary>
public static class AppProfile
{
    public const int GoogleEN = 1;
    public const int IosZH = 2;
    public const int IosEN = 3;

    public static int BuildType { get; private set; } = GoogleEN;
    public static bool Developer { get; private set; }

    public static RuntimePlatform Platform =>
        Developer ? RuntimePlatform.WindowsEditor
        : BuildType == GoogleEN ? RuntimePlatform.Android
        : RuntimePlatform.IPhonePlayer;

    public static string BuildTypeName => BuildType switch { IosZH => "IosZH", IosEN => "IosEN", _ => "GoogleEN" };

    public static void Configure(int buildType, bool developer)
    {
        BuildType = buildType is GoogleEN or IosZH or IosEN ? buildType : GoogleEN;
        Developer = developer;
    }

    /// <summary>"GoogleEN", "IosZH" or "IosEN" (any case) to the build type; null when unknown.</summary>
    public static int? ParseBuildType(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "googleen" or "1" => GoogleEN,
        "ioszh" or "2" => IosZH,
        "iosen" or "3" => IosEN,
        _ => null,
    };
}
