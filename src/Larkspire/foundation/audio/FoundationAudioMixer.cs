/*
 * Plays streams and short events on a fixed pool of voices and drives the bus levels of the mixer.
 * Setup runs once, from Start or from the first stream request, and builds the voices, sets the
 * levels and starts the ambience. Play calls end in PlayAudioEventInternalAsync, which runs each
 * event as a task and records its voice in _cachedActiveTracksLookup under the event's GUID.
 * StopEvent reaches a sounding event through that lookup and one still waiting or loading through
 * _guidsToStop. A voice is free exactly while its Clip is null, so giving one back means clearing
 * the clip. Bus fades are separate routines that write mixer parameters and leave the voices
 * alone.
 */
using System.Collections;
using Keelbase;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Audio;
using Larkspire.Engine.Platform;
using static SpriglyGamePlatform.Keelbase.Audio.AudioTools;

namespace SpriglyGamePlatform.Keelbase.Audio;

/// <summary>
/// The game's audio controller over the engine's mixer: 2 music, 10 ambience and 10 sound-effect voices made
/// once, one looping music stream and one looping ambience stream that crossfade when replaced, and any number
/// of short events, each run by its own task on the frame loop.
/// </summary>
public sealed partial class FoundationAudioMixer : FoundationAudioBase, IAudioController
{
    /// <summary>Longest fade of a single event, seconds.</summary>
    public const float SFX_FADE_IN_OUT_TIME = 1.0f;

    /// <summary>
    /// Two voices let a looping stream overlap itself: near the end of a clip the old voice fades
    /// out, still holding its clip, while the next pass takes the other one.
    /// </summary>
    private const int MusicVoices = 2;
    private const int AmbienceVoices = 10;
    private const int SfxVoices = 10;

    private readonly List<AudioSource> _musicAudioSources = new();
    private readonly List<AudioSource> _ambienceAudioSources = new();
    private readonly List<AudioSource> _sfxAudioSources = new();
    /// <summary>
    /// Keyed by event GUID, not by clip id. A looping event keeps its entry from pass to pass, and
    /// each new pass overwrites it with its new voice; a one-off event's entry is removed when its
    /// fade-out finishes.
    /// </summary>
    private readonly Dictionary<string, (CustomAudioEventData Data, AudioSource Source)> _cachedActiveTracksLookup = new(StringComparer.Ordinal);
    private readonly Dictionary<string, CustomAudioEventData> _sharedAudioAssetData = new(StringComparer.Ordinal);

    // Stops asked for events that had no voice yet. A set, so one request never overwrites another, holding
    // only events whose task is still running, so no request outlives its event.
    private readonly HashSet<string> _guidsToStop = new(StringComparer.Ordinal);
    /// <summary>
    /// Running tasks per GUID. It is a count because two tasks may share a GUID; when it falls to
    /// 0, the entry and any pending stop for that GUID are dropped together.
    /// </summary>
    private readonly Dictionary<string, int> _eventsInFlight = new(StringComparer.Ordinal);
    /// <summary>
    /// Voices now fading out. Adding one a second time fails, which ends the second fade at once,
    /// so a stop that arrives during a fade-out does not release the voice twice.
    /// </summary>
    private readonly HashSet<AudioSource> _fadingOut = new();

    // The fades that ended, for the next ones; the clips played so far, by id, with the location they came from.
    private readonly Stack<VoiceFade> _idleFades = new();
    /// <summary>
    /// An entry is used only while its prefix and postfix equal the current ones and its clip is
    /// not disposed; otherwise the clip is loaded again and the entry replaced.
    /// </summary>
    private readonly Dictionary<string, (string Prefix, string Postfix, AudioClip Clip)> _loadedClips = new(StringComparer.Ordinal);
    private bool _setupComplete;

    /// <summary>The mixer with the exposed parameters and the groups "Music", "Ambience" and "SFX".</summary>
    public AudioMixer _audioMixer = AudioMixer.CreateStandard();

    /// <summary>
    /// GUIDs of paused events. PassEnded looks here so that a voice that is silent because of a
    /// pause is not taken for one that has finished.
    /// </summary>
    public List<string> PausedEvents { get; } = new();

    /// <summary>
    /// GUID of the current music stream, null when there is none. PlayStream sets it and StopMusic
    /// clears it.
    /// </summary>
    public string? GetMusicAudioGuid { get; set; }

