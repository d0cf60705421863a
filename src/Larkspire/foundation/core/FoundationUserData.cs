using System.Runtime.Serialization;
using Keelbase.Localisation;
using Larkspire.Engine.Storage;
using Newtonsoft.Json;
using Quillon.Lists;

namespace Keelbase.Data;

/// <summary>The device settings file "FoundationUserData.json": volumes, cancel time, graphics switches and the chosen language.</summary>
public class FoundationUserData : UserGameDataBase
{
    public const string FileName = "FoundationUserData.json";

    /// <summary>Sound-effect volume.</summary>
    [JsonProperty(Order = 1)]
    public ObservableFloat AudioVolume = new(0.5f);

    [JsonProperty(Order = 2)]
    public ObservableFloat MusicVolume = new(0.5f);

    [JsonProperty(Order = 3)]
    public ObservableFloat AmbienceVolume = new(0.5f);

    /// <summary>Seconds of the cancel window a spending button shows; 0 for none.</summary>
    [JsonProperty(Order = 4)]
    public ObservableFloat CancelSeconds = new(1f);

    [JsonProperty(Order = 5)]
    public ObservableBool HighGraphics = new(true);

    [JsonProperty(Order = 6)]
    public ObservableBool LimitFrameRate = new(false);

    [JsonProperty(Order = 7)]
    public ObservableBool IgnoreBackgroundAudio = new(false);

    [JsonProperty(Order = 8)]
    public bool ShouldCheckDeviceGraphicsCapabilities = true;

    [JsonProperty(Order = 9)]
    public LanguageId UserSelectedLanguage = LanguageId.Unknown;

    [JsonProperty(Order = 10)]
    public bool DontAskAgainPermissionStorageWrite;

    public FoundationUserData()
    {
        SAVE_FILE_NAME = FileName;
    }

    public FoundationUserData(bool disableSave)
        : base(disableSave)
    {
        SAVE_FILE_NAME = FileName;
    }

    public FoundationUserData(PersistentStorage storage)
        : this(storage, disableSave: false)
    {
    }

    public FoundationUserData(PersistentStorage storage, bool disableSave)
        : base(storage ?? throw new ArgumentNullException(nameof(storage)), disableSave)
    {
        SAVE_FILE_NAME = FileName;
    }

    /// <summary>Every volume and the cancel time to 1, through their observables so listeners hear it; the rest stays.</summary>
    public override void GenerateDefaultState()
    {
        MusicVolume.Value = 1f;
        AudioVolume.Value = 1f;
        AmbienceVolume.Value = 1f;
        CancelSeconds.Value = 1f;
    }

    protected override void AddDataBuckets()
    {
    }

    // A file may name a member with null; the settings menu and the audio services expect every holder to exist.
    [OnDeserialized]
    private void RestoreMissingHolders(StreamingContext context)
    {
        AudioVolume ??= new ObservableFloat(0.5f);
        MusicVolume ??= new ObservableFloat(0.5f);
        AmbienceVolume ??= new ObservableFloat(0.5f);
        CancelSeconds ??= new ObservableFloat(1f);
        HighGraphics ??= new ObservableBool(true);
        LimitFrameRate ??= new ObservableBool(false);
        IgnoreBackgroundAudio ??= new ObservableBool(false);
    }
}
