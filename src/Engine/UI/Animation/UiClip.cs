using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.UI;

public enum UiProperty
{
    /// <summary>Anchored position x (local position x off a rect transform).</summary>
    PositionX,
    PositionY,

    /// <summary>Degrees about z.</summary>
    Rotation,
    ScaleX,
    ScaleY,

    /// <summary>Both scale axes at once.</summary>
    Scale,

    /// <summary>The object's canvas group alpha, else its first graphic's alpha.</summary>
    Alpha,
}

public enum Interpolation
{
    Linear,

    /// <summary>Eases in and out of every key.</summary>
    Smooth,

    /// <summary>Holds each key's value until the next.</summary>
    Step,
}

/// <summary>One animated value: keys of (time in seconds, value) on the object at <see cref="Path"/> below the player (empty: its own).</summary>
public sealed record UiTrack(string Path, UiProperty Property, IReadOnlyList<(float Time, float Value)> Keys, Interpolation Interpolation)
{
    public float Evaluate(float time) => Keyframes.Evaluate(Keys, time, Interpolation, static (a, b, t) => float.Lerp(a, b, t));
}

/// <summary>The colour of the first graphic on the object at <see cref="Path"/>, keyed over time.</summary>
public sealed record UiColorTrack(string Path, IReadOnlyList<(float Time, Color Value)> Keys, Interpolation Interpolation)
{
    public Color Evaluate(float time) => Keyframes.Evaluate(Keys, time, Interpolation, static (a, b, t) => Color.Lerp(a, b, t));
}

/// <summary>
/// A named animation of UI objects, authored in code: tracks of keyed values, a length (the last key
/// unless set) and whether it loops.
/// </summary>
public sealed class UiClip
{
    private readonly List<UiTrack> _tracks = new();
    private readonly List<UiColorTrack> _colorTracks = new();
    private float? _length;

    public UiClip(string name, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Loop = loop;
    }

    public string Name { get; }

    public bool Loop { get; }

    public IReadOnlyList<UiTrack> Tracks => _tracks;

    public IReadOnlyList<UiColorTrack> ColorTracks => _colorTracks;

    /// <summary>Seconds: as set, else the time of the last key of any track.</summary>
    public float Length
    {
        get
        {
            if (_length is { } length)
            {
                return length;
            }

            var last = 0f;
            foreach (var track in _tracks)
            {
                last = MathF.Max(last, track.Keys.Count > 0 ? track.Keys[^1].Time : 0f);
            }

            foreach (var track in _colorTracks)
            {
                last = MathF.Max(last, track.Keys.Count > 0 ? track.Keys[^1].Time : 0f);
            }

            return last;
        }
    }

    public UiClip WithLength(float seconds)
    {
        _length = seconds >= 0f ? seconds : throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clip cannot be shorter than nothing.");
        return this;
    }

    public UiClip Track(UiProperty property, params (float Time, float Value)[] keys) => Track(string.Empty, property, Interpolation.Linear, keys);

    public UiClip Track(string path, UiProperty property, Interpolation interpolation, params (float Time, float Value)[] keys)
    {
        _tracks.Add(new UiTrack(path, property, Keyframes.Sorted(keys), interpolation));
        return this;
    }

    public UiClip Colors(params (float Time, Color Value)[] keys) => Colors(string.Empty, Interpolation.Linear, keys);

    public UiClip Colors(string path, Interpolation interpolation, params (float Time, Color Value)[] keys)
    {
        _colorTracks.Add(new UiColorTrack(path, Keyframes.Sorted(keys), interpolation));
        return this;
    }
}

internal static class Keyframes
{
    public static (float Time, T Value)[] Sorted<T>((float Time, T Value)[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A track needs at least one key.", nameof(keys));
        }

        var copy = ((float Time, T Value)[])keys.Clone();
        Array.Sort(copy, static (a, b) => a.Time.CompareTo(b.Time));
        return copy;
    }

    public static T Evaluate<T>(IReadOnlyList<(float Time, T Value)> keys, float time, Interpolation interpolation, Func<T, T, float, T> lerp)
    {
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var i = 1; i < keys.Count; i++)
        {
            var (t1, v1) = keys[i];
            if (time < t1)
            {
                var (t0, v0) = keys[i - 1];
                var t = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
                return interpolation switch
                {
                    Interpolation.Step => v0,
                    Interpolation.Smooth => lerp(v0, v1, t * t * (3f - (2f * t))),
                    _ => lerp(v0, v1, t),
                };
            }
        }

        return keys[^1].Value;
    }
}