    public string? GetAmbienceAudioGuid { get; set; }

    public bool IsSetUp => _setupComplete;

    public IReadOnlyList<AudioSource> MusicAudioSources => _musicAudioSources;

    public IReadOnlyList<AudioSource> AmbienceAudioSources => _ambienceAudioSources;

    public IReadOnlyList<AudioSource> SfxAudioSources => _sfxAudioSources;

    /// <summary>The events that own a voice, by GUID.</summary>
    public IReadOnlyDictionary<string, (CustomAudioEventData Data, AudioSource Source)> ActiveTracks => _cachedActiveTracksLookup;

    /// <summary>Stops asked for events that are still waiting or loading.</summary>
    public IReadOnlyCollection<string> PendingStops => _guidsToStop;

    protected override void Start()
    {
        Setup();
        // Needed even when Setup has already run through an early PlayStream and returns at once
        // here: the effects bus is then set again to its current target.
        SetBusVolume(AudioGroup.SFX, GetTargetBusVolume(AudioGroup.SFX));
    }

    public void Setup()
    {
        // A second run would add another set of voices to the lists, so the flag makes later calls
        // do nothing.
        if (!_correctControllerActive || _setupComplete)
        {
            return;
        }

        _busVolumeFadeDuration = 3;
        _minBusVolume = AudioMixer.SilenceDecibels;
        _maxBusVolume = 0f;
        CreateAudioSources();

        // The device settings' volumes are the defaults, so a first run sounds as the settings menu shows.
        MusicVolume = _foundationUserData?.MusicVolume.Value ?? 1f;
        AmbientVolume = _foundationUserData?.AmbienceVolume.Value ?? 1f;
        SFXVolume = _foundationUserData?.AudioVolume.Value ?? 1f;
        LoadLocalAudioData();

        // Music and ambience start silent so that the fades below have a range to climb. The
        // effects bus goes straight to its target, because the bus fades leave that group out.
        SetBusVolume(AudioGroup.Music, _minBusVolume);
        SetBusVolume(AudioGroup.Ambience, _minBusVolume);
        SetBusVolume(AudioGroup.SFX, GetTargetBusVolume(AudioGroup.SFX));
        _token = GameObject.DestroyCancellationToken;
        // Must be set before the ambience starts: PlayStream calls Setup while this is false, so
        // the two would otherwise call each other without end.
        _setupComplete = true;
        FadeInBus(AudioGroup.Music);
        FadeInBus(AudioGroup.Ambience);
        // If a PlayAmbience call brought about this Setup, the default stream started here is
        // stopped again as soon as PlayStream goes on to the requested one.
        PlayAmbienceInternal(_ambienceTracksIDs);
    }

    public void PlayMusic() => PlayMusicInternal(_musicTracksIDs);

    public void PlayMusic(string customMusicID)
    {
        // An empty id is dropped here because PlayStream stops the current music before it looks
        // for a clip; the music playing now carries on.
        if (string.IsNullOrEmpty(customMusicID))
        {
            return;
        }

        PlayMusicInternal([customMusicID]);
    }

    public void PlayMusic(List<string> customMusicIDs) => PlayMusicInternal(customMusicIDs);

    public void StopMusic()
    {
        if (!_correctControllerActive || string.IsNullOrEmpty(GetMusicAudioGuid))
        {
            return;
        }

        // The GUID is taken out before the property is cleared, since StopEvent needs it. With the
        // property null, a second StopMusic does nothing.
        var guid = GetMusicAudioGuid;
        GetMusicAudioGuid = null;
        StopEvent(guid);
    }

    public void PlayAmbience() => PlayAmbienceInternal(_ambienceTracksIDs);

    public void PlayAmbience(string customAmbienceID)
    {
        if (string.IsNullOrEmpty(customAmbienceID))
        {
            return;
        }

        PlayAmbienceInternal([customAmbienceID]);
    }

    public void PlayAmbience(List<string> customAmbienceIDs) => PlayAmbienceInternal(customAmbienceIDs);

    public void StopAmbience()
    {
        if (!_correctControllerActive || string.IsNullOrEmpty(GetAmbienceAudioGuid))
        {
            return;
        }

        var guid = GetAmbienceAudioGuid;
        GetAmbienceAudioGuid = null;
        StopEvent(guid);
    }

