/*
 * Answers the audio controller interface without making a sound. The music and ambience calls
 * funnel into StartStreams, which adds one new GUID per requested track to its group's list, and
 * the stop calls into StopStreams, which empties that list. Both first test the inherited
 * _correctControllerActive flag, and Awake clears it, so from then on neither list changes through
 * them. Single events end in PlayAudioEventInternalAsync, which hands back a task that is already
 * complete, so callers may await it or drop it alike.
 */
using static SpriglyGamePlatform.Keelbase.Audio.AudioTools;

namespace SpriglyGamePlatform.Keelbase.Audio;

/// <summary>
/// A controller for an audio middleware this build does not have. It keeps the ids of the streams it was
/// asked to start, reaches no audio back end, and switches itself off when it wakes. Nothing binds it.
/// </summary>
public sealed class FoundationAudioFMOD : FoundationAudioBase, IAudioController
{
    private readonly List<string> _musicGUIDs = new();
    private readonly List<string> _ambienceGUIDs = new();

    public IReadOnlyList<string> MusicGUIDs => _musicGUIDs;

    public IReadOnlyList<string> AmbienceGUIDs => _ambienceGUIDs;

    /// <summary>False once awake: every checked operation is inert from then on.</summary>
    public bool IsActive => _correctControllerActive;

    /// <summary>
    /// StartStreams, StopStreams, the mute calls and PlayCustomAudioEvents read this flag and
    /// return early once it is false.
    /// </summary>
    protected override void Awake() => _correctControllerActive = false;

    /// <summary>
    /// Hands on a copy, so the inherited track list is not the object that travels through the
    /// stream calls.
    /// </summary>
    public void PlayMusic() => PlayMusicInternal(new List<string>(_musicTracksIDs));

    public void PlayMusic(string customMusicID) => PlayMusicInternal([customMusicID]);

    public void PlayMusic(List<string> customMusicIDs) => PlayMusicInternal(customMusicIDs);

    public void StopMusic() => StopStreams(_musicGUIDs);

    public void PlayAmbience() => PlayAmbienceInternal(new List<string>(_ambienceTracksIDs));

    public void PlayAmbience(string customAmbienceID) => PlayAmbienceInternal([customAmbienceID]);

    public void PlayAmbience(List<string> customAmbienceIDs) => PlayAmbienceInternal(customAmbienceIDs);

    public void StopAmbience() => StopStreams(_ambienceGUIDs);

    public void PlayMusicInternal(List<string> customMusicIDs) => StartStreams(customMusicIDs, AudioGroup.Music, _musicGUIDs);

    public void PlayAmbienceInternal(List<string> customAmbienceIDs) => StartStreams(customAmbienceIDs, AudioGroup.Ambience, _ambienceGUIDs);

    public void PlayAudioEvent(string audioID) => PlayAudioEventInternalAsync(new CustomAudioEventData { AudioID = audioID });

    public void PlayAudioEvents(List<string> audioIDs)
    {
        // A null list counts as an empty one. The flag is not tested here because the completed
        // task has no effect in either state.
        foreach (var id in audioIDs ?? [])
        {
            PlayAudioEvent(id);
        }
    }

    public void PlayCustomAudioEvent(CustomAudioEventData customAudioData) => PlayAudioEventInternalAsync(customAudioData);

    public void PlayCustomAudioEvents(List<CustomAudioEventData> customAudioData)
    {
        if (!_correctControllerActive)
        {
            return;
        }

        foreach (var data in customAudioData ?? [])
        {
            PlayAudioEventInternalAsync(data);
        }
    }

    /// <summary>The event task: there is no middleware to hand it to.</summary>
    public Task PlayAudioEventInternalAsync(CustomAudioEventData audioData) => Task.CompletedTask;

    public void MuteAudio(bool fadeOut)
    {
        if (_correctControllerActive)
        {
            // Lands in this class's own SetBusVolume, whose body is empty, so no level moves and
            // fadeOut plays no part.
            SetBusVolume(AudioGroup.Master, _minBusVolume);
        }
    }

    public void UnmuteAudio(bool fadeIn)
    {
        if (_correctControllerActive)
        {
            SetBusVolume(AudioGroup.Master, _maxBusVolume);
        }
    }

    public void StopEvent(string audioID)
    {
    }

    public void PauseEvent(string audioID)
    {
    }

    public void ResumeEvent(string audioID)
    {
    }

    public void SetEventVolume(string audioID, float volume)
    {
    }

    public override void SetBusVolume(AudioGroup audioBus, float volume)
    {
    }

    public void SetGlobalParameter(string key, float value)
    {
    }

    public void CleanUp()
    {
    }

    /// <summary>
    /// Gives each id its own GUID: while the flag is set, the ids "a" and "b" add two GUIDs to the
    /// group's list. The flag is tested before the list is walked, so an inactive controller never
    /// touches ids, not even a null one.
    /// </summary>
    private void StartStreams(List<string> ids, AudioGroup group, List<string> guids)
    {
        if (!_correctControllerActive)
        {
            return;
        }

        foreach (var id in ids)
        {
            var guid = NewGUID();
            PlayAudioEventInternalAsync(new CustomAudioEventData { AudioID = id, GUID = guid, AudioGroup = group });
            guids.Add(guid);
        }
    }

    private void StopStreams(List<string> guids)
    {
        if (_correctControllerActive && guids.Count > 0)
        {
            guids.Clear();
        }
    }
}
