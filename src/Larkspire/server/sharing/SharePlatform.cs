namespace Hubwire;

/// <summary>Where an image can be shared.</summary>
public enum SharePlatform
{
    Facebook = 0,
    Twitter = 1,
    Instagram = 2,
    Native = 3,
}