    /// <summary>
    /// No GUID is given here, so PlayAudioEventInternalAsync makes one when it finds none. The task
    /// is not awaited: the call returns while the clip may still be loading.
    /// </summary>
    public void PlayAudioEvent(string audioID) => PlayAudioEventInternalAsync(new CustomAudioEventData { AudioID = audioID }).Forget();

    public void PlayAudioEvents(List<string> audioIDs)
    {
        if (audioIDs == null)
        {
            return;
        }

        foreach (var id in audioIDs)
        {
            PlayAudioEvent(id);
        }
    }

    public void PlayCustomAudioEvent(CustomAudioEventData customAudioData)
    {
        if (customAudioData != null)
        {
            PlayAudioEventInternalAsync(customAudioData).Forget();
        }
    }

    public void PlayCustomAudioEvents(List<CustomAudioEventData> customAudioData)
    {
        if (!_correctControllerActive || customAudioData == null)
        {
            return;
        }

        foreach (var data in customAudioData)
        {
            // Goes through the single-event call so that null entries in the list are skipped.
            PlayCustomAudioEvent(data);
        }
    }

    /// <summary>
    /// Despite its name, audioID is matched against event GUIDs, as in the pause, resume and volume
    /// calls; a clip id finds nothing unless it is also the GUID.
    /// </summary>
    public void StopEvent(string audioID)
    {
        if (!_correctControllerActive || string.IsNullOrEmpty(audioID))
        {
            return;
        }

        if (_cachedActiveTracksLookup.TryGetValue(audioID, out var entry))
        {
            // An event with neither Loop nor FadeInAndOut has no ramp: its voice is given back on
            // the first step of this routine.
            LaunchRoutine(FadeOutEventCoroutine(entry.Data, entry.Source));
        }

        // A running event may be between voices (waiting, loading, or a looping stream's next pass): it must
        // see the request too, or it would start sounding after being stopped.
        if (_eventsInFlight.ContainsKey(audioID))
        {
            // Added only while a task is running, because that task is what takes the request out
            // again. With no task left, the GUID would stay in the set.
            _guidsToStop.Add(audioID);
        }
    }

    public void PauseEvent(string audioID)
    {
        if (!_correctControllerActive || audioID == null)
        {
            return;
        }

        if (_cachedActiveTracksLookup.TryGetValue(audioID, out var entry) && entry.Source.IsPlaying)
        {
            // Without this entry PassEnded would see a voice that is not playing and end the
            // event. Only a playing voice gets here, so pausing a paused event adds no second
            // entry.
            PausedEvents.Add(audioID);
            entry.Source.Pause();
        }
    }

    public void ResumeEvent(string audioID)
    {
        if (!_correctControllerActive || audioID == null)
        {
            return;
        }

        if (_cachedActiveTracksLookup.TryGetValue(audioID, out var entry) && !entry.Source.IsPlaying)
        {
            PausedEvents.Remove(audioID);
            entry.Source.UnPause();
        }
    }

    public void SetEventVolume(string audioID, float volumeOffset)
    {
        if (!_correctControllerActive || audioID == null)
        {
            return;
        }

        if (_cachedActiveTracksLookup.TryGetValue(audioID, out var entry))
        {
            // Keeps the volume within 0 to 1: 1.4 becomes 1 and -0.2 becomes 0.
            var volume = Math.Clamp(volumeOffset, 0f, 1f);
            // The data is changed along with the voice because later passes and fades take their
            // volume from the data; a loop would otherwise return to the old level on its next
            // pass.
            entry.Data.VolumeOffset = volume;
            entry.Source.Volume = volume;
        }
    }

    public bool IsEventCurrentlyPlaying(string audioID) =>
        _correctControllerActive && audioID != null && _cachedActiveTracksLookup.TryGetValue(audioID, out var entry) && entry.Source.IsPlaying;

    public override void SetBusVolume(AudioGroup audioBus, float volume)
    {
        if (!_correctControllerActive)
        {
            return;
        }

        // The volume is a mixer level in decibels, running from _minBusVolume up to 0, and not the
        // 0 to 1 scale of SetEventVolume.
        _audioMixer.SetFloat(GetBusNameAsString(audioBus), volume);
    }

    public override void AssignOnValueChangedFunctions()
    {
        if (_correctControllerActive)
        {
            base.AssignOnValueChangedFunctions();
        }
    }

