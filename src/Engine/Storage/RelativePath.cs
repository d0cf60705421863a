namespace Larkspire.Engine.Storage;

/// <summary>
/// Checks names that come from outside (save names, catalogue entries) before they touch the disk:
/// only plain segments joined by '/', and the result must stay inside its folder.
/// </summary>
internal static class RelativePath
{
    private static readonly string[] DeviceNames =
    [
        "CON", "PRN", "AUX", "NUL",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    ];

    public static StringComparison PathComparison { get; } =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>Null when <paramref name="name"/> is acceptable, else why not.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "it is empty";
        }

        if (name.Contains('\\'))
        {
            return "it contains a backslash (use '/')";
        }

        if (name[0] == '/' || Path.IsPathRooted(name))
        {
            return "it is a rooted path";
        }

        var rest = name.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var segment = slash < 0 ? rest : rest[..slash];
            if (segment.Length == 0)
            {
                return "it has an empty segment";
            }

            if (segment is "." or "..")
            {
                return $"it has a '{segment}' segment";
            }

            if (HasInvalidChar(segment))
            {
                return "it contains a character not allowed in file names";
            }

            // Windows drops trailing dots and spaces, so "a." and "a" would be the same file.
            if (segment[^1] is '.' or ' ')
            {
                return "a segment ends with a dot or a space";
            }

            if (IsDeviceName(segment))
            {
                return $"'{segment}' is a reserved device name";
            }

            if (slash < 0)
            {
                break;
            }

            rest = rest[(slash + 1)..];
        }

        return null;
    }

    /// <summary>The full path of <paramref name="name"/> under <paramref name="root"/> (a full path); throws <see cref="ArgumentException"/> for a bad name.</summary>
    public static string Resolve(string root, string name, string paramName)
    {
        var problem = Problem(name);
        if (problem != null)
        {
            throw new ArgumentException($"Invalid file name '{Printable(name)}': {problem}.", paramName);
        }

        var full = Path.GetFullPath(Path.Combine(root, name));
        if (!IsInside(root, full))
        {
            throw new ArgumentException($"Invalid file name '{Printable(name)}': it resolves outside its folder.", paramName);
        }

        return full;
    }

    /// <summary>Whether <paramref name="fullPath"/> lies strictly inside <paramref name="root"/> (both full paths).</summary>
    public static bool IsInside(string root, string fullPath)
    {
        var trimmed = Path.TrimEndingDirectorySeparator(root);
        return fullPath.Length > trimmed.Length + 1
            && fullPath.StartsWith(trimmed, PathComparison)
            && (fullPath[trimmed.Length] == Path.DirectorySeparatorChar || fullPath[trimmed.Length] == Path.AltDirectorySeparatorChar);
    }

    /// <summary>The name as it can be shown in a message (control characters escaped).</summary>
    public static string Printable(string? name)
    {
        if (name == null)
        {
            return "(null)";
        }

        foreach (var c in name)
        {
            if (char.IsControl(c))
            {
                return string.Concat(name.Select(ch => char.IsControl(ch) ? $"\\u{(int)ch:x4}" : ch.ToString()));
            }
        }

        return name;
    }

    private static bool IsDeviceName(ReadOnlySpan<char> segment)
    {
        var dot = segment.IndexOf('.');
        var stem = dot < 0 ? segment : segment[..dot];
        foreach (var device in DeviceNames)
        {
            if (stem.Equals(device, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    // Windows' invalid characters (the controls and these) are refused everywhere, so a name that works on one
    // desktop works on all. A plain loop over a short segment: a vectorised search set is compiled for this
    // machine at its first use, which cost the start more than all of its checks.
    private static bool HasInvalidChar(ReadOnlySpan<char> segment)
    {
        foreach (var c in segment)
        {
            if (c is < ' ' or '<' or '>' or ':' or '"' or '\\' or '|' or '?' or '*')
            {
                return true;
            }
        }

        return false;
    }
}
