namespace SpriglyGamePlatform;

/// <summary>A service that lets a dragged creature touch and collect what lies in its way (nectar, pick-ups).</summary>
public interface IEntityPickup
{
    void CheckPickupWithEntity(GameEntity entity);
}