    public void MuteAudio(bool fadeOut)
    {
        if (!_correctControllerActive)
        {
            return;
        }

        if (fadeOut)
        {
            FadeOutBus(AudioGroup.Master);
        }
        else
        {
            SetBusVolume(AudioGroup.Master, _minBusVolume);
        }
    }

    public void UnmuteAudio(bool fadeIn)
    {
        if (!_correctControllerActive)
        {
            return;
        }

        if (fadeIn)
        {
            FadeInBus(AudioGroup.Master);
        }
        else
        {
            SetBusVolume(AudioGroup.Master, _maxBusVolume);
        }
    }

    public void CleanUp()
    {
        if (!_correctControllerActive)
        {
            return;
        }

        foreach (var (_, source) in _cachedActiveTracksLookup.Values)
        {
            if (source.IsPlaying)
            {
                source.Stop();
            }
        }

        _cachedActiveTracksLookup.Clear();
    }

    /// <summary>Sets a mixer parameter by name; warns when the mixer has none of that name.</summary>
    public void UpdateMixerParameter(string parameterName, float value)
    {
        if (!_audioMixer.SetFloat(parameterName, value))
        {
            CLog.LogWarning("WARNING Audio Controller could not find mixer group parameter '" + parameterName + "'");
        }
    }

    private void PlayMusicInternal(List<string> ids) => PlayStream(ids, AudioGroup.Music);

    private void PlayAmbienceInternal(List<string> ids) => PlayStream(ids, AudioGroup.Ambience);

    // A new stream fades the old one out while it fades in on another voice of the same group.
    private void PlayStream(List<string> ids, AudioGroup group)
    {
        if (!_correctControllerActive)
        {
            return;
        }

        if (!_setupComplete)
        {
            // A stream may be asked for before Start has run, and without Setup there would be no
            // voices to play it on.
            Setup();
        }

        // One GUID covers the whole list. PlayEvent picks one id at random for each pass, so three
        // ids give a random order in which a clip can repeat, not a fixed sequence.
        var guid = NewGUID();
        if (group == AudioGroup.Music)
        {
            // The old stream is stopped before the new GUID is stored, as StopMusic acts on
            // whatever GUID the property holds and would otherwise stop the new stream.
            StopMusic();
            GetMusicAudioGuid = guid;
        }
        else
        {
            StopAmbience();
            GetAmbienceAudioGuid = guid;
        }

        // With a null or empty id list PlayEvent yields no voice and this event ends at once, but
        // the old stream has been stopped all the same.
        PlayAudioEventInternalAsync(new CustomAudioEventData
        {
            AudioIDsList = ids,
            AudioGroup = group,
            Loop = true,
            FadeInAndOut = true,
            GUID = guid,
        }).Forget();
    }

    private void CreateAudioSources()
    {
        MakeVoices("MusicSources", MusicVoices, "Music", _musicAudioSources);
        MakeVoices("AmbienceSources", AmbienceVoices, "Ambience", _ambienceAudioSources);
        MakeVoices("SFXSource", SfxVoices, "SFX", _sfxAudioSources);
    }

    private void MakeVoices(string objectName, int count, string groupPath, List<AudioSource> into)
    {
        var holder = new GameObject(objectName, Transform);
        var groups = _audioMixer.FindMatchingGroups(groupPath);
        // When the mixer has no matching group, the voices are still made, with a null output
        // group.
        var group = groups.Length > 0 ? groups[0] : null;
        for (var i = 0; i < count; i++)
        {
            var source = holder.AddComponent<AudioSource>();
            // A new voice is silent and has no clip, which is the state
            // GetAudioSourceForAudioGroup takes as free.
            source.Volume = 0f;
            source.OutputAudioMixerGroup = group;
            into.Add(source);
        }
    }

