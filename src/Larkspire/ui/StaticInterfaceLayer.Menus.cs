using Gatekey;
using Keelbase.Log;
using Keelbase.UI;
using Larkspire.Engine;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform.UI;

// The menu openers. Each refuses silently while a layer change or a load is under way, loads its menu scene
// by key and asks for it as the next layer. A menu whose scene is not built yet is logged and not opened;
// its view's own set-up joins the opener with the view.
public sealed partial class StaticInterfaceLayer
{
    /// <summary>The first menu key whose scene name is <paramref name="menuName"/>, or none.</summary>
    public static string? GetMenuKeyFromName(string? menuName)
    {
        foreach (var (key, scene) in SpriglyConstants.menus)
        {
            if (string.Equals(scene, menuName, StringComparison.Ordinal))
            {
                return key;
            }
        }

        return null;
    }

    /// <summary>Opens the shop rebuilt from the top, brought to the block of <paramref name="itemType"/> unless it is Unknown.</summary>
    public void OpenShopMenu(ShopViewItemTypes itemType) =>
        OpenMenu("SHOP", setUp: menu =>
        {
            if (menu.GetComponent<MenuShopView>() is { } view)
            {
                view.OnFailedToRefresh ??= OpenBottomButtons;
                if (itemType != ShopViewItemTypes.Unknown)
                {
                    view.SetScrollviewToShopItem(itemType, true);
                }

                view.RefreshMenu(true);
            }
        });

    /// <summary>Opens the offer window once it is filled for the pack; it keeps the last choice of sliding in.</summary>
    public void OpenShopOfferMenu(ShopViewItemDetail shopItem, string displayTextKey, Action? OnBuyClick)
    {
        if (_changingLayer || MenuScenes.LoadingScene || !IsMenuBuilt("SHOP_OFFER"))
        {
            return;
        }

        MenuScenes.LoadMenuScene("SHOP_OFFER", menu => SetUpOfferThenShow(menu, shopItem, displayTextKey, OnBuyClick).Forget()).Forget();
    }

    public void OpenHCEntityDiscountMenu(ShopViewItemDetail shopItemDiscount, ShopViewItemDetail? shopItemOriginal, Action onHireClick) =>
        OpenMenu("HC_ENTITY", setUp: menu => menu.GetComponent<MenuHCEntityView>()?.SetUpDiscount(shopItemDiscount, shopItemOriginal, onHireClick));

    public void OpenHCEntityInfoMenu() => OpenMenu("HC_ENTITY", setUp: menu => menu.GetComponent<MenuHCEntityView>()?.SetUpInfo());

    public void OpenEntityStorageMenu() => OpenMenu("STORAGE", setUp: menu => menu.GetComponent<MenuStorageTemplateView>()?.RefreshTab());

    public void OpenEditDisplayNameMenu() =>
        OpenMenu(EditDisplayNameView.MenuKey, setUp: menu =>
        {
            if (menu.GetComponent<EditDisplayNameView>() is { } view)
            {
                view.customActions = friendsCustomActions;
                view.RefreshMenu();
            }
        });

    public void OpenSocialMenu() =>
        OpenMenu("SOCIAL", setUp: menu =>
        {
            if (menu.GetComponent<MenuSocialTemplateView>() is { } view)
            {
                view.customActions = friendsCustomActions;
                view.RefreshMenu();
            }
        });

    /// <summary>The one opener that does not wait for a layer change to end.</summary>
    public void OpenShelfMenu() => OpenMenu("SHELF", testChangingLayer: false, setUp: menu => menu.GetComponent<MenuShelfTemplateView>()?.RefreshMenu());

    public void OpenCalendarMenu() =>
        OpenMenu("CALENDAR", setUp: menu =>
        {
            if (menu.GetComponent<MenuCalendarView>() is { } view)
            {
                view.ShowMenu();
                view._particleEffectAction = _menuBookParticleEffectAction;
            }
        });

    public void OpenFlowerPlacementMenu(bool eggInIncubator, string? tabToOpen)
    {
        if (CheckBlockedByTutorial("TYPE_FLOWERSPOT"))
        {
            return;
        }

        OpenMenu("FLOWER_PLACEMENT", setUp: menu =>
        {
            if (menu.GetComponent<MenuFlowerPlacementView>() is { } view)
            {
                view.PlaceButtonActive = !eggInIncubator;
                view.OpenMenuToTab(tabToOpen);
                view.RefreshUI();

                // The HUD has no burst of its own for the fuse to play.
                view.SetUpParticleEffect(null);
            }
        });
    }

