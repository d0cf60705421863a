using Larkspire.Engine.Audio;

namespace SpriglyGamePlatform.Keelbase.Audio;

/// <summary>An audio id with its clip.</summary>
[Serializable]
public sealed class AudioLookupContainer
{
    public string? ID;
    public AudioClip? Clip;
}
