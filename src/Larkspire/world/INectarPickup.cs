namespace SpriglyGamePlatform;

/// <summary>Lets a dragged creature collect the nectar that lies in its way.</summary>
public interface INectarPickup
{
    void CheckPickupWithEntity(GameEntity entity);
}
