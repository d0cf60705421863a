using System.Numerics;
using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>A waterfall of the map's scenery; it lives until the scene ends.</summary>
public sealed class Waterfall : Component
{
    public void SetScale(float scaleX, float scaleY) => Transform.LocalScale = new Vector3(scaleX, scaleY, 1f);
}

/// <summary>The fox den of the map's scenery; it lives until the scene ends.</summary>
public sealed class FoxDen : Component
{
    public void SetScale(float scaleX, float scaleY) => Transform.LocalScale = new Vector3(scaleX, scaleY, 1f);
}

/// <summary>A one-shot sparkle; it goes once its particles have.</summary>
public sealed class GenericSparkle : GenericParticle
{
}

/// <summary>The chips flying off an expansion cover as it is chopped; they go once their particles have.</summary>
public sealed class ExpansionParticle : GenericParticle
{
}