    /// <summary>Only in a build with developer features, whatever asks: a release build does not even have the scene.</summary>
    public void OpenDebugMenu(Dictionary<string, Action>? customActions)
    {
        if (!SpriglyConstants.DeveloperFeaturesEnabled)
        {
            CLog.LogWarning("[StaticInterfaceLayer] The developer menu needs a build with developer features.");
            return;
        }

        OpenMenu("DEBUG_MENU", setUp: menu => menu.GetComponent<MenuDebugTemplateView>()?.SetCustomActions(customActions));
    }

    public void OpenSettingsMenu(Func<string>? getUserID, Func<string>? getBuildInto) =>
        OpenMenu("SETTINGS", setUp: menu => menu.GetComponent<MenuSettingsView>()?.SetIdentity(getUserID, getBuildInto));

    public void OpenConnectAccountMenu(string? unconfirmedEmail, bool LoadStraightToQuillonView, Action? OnclosedAction) =>
        OpenMenu("CONNECT", requestLayer: !LoadStraightToQuillonView, setUp: menu =>
        {
            if (menu.GetComponent<MenuConnectView>() is { } view)
            {
                view.LoadStraightToQuillonView = LoadStraightToQuillonView;
                view.OnClosedAction = OnclosedAction;
                view.Show(unconfirmedEmail);
            }
        });

    public void OpenWebView(ShelfPages page, string userID) =>
        OpenMenu("WEBVIEW", setUp: menu => menu.GetComponent<MenuWebViewTemplateView>()?.OnShowSelf(page, userID, true));

    public void OpenSettingsSplashscreen(Dictionary<string, Action>? customActions, Func<string>? getUserID, Func<string>? getBuildInto) =>
        OpenMenu("SETTINGS_SPLASH", setUp: menu => menu.GetComponent<MenuSettingsSplashView>()?.SetUp(customActions, getUserID, getBuildInto));

    public void OpenPollenFlowerMenu(Action<int, int, int>? onShiftButton, Action<int>? onUpgradeButton, int flowerLevel, int shiftCostMultiplier)
    {
        if (CheckBlockedByTutorial("TYPE_POLLENFLOWER"))
        {
            return;
        }

        OpenMenu("POLLEN", setUp: menu => menu.GetComponent<MenuPollenView>()?.SetUp(onShiftButton, onUpgradeButton, flowerLevel, shiftCostMultiplier));
    }

    public void OpenDecorationMenu(string? decorSlotGUID, Action? onChangeDecorAction, Action? onCloseMenuAction, bool openedFromHUD) =>
        OpenMenu("DECORATION", setUp: menu =>
        {
            if (menu.GetComponent<MenuDecorationView>() is { } view)
            {
                view.OnChangeDecorAction = onChangeDecorAction;
                view.OnCloseMenuAction = onCloseMenuAction;
                view.ShowMenu(decorSlotGUID, openedFromHUD);
            }
        });

    public void OpenVideoMenu() => OpenMenu("VIDEO", setUp: menu => menu.GetComponent<MenuVideoTemplateView>()?.OnMenuOpen());

    /// <summary>
    /// Opens the studio login view over the game: a login goes to <paramref name="onQuillonLoggedIn"/>, an Apple
    /// sign-in to <paramref name="onAppleLoggedIn"/>. Closed, it runs <paramref name="onCloseAction"/> and, unless
    /// forced open, brings the connect menu back. With <paramref name="forceOpen"/> it opens even during another
    /// load, and hides the connect menu first.
    /// </summary>
    public void OpenLoginQuillonView(string? unconfirmedEmail, Action? onCloseAction, Action<string, string, string, string, long>? onQuillonLoggedIn, LoginQuillonView.OnReceivedAppleLoginAuthHandler? onAppleLoggedIn, bool forceOpen)
    {
        if (!forceOpen && (_changingLayer || MenuScenes.LoadingScene))
        {
            return;
        }

        if (!IsMenuBuilt("LOGIN_QUILLON"))
        {
            return;
        }

        _animateInInstantly = false;
        MenuScenes.LoadMenuScene("LOGIN_QUILLON", menu =>
        {
            if (forceOpen && MenuScenes.GetCachedView("CONNECT") != null)
            {
                MenuScenes.UnloadMenuScene("CONNECT", false).Forget();
            }

            if (menu.GetComponent<LoginQuillonView>() is { } view)
            {
                _loginQuillonHandlers.Attach(view, new LoginQuillonHandlers(
                    () =>
                    {
                        onCloseAction?.Invoke();
                        if (forceOpen)
                        {
                            OpenBottomButtons();
                        }
                        else
                        {
                            OpenConnectAccountMenu(null, false, null);
                        }
                    },
                    (email, type, access, refresh, expiry) => onQuillonLoggedIn?.Invoke(email, type, access, refresh, expiry),
                    (token, id, name, email) => onAppleLoggedIn?.Invoke(token, id, name, email)));
                view.ShowView(unconfirmedEmail);
            }

            RequestMenuLayer("LOGIN_QUILLON", menu);
        }).Forget();
    }

