using Larkspire.Engine;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>What the pollen and nectar steps share: the pollen menu's key, the open menu, the garden's pollen flowers.</summary>
internal static class TutorialPollenMenu
{
    public const string POLLEN_MENU_NAME = "POLLEN";

    /// <summary>The pollen menu while it is open; none otherwise, so every menu change does nothing then.</summary>
    public static MenuPollenView? Open(SceneManager scenes) => Loaded(scenes) is { GameObject.ActiveInHierarchy: true } menu ? menu : null;

    /// <summary>The pollen menu's view once its scene is loaded, open or closed.</summary>
    public static MenuPollenView? Loaded(SceneManager scenes)
    {
        var scene = scenes.GetSceneByName(MenuPollenView.SceneName);
        if (scene is not { IsLoaded: true, RootCount: > 0 })
        {
            return null;
        }

        var menu = scene.RootObjects[0].GetComponentInChildren<MenuPollenView>(includeInactive: true);
        return menu != null && EngineObject.IsAlive(menu) ? menu : null;
    }

    /// <summary>Takes every guidance target a step put on the menu off it again.</summary>
    public static void RemoveTargets(SceneManager scenes)
    {
        var scene = scenes.GetSceneByName(MenuPollenView.SceneName);
        if (scene is not { IsLoaded: true, RootCount: > 0 })
        {
            return;
        }

        foreach (var target in scene.RootObjects[0].GetComponentsInChildren<GuidanceTargetInUI>(includeInactive: true))
        {
            EngineObject.Destroy(target.GameObject);
        }
    }

    public static List<PollenFlowerEntity> Flowers(EntityManager entities, bool checkIfActive = false) =>
        entities.GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_POLLENFLOWER"], checkIfActive).OfType<PollenFlowerEntity>().ToList();
}
