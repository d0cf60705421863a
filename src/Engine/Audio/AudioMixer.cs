namespace Larkspire.Engine.Audio;

/// <summary>
/// A tree of buses with named, exposed volume parameters in decibels. Sources route to one group; what
/// they play is scaled by the gains of that group and all its parents.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>The level treated as silence: at or below it a bus passes nothing.</summary>
    public const float SilenceDecibels = -80f;

    private readonly List<AudioMixerGroup> _groups = new(8);
    private readonly Dictionary<string, AudioMixerGroup> _parameters = new(StringComparer.Ordinal);

    public AudioMixer(string name, string masterGroupName = "Master")
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Master = new AudioMixerGroup(this, masterGroupName, null);
        _groups.Add(Master);
    }

    public string Name { get; }

    public AudioMixerGroup Master { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>
    /// The four-bus layout the game plays through: Master with Music, Ambience and SFX beneath it, and the
    /// parameters "MasterVolume", "MusicVolume", "AmbienceVolume" and "SFXVolume" on them.
    /// </summary>
    public static AudioMixer CreateStandard(string name = "MainMixer")
    {
        var mixer = new AudioMixer(name);
        mixer.ExposeVolume("MasterVolume", mixer.Master);
        foreach (var bus in new[] { "Music", "Ambience", "SFX" })
        {
            mixer.ExposeVolume(bus + "Volume", mixer.AddGroup(bus, mixer.Master));
        }

        return mixer;
    }

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup parent)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parent);
        if (parent.Mixer != this)
        {
            throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        }

        var group = new AudioMixerGroup(this, name, parent);
        _groups.Add(group);
        return group;
    }

    /// <summary>Makes <paramref name="parameterName"/> set and read the volume of <paramref name="group"/>.</summary>
    public void ExposeVolume(string parameterName, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameterName);
        ArgumentNullException.ThrowIfNull(group);
        if (group.Mixer != this)
        {
            throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        }

        _parameters[parameterName] = group;
    }

    /// <summary>Sets an exposed parameter in decibels; false when there is none of that name.</summary>
    public bool SetFloat(string parameterName, float value)
    {
        if (parameterName == null || !_parameters.TryGetValue(parameterName, out var group))
        {
            return false;
        }

        group.VolumeDecibels = value;
        return true;
    }

    /// <summary>Reads an exposed parameter; false (and 0) when there is none of that name.</summary>
    public bool GetFloat(string parameterName, out float value)
    {
        if (parameterName == null || !_parameters.TryGetValue(parameterName, out var group))
        {
            value = 0f;
            return false;
        }

        value = group.VolumeDecibels;
        return true;
    }

    /// <summary>The groups whose path contains <paramref name="subPath"/>, in the order they were made.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        ArgumentNullException.ThrowIfNull(subPath);
        return _groups.Where(g => g.Path.Contains(subPath, StringComparison.Ordinal)).ToArray();
    }

    /// <summary>Linear gain of a level: 0 at or below <see cref="SilenceDecibels"/> (negative infinity and NaN included).</summary>
    public static float DecibelsToGain(float decibels) =>
        decibels > SilenceDecibels ? MathF.Pow(10f, decibels / 20f) : 0f;
}
