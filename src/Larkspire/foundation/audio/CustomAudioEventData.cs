namespace SpriglyGamePlatform.Keelbase.Audio;

public static partial class AudioTools
{
    /// <summary>
    /// One audio event. The controller writes into it (an empty <see cref="GUID"/> is filled) and keeps it
    /// while the event plays, so playing the same object again reuses its id.
    /// </summary>
    public sealed class CustomAudioEventData
    {
        /// <summary>Called just before the voice starts, on every pass of a looping event.</summary>
        public Action? PreCallback;

        /// <summary>The audio id; when not empty it is always used.</summary>
        public string? AudioID;

        /// <summary>Candidates, one picked at random on every pass when <see cref="AudioID"/> is empty.</summary>
        public List<string> AudioIDsList = new();

        public AudioGroup AudioGroup = AudioGroup.SFX;

        /// <summary>Linear voice volume, and the goal of the fade-in.</summary>
        public float VolumeOffset = 1f;

        /// <summary>Semitones; the pitch factor is 1.05946 to this power.</summary>
        public float SemiTonesPitchShift;

        /// <summary>Seconds before each pass, when positive.</summary>
        public float Delay;

        /// <summary>Repeat with a crossfade until stopped.</summary>
        public bool Loop;

        public string? GUID;

        /// <summary>Called after the voice has been stopped and freed, on every pass.</summary>
        public Action? PostCallback;

        public bool FadeInAndOut;

        public AudioEffectScatterData? ScattererData;
    }
}
