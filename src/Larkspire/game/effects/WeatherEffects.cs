/*
 * Declares one empty type for each weather effect, so that the type itself selects the template.
 * WeatherTemplates registers its looks under the type's name and adds the component to the object
 * it builds, which means that renaming a class here also changes its template key. The base class
 * decides the behaviour: GenericParticle for particle kinds, plain Component for the rest.
 */
using Larkspire.Engine;

namespace SpriglyGamePlatform;

// The weather's particle systems and sky pieces. The particle manager makes and places them; a particle
// kind goes when its system stops, a sky piece stays until the scene ends.

public sealed class LeafParticle : GenericParticle;

public sealed class DustParticle : GenericParticle;

public sealed class RainFrontParticle : GenericParticle;

public sealed class RainMidParticle : GenericParticle;

public sealed class RainBackParticle : GenericParticle;

public sealed class SnowFrontParticle : GenericParticle;

public sealed class SnowMidParticle : GenericParticle;

public sealed class SnowBackParticle : GenericParticle;

public sealed class StormRainFrontParticle : GenericParticle;

public sealed class StormRainMidParticle : GenericParticle;

public sealed class StormRainBackParticle : GenericParticle;

/// <summary>
/// Registered with the same leaf sprite as the wind leaves, but darker and faster.
/// </summary>
public sealed class StormLeafParticle1 : GenericParticle;

public sealed class StormDustParticle : GenericParticle;

public sealed class WindLeafParticle1 : GenericParticle;

public sealed class WindLeafParticle2 : GenericParticle;

public sealed class WindDustParticle : GenericParticle;

public sealed class CloudsBottom : Component;

public sealed class CloudsLeft : Component;

public sealed class CloudsRight : Component;

public sealed class FogFrontEffect : Component;

public sealed class FogMidEffect : Component;

public sealed class FogBackEffect : Component;

public sealed class RainbowEffect : Component;

/// <summary>
/// This and FlashEffect are plain components, yet their template gives them a looping particle
/// system.
/// </summary>
public sealed class ThunderEffect : Component;

public sealed class FlashEffect : Component;

public sealed class CloudsEffect : Component;

public sealed class SunsetEffect : Component;

public sealed class WindCloudsEffect : Component;

public sealed class WindSunsetEffect : Component;

public sealed class RainCloudsEffect : Component;

public sealed class RainSunsetEffect : Component;

public sealed class StormCloudsEffect : Component;

public sealed class StormSunsetEffect : Component;