    /// <summary>The first free voice of the group, or none (with a warning) when all are busy.</summary>
    public AudioSource? GetAudioSourceForAudioGroup(AudioGroup group)
    {
        if (_token.IsCancellationRequested)
        {
            return null;
        }

        var (list, warning) = group switch
        {
            AudioGroup.SFX => (_sfxAudioSources, "WARNING Audio Controller No SFX audioSources Available! _sfxAudioSources.Count = '{0}'"),
            AudioGroup.Ambience => (_ambienceAudioSources, "WARNING Audio Controller No Ambience audioSources Available! _ambienceAudioSources.Count = '{0}'"),
            AudioGroup.Music => (_musicAudioSources, "WARNING Audio Controller No Music audioSources Available! _musicAudioSources.Count = '{0}'"),
            _ => (null, null),
        };

        // Reached for any group without voices of its own, such as Master.
        if (list == null)
        {
            CLog.LogWarning("WARNING Audio Controller Audio Group '" + group + "' does not exist");
            return null;
        }

        foreach (var source in list)
        {
            // The clip, not IsPlaying, marks a voice as taken, so paused and fading voices are
            // passed over. The voice is not reserved here: StartClip assigns the clip before it
            // gives up control, which keeps a second request from getting the same voice.
            if (source.Clip == null)
            {
                return source;
            }
        }

        CLog.LogWarningFormat(warning!, list.Count);
        return null;
    }

    /// <summary>Fades a bus up to its target level over the default (or the given) time.</summary>
    public void FadeInBus(AudioGroup group, Action? onCompleteAction = null, float? customFadeOutTime = null)
    {
        if (_correctControllerActive && IsActiveAndEnabled)
        {
            StartRoutine(FadeInBusCoroutine(group, onCompleteAction, customFadeOutTime));
        }
    }

    /// <summary>Fades a bus down to silence (or the given level) over the default (or the given) time.</summary>
    public void FadeOutBus(AudioGroup group, Action? onCompleteAction = null, float? customFadeOutLevel = null, float? customFadeOutTime = null)
    {
        if (_correctControllerActive && IsActiveAndEnabled)
        {
            StartRoutine(FadeOutBusCoroutine(group, onCompleteAction, customFadeOutLevel, customFadeOutTime));
        }
    }

    private IEnumerator FadeInBusCoroutine(AudioGroup group, Action? onCompleteAction, float? customTime)
    {
        // Effects have no bus fade. The routine ends here without calling onCompleteAction, so
        // callers must not wait on it for this group.
        if (group == AudioGroup.SFX)
        {
            yield break;
        }

        var parameter = GetBusNameAsString(group);
        if (!_audioMixer.GetFloat(parameter, out var start))
        {
            yield break;
        }

        // The target is read once, as the fade begins, and stays the goal for its whole length.
        var goal = GetTargetBusVolume(group);
        _audioMixer.SetFloat(parameter, start);
        // The fade runs nested in this routine, over the caller's time or else the 3 seconds
        // chosen in Setup.
        yield return FadeBus(parameter, start, goal, customTime ?? _busVolumeFadeDuration, onCompleteAction);
    }

    private IEnumerator FadeOutBusCoroutine(AudioGroup group, Action? onCompleteAction, float? customLevel, float? customTime)
    {
        if (group == AudioGroup.SFX)
        {
            yield break;
        }

        var parameter = GetBusNameAsString(group);
        _audioMixer.GetFloat(parameter, out var start);
        yield return FadeBus(parameter, start, customLevel ?? _minBusVolume, customTime ?? _busVolumeFadeDuration, onCompleteAction);
    }

    /// <summary>
    /// Moves the level in a straight line in decibels, one step a frame. From -40 to 0 over 3
    /// seconds, 1.5 seconds in gives -40 + 40 * 0.5 = -20.
    /// </summary>
    private IEnumerator FadeBus(string parameter, float start, float goal, float time, Action? onCompleteAction)
    {
        var elapsed = 0f;
        while (elapsed < time)
        {
            // Cancellation ends the fade before the next write to the mixer, and the completion
            // action is not run.
            if (_token.IsCancellationRequested)
            {
                yield break;
            }

            elapsed += Clock.DeltaTime;
            // The last frame usually overshoots the time; at 3.1 of 3 seconds the clamp holds the
            // ratio at 1, so the level stops at the goal.
            _audioMixer.SetFloat(parameter, start + ((goal - start) * Math.Clamp(elapsed / time, 0f, 1f)));
            yield return null;
        }

        if (!_token.IsCancellationRequested)
        {
            onCompleteAction?.Invoke();
        }
    }

    /// <summary>
    /// Supplies an event's scattered delay and stereo pan. The range may reach below zero, and the
    /// delay's caller takes the absolute value.
    /// </summary>
    private static float RandomBetween(AudioEffectParamMinMax range) => SharedRandom.Shared.Range(range.Min, range.Max);
}
