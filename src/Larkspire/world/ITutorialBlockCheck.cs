namespace SpriglyGamePlatform;

/// <summary>Whether the tutorial holds back an entity kind (by its type key, such as "TYPE_SUMMONFLOWER") for now.</summary>
public interface ITutorialBlockCheck
{
    bool CheckBlockedByTutorial(string entityName);
}
