namespace SpriglyGamePlatform;

/// <summary>How an entity's picture is animated.</summary>
public enum AnimatorType
{
    /// <summary>No animation component: every play ends at once.</summary>
    NONE = 0,

    /// <summary>The engine's sprite animator.</summary>
    SPRITE = 1,

    /// <summary>A skeleton.</summary>
    SKELETON = 2,
}
