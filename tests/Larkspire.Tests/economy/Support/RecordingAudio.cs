using SpriglyGamePlatform.Keelbase.Audio;
using static SpriglyGamePlatform.Keelbase.Audio.AudioTools;

namespace Larkspire.Tests.Economy.Support;

/// <summary>An audio controller that only records the sound events it was asked to play.</summary>
public sealed class RecordingAudio : IAudioController
{
    public List<string> Played { get; } = new();

    /// <summary>Shared with other recorders so tests can see one order of events across services.</summary>
    public List<string>? Journal { get; set; }

    public void PlayAudioEvent(string audioID)
    {
        Played.Add(audioID);
        Journal?.Add("sound " + audioID);
    }

    public void PlayAudioEvents(List<string> audioIDs) => audioIDs.ForEach(PlayAudioEvent);

    public void PlayMusic()
    {
    }

    public void PlayMusic(string customMusicID)
    {
    }

    public void StopMusic()
    {
    }

    public void PlayAmbience()
    {
    }

    public void PlayAmbience(string customAmbienceID)
    {
    }

    public void StopAmbience()
    {
    }

    /// <summary>The custom events asked for, in order.</summary>
    public List<CustomAudioEventData> Custom { get; } = new();

    public void PlayCustomAudioEvent(CustomAudioEventData customAudioData) => Custom.Add(customAudioData);

    public void PlayCustomAudioEvents(List<CustomAudioEventData> customAudioData)
    {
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

    public void SetBusVolume(AudioGroup audioBus, float volume)
    {
    }

    public void AssignOnValueChangedFunctions()
    {
    }

    public void MuteAudio(bool fadeOut)
    {
    }

    public void UnmuteAudio(bool fadeIn)
    {
    }

    public void CleanUp()
    {
    }
}
