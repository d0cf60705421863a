using static SpriglyGamePlatform.Keelbase.Audio.AudioTools;

namespace SpriglyGamePlatform.Keelbase.Audio;

/// <summary>What every caller plays music, ambience and sound events through.</summary>
public interface IAudioController
{
    void PlayMusic();

    void PlayMusic(string customMusicID);

    void StopMusic();

    void PlayAmbience();

    void PlayAmbience(string customAmbienceID);

    void StopAmbience();

    void PlayAudioEvent(string audioID);

    void PlayAudioEvents(List<string> audioIDs);

    void PlayCustomAudioEvent(CustomAudioEventData customAudioData);

    void PlayCustomAudioEvents(List<CustomAudioEventData> customAudioData);

    /// <summary>Stops the event with this GUID (not an audio id).</summary>
    void StopEvent(string audioID);

    /// <summary>Pauses the event with this GUID.</summary>
    void PauseEvent(string audioID);

    /// <summary>Resumes the event with this GUID.</summary>
    void ResumeEvent(string audioID);

    void SetBusVolume(AudioGroup audioBus, float volume);

    void AssignOnValueChangedFunctions();

    void MuteAudio(bool fadeOut);

    void UnmuteAudio(bool fadeIn);

    void CleanUp();
}
