namespace Larkspire.Engine.Audio;

/// <summary>A bus of a mixer: a level in decibels applied to everything routed through it and its children.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        Path = parent == null ? name : parent.Path + "/" + name;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    /// <summary>Names from the root down, joined by "/" ("Master/Music").</summary>
    public string Path { get; }

    public AudioMixerGroup? Parent { get; }

    /// <summary>The bus level in decibels; 0 passes sound unchanged, −80 and below is silence.</summary>
    public float VolumeDecibels { get; internal set; }

    /// <summary>The linear gain of this bus and every bus above it.</summary>
    public float EffectiveGain
    {
        get
        {
            var gain = 1f;
            for (var g = this; g != null; g = g.Parent)
            {
                gain *= AudioMixer.DecibelsToGain(g.VolumeDecibels);
            }

            return gain;
        }
    }

    public override string ToString() => Path;
}