    public void OpenMiniEventView() => OpenMiniEventMenu(view => view.ShowSeedsView(), false);

    public void OpenMiniEventGardenView() => OpenMiniEventMenu(view => view.ShowGardenView(), true);

    public void OpenMiniEventRewardView() => OpenMiniEventMenu(view => view.ShowRewardView(), false);

    public void OpenNewsMenu() => OpenMenu("NEWS");

    public void OpenBook(float delay) => OpenBookAfter(delay, book => book.RefreshMenuBook(), null);

    public void OpenBookSetsPage(string setsID, float delay) => OpenBookAfter(delay, null, book => book.OpenSetsPageBySetID(setsID));

    public void OpenBookSpeciesPage(string speciesID, float delay) => OpenBookAfter(delay, null, book => book.OpenSpeciesPageBySpeciesID(speciesID));

    public void OpenBookMissionPage(string missionID, float delay) => OpenBookAfter(delay, null, book => book.OpenMissionPageByMissionID(missionID));

    /// <summary>Opens the book at a species' set after <paramref name="delayBook"/>; <paramref name="onComplte"/> runs whether the book opens or not.</summary>
    public void OpenBookToSetsPage(string speciesIdentifier, float delayBook, Action? onComplte, float delayOnComplte)
    {
        if (_changingLayer || !NoMenuShowing() || MenuScenes.LoadingScene)
        {
            onComplte?.Invoke();
            return;
        }

        var setID = Ref.GetSetIDForSpeciesID(speciesIdentifier);
        LaunchRoutine(CoroutineUtils.DelayAction(delayBook, () =>
        {
            if (!NoMenuShowing())
            {
                onComplte?.Invoke();
                return;
            }

            OpenBookSetsPage(setID, 0f);
            LaunchRoutine(CoroutineUtils.DelayAction(delayOnComplte, onComplte));
        }));
    }

    /// <summary>
    /// The common opener: nothing during a layer change (unless told not to look) or a load; the menu slides
    /// in (<paramref name="slideIn"/> true), shows at once (false) or keeps the last choice (none). The
    /// opener's <paramref name="setUp"/> fills the view once it is in, before it is asked for as the layer.
    /// </summary>
    private void OpenMenu(string key, bool testChangingLayer = true, bool? slideIn = true, bool requestLayer = true, Action<GameObject>? setUp = null)
    {
        if ((testChangingLayer && _changingLayer) || MenuScenes.LoadingScene)
        {
            return;
        }

        if (!IsMenuBuilt(key))
        {
            return;
        }

        if (slideIn is { } slides)
        {
            _animateInInstantly = !slides;
        }

        MenuScenes.LoadMenuScene(key, menu =>
        {
            setUp?.Invoke(menu);
            if (requestLayer)
            {
                RequestMenuLayer(key, menu);
            }
            else
            {
                // Shown by its own view without becoming a layer; the load is over.
                MenuScenes.ClearFlags();
            }
        }).Forget();
    }

    // The mini-event menu: its page is shown, then it is asked for as the layer, then its backing fades in.
    private void OpenMiniEventMenu(Action<MenuMiniEventView> show, bool gardenPage)
    {
        if (_changingLayer || MenuScenes.LoadingScene || !IsMenuBuilt(MenuMiniEventView.MenuKey))
        {
            return;
        }

        _animateInInstantly = true;
        MenuScenes.LoadMenuScene(MenuMiniEventView.MenuKey, menu =>
        {
            var view = menu.GetComponent<MenuMiniEventView>();
            if (view != null)
            {
                show(view);
            }

            RequestMenuLayer(MenuMiniEventView.MenuKey, menu);
            view?.OnMenuOpen(gardenPage);
        }).Forget();
    }

