using Keelbase;
using Keelbase.Data;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Audio;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Storage;
using Quillon.Lists;
using static SpriglyGamePlatform.Keelbase.Audio.AudioTools;

namespace SpriglyGamePlatform.Keelbase.Audio;

/// <summary>
/// What every audio controller shares: the three linear volumes, their preference keys, the conversion to
/// bus levels in decibels, the mixer parameter names and the link to the device settings' volumes.
/// </summary>
public abstract class FoundationAudioBase : Component
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string AmbienceVolumeKey = "AmbienceVolume";
    public const string SFXVolumeKey = "SFXVolume";

    /// <summary>No effect; kept as a switch for local debugging.</summary>
    public const bool DEBUG_AUDIO_INFO = false;

    private const string BusTypeWarning = "WARNING Audio Controller Get Bus name string: Bus Type does not exist";

    private static readonly string[] BusParameterNames = ["MasterVolume", "MusicVolume", "AmbienceVolume", "SFXVolume"];

    protected FoundationUserData? _foundationUserData;
    protected bool _correctControllerActive = true;
    protected float _minBusVolume;
    protected float _maxBusVolume;
    protected int _busVolumeFadeDuration;
    protected string? _multipleEventCatch;
    protected CancellationToken _token;

    // The holders subscribed to, so a later call moves the subscriptions instead of adding more.
    private ObservableFloat? _subscribedSfx;
    private ObservableFloat? _subscribedMusic;
    private ObservableFloat? _subscribedAmbience;
    private Preferences? _preferences;

    /// <summary>Factor applied to the music volume before it becomes a level.</summary>
    public float MusicVolumeProjectOffset = 1f;

    public float AmbientVolumeProjectOffset = 1f;

    public float SFXVolumeProjectOffset = 1f;

    /// <summary>The game's music; the default list its controller object carries.</summary>
    public List<string> _musicTracksIDs = ["Music/Garden_Theme"];

    /// <summary>Ambience played until the game scene chooses its own.</summary>
    public List<string> _ambienceTracksIDs = ["Ambience/Garden_Day"];

    /// <summary>Put before an audio id to make the clip's catalogue address.</summary>
    public string AudioLocationPrefix = "Audio/";

    public string AudioLocationPostfix = string.Empty;

    public float MusicVolume { get; set; }

    public float AmbientVolume { get; set; }

    public float SFXVolume { get; set; }

    /// <summary>Where the volumes are kept; the device's store unless one is given.</summary>
    public Preferences Preferences
    {
        get => _preferences ??= FoundationPlatform.Preferences;
        set => _preferences = value ?? throw new ArgumentNullException(nameof(value));
    }

    [Inject]
    public void Init(FoundationUserData foundationUserData) => _foundationUserData = foundationUserData;

    public abstract void SetBusVolume(AudioGroup audioBus, float volume);

    /// <summary>
    /// Follows the device settings' three volumes. Each call moves the subscriptions to the holders the settings
    /// have now (a settings load replaces them) and never adds a second one; the volumes are then taken from
    /// the settings, so the buses, the preferences and the settings menu agree.
    /// </summary>
    public virtual void AssignOnValueChangedFunctions()
    {
        var data = _foundationUserData;
        if (data == null)
        {
            CLog.LogWarning("[" + GetType().Name + "] No device settings to follow.");
            return;
        }

        Move(ref _subscribedSfx, data.AudioVolume, UpdateSFXVolume);
        Move(ref _subscribedMusic, data.MusicVolume, UpdateMusicVolume);
        Move(ref _subscribedAmbience, data.AmbienceVolume, UpdateAmbienceVolume);

        SFXVolume = data.AudioVolume.Value;
        MusicVolume = data.MusicVolume.Value;
        AmbientVolume = data.AmbienceVolume.Value;
        WriteVolumes();
    }

    public AudioControllerSaveData GetSaveData() => new()
    {
        MusicVolume = MusicVolume,
        AmbientVolume = AmbientVolume,
        SFXVolume = SFXVolume,
    };

    /// <summary>Each volume from its preference, the current volume being the default.</summary>
    public void LoadLocalAudioData()
    {
        MusicVolume = Preferences.GetFloat(MusicVolumeKey, MusicVolume);
        AmbientVolume = Preferences.GetFloat(AmbienceVolumeKey, AmbientVolume);
        SFXVolume = Preferences.GetFloat(SFXVolumeKey, SFXVolume);
    }

    public void UpdateMusicVolume(float oldValue, float newValue)
    {
        MusicVolume = newValue;
        Preferences.SetFloat(MusicVolumeKey, newValue);
        SetBusVolume(AudioGroup.Music, GetTargetBusVolume(AudioGroup.Music));
        Preferences.Save();
    }

    public void UpdateAmbienceVolume(float oldValue, float newValue)
    {
        AmbientVolume = newValue;
        Preferences.SetFloat(AmbienceVolumeKey, newValue);
        SetBusVolume(AudioGroup.Ambience, GetTargetBusVolume(AudioGroup.Ambience));
        Preferences.Save();
    }

    public void UpdateSFXVolume(float oldValue, float newValue)
    {
        SFXVolume = newValue;
        Preferences.SetFloat(SFXVolumeKey, newValue);
        SetBusVolume(AudioGroup.SFX, GetTargetBusVolume(AudioGroup.SFX));
        Preferences.Save();
    }

    /// <summary>The level a bus should have at the current volumes, in decibels.</summary>
    public float GetTargetBusVolume(AudioGroup group)
    {
        switch (group)
        {
            case AudioGroup.Master:
                return _maxBusVolume;
            case AudioGroup.Music:
                return CalculateMixerLevels(MusicVolume, MusicVolumeProjectOffset);
            case AudioGroup.Ambience:
                return CalculateMixerLevels(AmbientVolume, AmbientVolumeProjectOffset);
            case AudioGroup.SFX:
                return CalculateMixerLevels(SFXVolume, SFXVolumeProjectOffset);
            default:
                CLog.LogWarning(BusTypeWarning);
                return 0f;
        }
    }

    /// <summary>20·log10(volume × offset), never below the silent level: a volume of 0 is −80 dB, not −∞.</summary>
    public static float CalculateMixerLevels(float playerDataValue, float projectOffset)
    {
        var level = 20f * MathF.Log10(playerDataValue * projectOffset);
        return float.IsNaN(level) || level < AudioMixer.SilenceDecibels ? AudioMixer.SilenceDecibels : level;
    }

    public static string GetBusNameAsString(AudioGroup group)
    {
        if ((int)group >= 0 && (int)group < BusParameterNames.Length)
        {
            return BusParameterNames[(int)group];
        }

        CLog.LogWarning(BusTypeWarning);
        return string.Empty;
    }

    private void WriteVolumes()
    {
        Preferences.SetFloat(MusicVolumeKey, MusicVolume);
        Preferences.SetFloat(AmbienceVolumeKey, AmbientVolume);
        Preferences.SetFloat(SFXVolumeKey, SFXVolume);
        SetBusVolume(AudioGroup.Music, GetTargetBusVolume(AudioGroup.Music));
        SetBusVolume(AudioGroup.Ambience, GetTargetBusVolume(AudioGroup.Ambience));
        SetBusVolume(AudioGroup.SFX, GetTargetBusVolume(AudioGroup.SFX));
        Preferences.Save();
    }

    private static void Move(ref ObservableFloat? subscribed, ObservableFloat current, OnPropertyUpdatedHandler<float> handler)
    {
        if (subscribed != null)
        {
            subscribed.OnValueUpdated -= handler;
        }

        current.OnValueUpdated += handler;
        subscribed = current;
    }
}
