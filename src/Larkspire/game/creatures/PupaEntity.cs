namespace SpriglyGamePlatform;

/// <summary>The pupa: rests in its pupa slot until the adult bird emerges.</summary>
public class PupaEntity : GameEntity
{
}