    private async Task SetUpOfferThenShow(GameObject menu, ShopViewItemDetail shopItem, string displayTextKey, Action? onBuyClick)
    {
        if (menu.GetComponent<MenuShopOfferView>() is { } view)
        {
            await view.SetUp(shopItem, displayTextKey, onBuyClick);
        }

        RequestMenuLayer("SHOP_OFFER", menu);
    }

    /// <summary>Asks for the menu as the next layer; a request that will not bring it in ends its load and hides it.</summary>
    private void RequestMenuLayer(string key, GameObject menu)
    {
        var result = QueueLayer(menu, null, null, () => DropMenu(key));
        if (result == LayerRequest.Unchanged)
        {
            // Already the current layer: set up again, nothing slides, so nothing else ends the load.
            MenuScenes.ClearFlags();
        }
    }

    private void DropMenu(string key)
    {
        MenuScenes.ClearFlags();
        if (MenuScenes.GetCachedView(key) is { } view && !ReferenceEquals(view.GameObject, currLayer))
        {
            MenuScenes.UnloadMenuScene(key, false).Forget();
        }
    }

    /// <summary>
    /// Opens the book after <paramref name="delay"/>: <paramref name="before"/> runs on it before it is asked
    /// for as the layer, <paramref name="after"/> once asked for.
    /// </summary>
    private void OpenBookAfter(float delay, Action<MenuBookTemplateView>? before, Action<MenuBookTemplateView>? after)
    {
        if (_changingLayer || MenuScenes.LoadingScene)
        {
            return;
        }

        LaunchRoutine(CoroutineUtils.DelayAction(delay, () =>
        {
            // Looked at again after the wait: a change or a load may have begun meanwhile.
            if (_changingLayer || MenuScenes.LoadingScene || !IsMenuBuilt("BOOK"))
            {
                return;
            }

            _animateInInstantly = false;
            MenuScenes.LoadMenuScene("BOOK", menu =>
            {
                var book = menu.GetComponent<MenuBookTemplateView>();
                book?.SetUpSpeciesSectionActions(_menuBookCreateEggAction, _menuBookParticleEffectAction);
                if (book != null)
                {
                    before?.Invoke(book);
                }

                RequestMenuLayer("BOOK", menu);
                if (book != null)
                {
                    after?.Invoke(book);
                }
            }).Forget();
        }));
    }

    // The kept login view is opened again and again; it answers only the latest opener.
    private readonly LoginQuillonHandlers.Slot _loginQuillonHandlers = new();

    /// <summary>Whether the menu key's scene exists in this build; one that does not is logged.</summary>
    private bool IsMenuBuilt(string key)
    {
        var scene = SpriglyConstants.menus[key];
        if (Host.Scenes.IsRegistered(scene))
        {
            return true;
        }

        CLog.LogWarning("[StaticInterfaceLayer] The menu " + key + " (" + scene + ") is not built yet; nothing opens.");
        return false;
    }
}

/// <summary>One opener's answers to the studio login view's events.</summary>
internal sealed record LoginQuillonHandlers(Action Closed, Action<string, string, string, string, long> LoggedIn, LoginQuillonView.OnReceivedAppleLoginAuthHandler AppleLoggedIn)
{
    /// <summary>The handlers attached to a view; attaching new ones detaches the ones before.</summary>
    internal sealed class Slot
    {
        private LoginQuillonView? _view;
        private LoginQuillonHandlers? _handlers;

        public void Attach(LoginQuillonView view, LoginQuillonHandlers handlers)
        {
            if (_view != null && _handlers != null)
            {
                _view.OnClosed -= _handlers.Closed;
                _view.OnReceivedQuillonAccessToken -= _handlers.LoggedIn;
                _view.OnReceivedAppleLoginAuth -= _handlers.AppleLoggedIn;
            }

            _view = view;
            _handlers = handlers;
            view.OnClosed += handlers.Closed;
            view.OnReceivedQuillonAccessToken += handlers.LoggedIn;
            view.OnReceivedAppleLoginAuth += handlers.AppleLoggedIn;
        }
    }
}
