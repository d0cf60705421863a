namespace Larkspire.Engine.UI;

/// <summary>
/// UI scenes: a scene whose builder makes one full-screen canvas (the root container, named after the
/// scene, with the game's scaler and a raycaster) and puts the scene's view component on it. They load
/// additively beside the game, through the scene manager like any other scene.
/// </summary>
public static class UiScenes
{
    /// <summary>Registers <paramref name="name"/>; <paramref name="build"/> fills the root container and returns the view on it.</summary>
    public static void Register(SceneManager scenes, string name, Func<RectTransform, Component> build, int sortingOrder = 0)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(build);
        scenes.Register(name, scene =>
        {
            var root = CreateCanvas(scene, name, sortingOrder);
            var view = build(root) ?? throw new InvalidOperationException($"The builder of UI scene {name} returned no view.");
            if (view.GameObject != root.GameObject)
            {
                throw new InvalidOperationException($"The view of UI scene {name} must be on its root container, not on {view.GameObject.Name}.");
            }
        });
    }

    /// <summary>A full-screen canvas as the root of <paramref name="scene"/>: the game's scaler (1080×1920, expanding) and a raycaster.</summary>
    public static RectTransform CreateCanvas(Scene scene, string name, int sortingOrder = 0)
    {
        var root = RectTransform.Create(name, scene);
        var canvas = root.GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        root.GameObject.AddComponent<CanvasScaler>();
        root.GameObject.AddComponent<GraphicRaycaster>();
        return root;
    }

    /// <summary>Loads the UI scene beside the others (or finds it loaded) and returns its view.</summary>
    public static async Task<T> LoadAsync<T>(SceneManager scenes, string name, CancellationToken token = default)
        where T : Component
    {
        var scene = await scenes.LoadSceneAsync(name, LoadSceneMode.Additive, token);
        return FindView<T>(scene) ?? throw new InvalidOperationException($"UI scene {name} has no {typeof(T).Name} on its root container.");
    }

    /// <summary>The view on a root of <paramref name="scene"/>, or none.</summary>
    public static T? FindView<T>(Scene scene)
        where T : Component
    {
        foreach (var root in scene.RootObjects)
        {
            var view = root.GetComponent<T>();
            if (view != null)
            {
                return view;
            }
        }

        return null;
    }
}
