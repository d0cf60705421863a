using Keelbase;
using Keelbase.Log;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// Loads menu and dialog scenes by menu key, keeps each view in a cache after its first load, shows it again
/// from there, hides it when closed and unloads it only when asked to destroy it.
/// </summary>
public sealed class MenuSceneController
{
    private readonly Dictionary<string, UIViewBase> _menuScenes = new(StringComparer.Ordinal);

    // Scenes being unloaded: opening one again waits for it to go, or the new view would be the one unloaded.
    private readonly Dictionary<string, Task> _unloading = new(StringComparer.Ordinal);

    private ISceneLoader? _sceneLoader;
    private PlayerInventory? _playerInventory;
    private TouchManager? _touchManager;

    /// <summary>A scene is loading and its opener has not finished; openers and dialogs refuse meanwhile.</summary>
    public bool LoadingScene { get; set; }

    /// <summary>Set at the start of every load and cleared once the menu is in (or failed); blocker presses and status panels wait.</summary>
    public bool menuLoadingLockActive { get; set; }

    /// <summary>The menu keys cached now.</summary>
    public IReadOnlyCollection<string> CachedKeys => _menuScenes.Keys;

    [Inject]
    public void Init(ISceneLoader sceneLoader, PlayerInventory playerInventory, TouchManager touchManager)
    {
        _sceneLoader = sceneLoader;
        _playerInventory = playerInventory;
        _touchManager = touchManager;
    }

    /// <summary>The cached view of a key, or none.</summary>
    public UIViewBase? GetCachedView(string key) => _menuScenes.TryGetValue(key, out var view) && EngineObject.IsAlive(view) ? view : null;

    /// <summary>Loads (or shows from the cache) the scene of a menu key and hands its view's object to <paramref name="onSceneLoaded"/>.</summary>
    public async Task LoadMenuScene(string sceneName, Action<GameObject>? onSceneLoaded)
    {
        var loader = _sceneLoader ?? throw new InvalidOperationException("[MenuSceneController] used before Init.");
        menuLoadingLockActive = true;
        CancelCarriedEntity();
        LoadingScene = true;
        try
        {
            if (_unloading.TryGetValue(sceneName, out var leaving))
            {
                await leaving;
            }

            // A view whose scene went without this controller (with another menu's unload) is loaded again.
            if (_menuScenes.TryGetValue(sceneName, out var cached) && !EngineObject.IsAlive(cached))
            {
                _menuScenes.Remove(sceneName);
                cached = null;
            }

            if (cached != null)
            {
                cached.GameObject.SetActive(true);
                onSceneLoaded?.Invoke(cached.GameObject);
                Touches.FindGraphicRaycasters();
                LoadingScene = false;
                MessagePost<string>.Instance.Broadcast(MessageIDs.OnMenuEnabled, sceneName);
                return;
            }

            var view = await loader.LoadUISceneAsync<UIViewBase>(SpriglyConstants.menus[sceneName], true);
            if (view != null)
            {
                _menuScenes[sceneName] = view;
            }

            if (view != null && EngineObject.IsAlive(view) && view.rootContainer != null)
            {
                onSceneLoaded?.Invoke(view.GameObject);
                Touches.FindGraphicRaycasters();
            }
            else
            {
                ClearFlags();
                CLog.LogWarningFormat("menuScene:[{0}] doesn't contain a rootContainer, add one or else it won't work", sceneName);
            }

            MessagePost<string>.Instance.Broadcast(MessageIDs.OnMenuEnabled, sceneName);
        }
        catch
        {
            // A failed load must not leave every opener refusing for good.
            ClearFlags();
            throw;
        }
    }

    /// <summary>Hides the scene of a menu key (its view tidies up), or with <paramref name="destroy"/> unloads it and forgets it.</summary>
    public async Task UnloadMenuScene(string sceneName, bool destroy)
    {
        if (!destroy)
        {
            var view = _menuScenes[sceneName];
            if (EngineObject.IsAlive(view))
            {
                view.GameObject.SetActive(false);
                view.OnHideSelf();
            }

            MessagePost<string>.Instance.Broadcast(MessageIDs.OnMenuDisabled, sceneName);
            return;
        }

        var unload = UnloadAndForget(sceneName);
        _unloading[sceneName] = unload;
        try
        {
            await unload;
        }
        finally
        {
            if (_unloading.TryGetValue(sceneName, out var current) && current == unload)
            {
                _unloading.Remove(sceneName);
            }
        }
    }

    private async Task UnloadAndForget(string sceneName)
    {
        var loader = _sceneLoader ?? throw new InvalidOperationException("[MenuSceneController] used before Init.");
        _menuScenes.TryGetValue(sceneName, out var cached);
        await loader.UnloadUIAsync(SpriglyConstants.menus[sceneName], cached);
        _menuScenes.Remove(sceneName);
        Touches.FindGraphicRaycasters();
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnMenuDisabled, sceneName);
    }

    /// <summary>The key under which the view on <paramref name="menuScene"/> is cached, or none.</summary>
    public string? GetMenuSceneName(GameObject? menuScene)
    {
        var view = menuScene?.GetComponent<UIViewBase>();
        if (view == null)
        {
            return null;
        }

        foreach (var (key, cached) in _menuScenes)
        {
            if (ReferenceEquals(cached, view))
            {
                return key;
            }
        }

        return null;
    }

    public void UnloadAllMenuScenes()
    {
        foreach (var key in _menuScenes.Keys.ToArray())
        {
            UnloadMenuScene(key, false).Forget();
        }
    }

    public void DestroyAllMenuScenes()
    {
        foreach (var key in _menuScenes.Keys.ToArray())
        {
            UnloadMenuScene(key, true).Forget();
        }
    }

    /// <summary>Game-scene teardown: every cached menu is hidden and the cache forgotten; the scenes go with the main scene.</summary>
    public void CleanupManager()
    {
        UnloadAllMenuScenes();
        _menuScenes.Clear();
    }

    /// <summary>Ends a load that will not show anything, so openers are not kept waiting.</summary>
    public void ClearFlags()
    {
        LoadingScene = false;
        menuLoadingLockActive = false;
    }

    private void CancelCarriedEntity()
    {
        var inventory = _playerInventory ?? throw NotInitialised();
        if (inventory.entityInTransit != null)
        {
            inventory.RemoveEntityInTransit();
        }

        if (inventory.entityUsingAbility != null)
        {
            inventory.RemoveEntityUsingAbility();
        }
    }

    private TouchManager Touches => _touchManager ?? throw NotInitialised();

    private static InvalidOperationException NotInitialised() => new("[MenuSceneController] used before Init.");
}
