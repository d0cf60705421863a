using Keelbase.Data;
using Larkspire.Engine.Storage;
using Newtonsoft.Json;
using Quillon.Lists;

namespace SpriglyGamePlatform;

/// <summary>
/// Settings that stay on the device and never go to the server: the last camera zoom, four notification
/// switches and the graphics quality level. A null value in the file leaves the member as it was, so
/// every holder always exists.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class SpriglyLocalSettingsData : UserGameDataBase
{
    public const string FileName = "SpriglyLocalSettingsData.json";

    /// <summary>Stored zooms at or below this mean none was kept.</summary>
    private const float NoZoomSaved = -0.1f;

    /// <summary>The camera zoom (0..1) at the last save; -1 after a reset.</summary>
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public ObservableFloat ZoomLevel = new(0.5f);

    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public ObservableBool EggNotif = new(true);

    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public ObservableBool CoreNotif = new(true);

    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public ObservableBool FlowerNotif = new(true);

    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public ObservableBool SproutsNotif = new(true);

    /// <summary>The chosen graphics quality; below 0 when none has been chosen yet.</summary>
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public ObservableInt QualityLevel = new(-1);

    public SpriglyLocalSettingsData()
    {
        SAVE_FILE_NAME = FileName;
    }

    public SpriglyLocalSettingsData(bool disableSave)
        : base(disableSave)
    {
        SAVE_FILE_NAME = FileName;
    }

    public SpriglyLocalSettingsData(PersistentStorage storage, bool disableSave = false)
        : base(storage ?? throw new ArgumentNullException(nameof(storage)), disableSave)
    {
        SAVE_FILE_NAME = FileName;
    }

    /// <summary>The camera's start zoom: the stored zoom when one was kept, else the game's default.</summary>
    public float StartZoom => ZoomLevel.Value > NoZoomSaved ? ZoomLevel.Value : SpriglyConstants.CAMERA_START_ZOOM;

    /// <summary>No zoom, every notification on, no quality chosen; set through the values so listeners hear it.</summary>
    public override void GenerateDefaultState()
    {
        ZoomLevel.Value = -1f;
        EggNotif.Value = true;
        CoreNotif.Value = true;
        FlowerNotif.Value = true;
        SproutsNotif.Value = true;
        QualityLevel.Value = -1;
    }

    protected override void AddDataBuckets()
    {
    }
}
