namespace Larkspire.Engine.Assets;

/// <summary>How the matches of several keys of one multi-asset load combine.</summary>
public enum MergeMode
{
    /// <summary>Every asset that any key matches.</summary>
    Union,

    /// <summary>Only the assets that every key matches.</summary>
    Intersection,

    /// <summary>The matches of the first key that matches anything.</summary>
    UseFirst,
}
