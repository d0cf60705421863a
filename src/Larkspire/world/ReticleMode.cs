namespace SpriglyGamePlatform.UI;

/// <summary>How a reticle moves while it is shown.</summary>
public enum ReticleMode
{
    Attention = 0,
    Select = 1,
    Bounce = 2,
}
