/*
 * Holds plain settings for the Android and iOS builds, with no logic or validation;
 * BuildConfiguration creates one object of each platform class, and the iOS one lists a
 * LanguageLookup per language.
 */
namespace Forgekit;

/// <summary>Android build settings (build tooling only).</summary>
public class BuildConfigurationAndroid
{
    public bool BuildAAB;
    public bool UseExpansionFile;
    public string DebugKeystoreAlias = string.Empty;
    public string ProdKeystoreAlias = string.Empty;
}

/// <summary>iOS build settings (build tooling only).</summary>
public class BuildConfigurationIOS
{
    public bool DISABLE_BITCODE;
    public bool ONLY_64_BIT = true;

    /// <summary>Each "name|scheme,scheme".</summary>
    public List<string> BundleURLSchemes = new();

    /// <summary>
    /// A switch separate from the list below: it starts on while the list starts empty, and nothing
    /// here ties the two together.
    /// </summary>
    public bool IncludeMultiLanguageSupport = true;
    public List<LanguageLookup> SupportedLanguageIDs = new();
    public string GADApplicationIdentifier = string.Empty;
    /// <summary>
    /// iOS shows usage descriptions like this one to the player in the permission prompt, so they
    /// are player-facing text. This key covers reading the photo library, the next one only adding
    /// to it.
    /// </summary>
    public string NSPhotoLibraryUsageDescription = "Allow access to send a screenshot to our lovely Support Team";
    public string NSPhotoLibraryAddUsageDescription = "Allow access to save snaps to your device";

    public string NSUserTrackingUsageDescription =
        "This identifier is used to help us create more relevant ads, which helps support our small studio. You can turn it off anytime through Settings -> Privacy.";

    public bool IncludeSignInWithAppleCapability = true;

    /// <summary>Capability identifiers ("com.apple.iCloud", ...).</summary>
    public List<string> IOSCapabilities = new();

    public bool FixStickerPList;
    public bool IncludeAppsflyerTweaks = true;
    public string NSAdvertisingAttributionReportEndpoint = string.Empty;
    public List<string> MainOtherLinkerFlags = new();
    public List<string> FrameworkOtherLinkerFlags = new();
    public List<string> AdditionalFrameworks = new();
}

/// <summary>Per-language texts of the iOS project.</summary>
public class LanguageLookup
{
    public string LanguageCode = string.Empty;
    public string CFBundleName = string.Empty;
    public string CFBundleDisplayName = string.Empty;
    public string NSCameraUsageDescription = string.Empty;
    public string NSMicrophoneUsageDescription = string.Empty;
    public string NSLocationWhenInUseUsageDescription = string.Empty;
    /// <summary>
    /// Separate from the field of the same name in BuildConfigurationIOS; it starts empty and does
    /// not take over that default text.
    /// </summary>
    public string NSUserTrackingUsageDescription = string.Empty;
}
