using System.Globalization;
using System.Numerics;
using Gatekey;
using Hubwire;
using Keelbase;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire;
using Larkspire.Engine;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

// Where the game plugs its own behaviour into the platform's services: the currencies behind the
// inventory, where a new egg or bee goes, the live world written into each save, the server-error and
// restart dialogs, the first error of the scene and the small actions the menus are handed.
public sealed partial class GameManager
{
    public const string UpdatingEntitiesMessage = "updating all entity data";
    public const string NoEggSlotMessage = "no free eggslots available, putting into storage";
    public static readonly Vector3 NewBumbleBeePosition = new(2.8f, -34f, 0f);

    /// <summary>Just before each save: the camera zoom into the local settings (written at once, off the loop), every live entity's position and scale into its record.</summary>
    public void HandlePersistenceOnPreSave()
    {
        _s.MailManager.CheckMailBox();
        var settings = _s.SpriglyLocalSettingsData;
        settings.ZoomLevel.Value = _s.CameraManager.GetZoomLevel();
        settings.SaveStateBehind();
        CLog.Log(UpdatingEntitiesMessage);
        foreach (var entity in _s.EntityManager.GetAllEntities())
        {
            entity.UpdateData(false);
        }
    }

    // The balances keep their full width: a large HC balance must read back as it was stored.
    public long OnGetHC() => _s.LarkspireGameData.Player.Inventory.fb ?? 0;

    public void OnSetHC(long value) => _s.LarkspireGameData.Player.Inventory.fb = value;

    public long OnGetSC() => _s.LarkspireGameData.Player.Inventory.hd ?? 0;

    public void OnSetSC(long value) => _s.LarkspireGameData.Player.Inventory.hd = value;

    /// <summary>A new egg of the item's species: ready to hatch in a random empty egg slot, or into storage when there is no room.</summary>
    public void OnGetEgg(string itemID)
    {
        var species = itemID;
        if (_s.Reference.GetCategoryForItem(itemID, out var groups) == SheetItemCategories.Egg_ID && groups.Count > 0)
        {
            species = groups[0];
        }

        var slots = _s.RoomManager.GetEmptyEggSlots();
        if (slots.Count > 0 && _s.ForestManager.GetCurrentPopulation() < _s.ForestManager.GetCurrentMaxPopulation())
        {
            var slot = slots[Random.Shared.Next(slots.Count)];
            _s.GameMarkerManager.CreateNewEgg(slot._position.X, slot._position.Y, 0f, species, 0f)?.SetEggReadyToBeHatched();
            return;
        }

        CLog.Log(NoEggSlotMessage);
        if (_s.GameMarkerManager.CreateNewEgg(0f, 0f, 0f, species, 0f) is { } egg)
        {
            egg.SetEggReadyToBeHatched();
            if (egg.data != null)
            {
                _s.StorageManager.StoreEntity(egg.data);
            }
        }
    }

    /// <summary>The creature manager's hook for special creatures: glowbugs and bumble bees by category.</summary>
    public void AddOnGetCreature(string itemID)
    {
        switch (_s.Reference.GetCategoryForItem(itemID, out _))
        {
            case SheetItemCategories.GlowBug:
                OnGetGlowbug(itemID);
                break;
            case SheetItemCategories.BumbleBee:
                OnGetBumbleBee(itemID);
                break;
            default:
                CLog.Log("Special Entity itemID: " + itemID + " does not match any known special entities");
                break;
        }
    }

    /// <summary>
    /// A glowbug hire was bought: each placed glowbug is ready at once; a stored one will be when it comes back;
    /// with neither, a new one moves into the nearest free nest, or into storage when no nest is free.
    /// </summary>
    public void OnGetGlowbug(string speciesID)
    {
        var glowbugType = SpriglyConstants.entityTypes["TYPE_GLOWBUG"];
        var placed = _s.PlayerInventory.GetCreatures().Where(r => r.entityType == glowbugType).ToList();
        foreach (var record in placed)
        {
            (_s.EntityManager.GetEntityByGUID(record.GUID) as HCEntity)?.ResetReadyToYield(true);
        }

        var stored = _s.StorageManager.GetAllStoredEntities().FirstOrDefault(r => r.entityType == glowbugType);
        if (stored != null)
        {
            stored.lastTimeStamp = 0;
            return;
        }

        if (placed.Count > 0)
        {
            return;
        }

        var slot = _s.RoomManager.GetNearestEmptyEggSlot(Vector3.Zero);
        if (slot._slotID != null)
        {
            var glowbug = _s.GameMarkerManager.CreateNewHCEntity(slot._position.X, slot._position.Y, 0f, speciesID, 0f);
            if (glowbug == null)
            {
                return;
            }

            _s.RoomManager.PlaceEntityInSlot(glowbug, SlotType.egg, slot._slotID, true);
            glowbug.ResetReadyToYield(false);
            glowbug.OnInit += () => glowbug.ShowToastForAMoment(_s.LocalisationProvider.GetString(speciesID));
            return;
        }

        CLog.Log(NoEggSlotMessage);
        if (_s.GameMarkerManager.CreateNewHCEntity(0f, 0f, 0f, speciesID, 0f) is { } homeless)
        {
            homeless.ResetReadyToYield(false);
            if (homeless.data != null)
            {
                _s.StorageManager.StoreEntity(homeless.data);
            }
        }
    }

    public void OnGetBumbleBee(string speciesID) =>
        _s.GameMarkerManager.CreateNewBumbleBee(NewBumbleBeePosition.X, NewBumbleBeePosition.Y, NewBumbleBeePosition.Z, speciesID, 0f);

    public void HandleDisplayServerError(ServerCommand command) => _s.DialogManager.DisplayServerError(command);

    public void HandleOnRestartWithoutLogoutRequired(ServerCommand command)
    {
        _s.StaticInterfaceLayer.OpenBottomButtons();
        _s.DialogManager.OpenRestartDialog(() => _s.EventBus.FireEvent(GlobalEventType.RestartWithoutLogout), string.Empty);
    }

    public void InitialiseResetSaveDataListeners()
    {
        _s.EventBus.RemoveListener(GlobalEventType.ResetSaveData, HandleOnResetSaveDataRequired);
        _s.EventBus.AddListener(GlobalEventType.ResetSaveData, HandleOnResetSaveDataRequired);
        if (_s.LarkspireGameData.DataWipedPreload)
        {
            HandleOnResetSaveDataRequired();
            _s.LarkspireGameData.DataWipedPreload = false;
        }
    }

    public void HandleOnResetSaveDataRequired() => _s.StaticInterfaceLayer.OpenBottomButtons();

    /// <summary>
    /// The first error of this game scene: stops listening, cancels what is left of the start, blocks saving
    /// and shows the error dialog, whose closing lifts the block and restarts without logging out.
    /// </summary>
    public void OnGameErrorRaised(string errorMessage, string stackTrace)
    {
        _s.ErrorLoggingManager.OnErrorRaised -= OnGameErrorRaised;
        _errorRaised = true;
        _manualCancellationTokenSource?.Cancel();
        _s.ErrorLoggingBlocker.AddSaveBlocker(this);
        _s.DialogManager.OpenErrorDialog(() =>
        {
            _s.ErrorLoggingBlocker.RemoveSaveBlocker(this);
            _s.EventBus.FireEvent(GlobalEventType.RestartWithoutLogout);
        });
    }

    private void SaveOnExitPrompt() => SaveOnExitPromptAsync().Forget();

    private async Task SaveOnExitPromptAsync() => await _s.PersistenceManager.SaveGameAsync(LifetimeToken());

    private void StoreScoreInPublicData(int score)
    {
        if (_s.AccountProvider.GetLocalUserData().userGame is { } userGame)
        {
            (userGame.@public ??= new LarkspirePublicData()).score = _s.PlayerInventory.Score();
        }
    }

    private void InitialiseMenuBookActions() =>
        _s.StaticInterfaceLayer.MenuBookSpeciesSectionActions(OnGetEgg, (parent, position) =>
        {
            var particle = _s.GameParticleManager.CreateUIParticle();
            particle.SetParent(parent, worldPositionStays: false);
            particle.AnchoredPosition = new Vector2(position.X, position.Y);
        });

    /// <summary>Today's login reward flies up as coins from where it was claimed.</summary>
    private void InitialiseGameParticleManagerActions() =>
        _s.CalendarManager.SetupActions((parent, position, value) =>
        {
            if (parent == null)
            {
                return;
            }

            var particle = _s.GameParticleManager.CreateUICurrencyParticle(parent, value, "SC", 1f);
            particle.Transform.Position = position;
            particle.Transform.LocalScale = new Vector3(0.6f);
        });

    /// <summary>The support form's hidden fields: who is asking, and from which game, version and device.</summary>
    private void InitialiseZendeskMenuActions()
    {
        var account = _s.AccountProvider;
        var build = _s.BuildConfiguration;
        var device = _s.DeviceInfo;
        _s.ZendeskManager.CustomFieldGetters = new Dictionary<string, Func<string>>(StringComparer.Ordinal)
        {
            ["userID"] = UserGameID,
            ["userName"] = () => account.GetLocalUserData().userAccount.username is { Length: > 0 } name ? name : SpriglyConstants.defaultUserName,
            ["userEmail"] = () => account.GetLocalUserData().user?.email is { Length: > 0 } email ? email : SpriglyConstants.defaultUserEmail,
            ["gameName"] = () => build.ApplicationName ?? string.Empty,
            ["gameVersion"] = () => device.ApplicationVersion + " (" + build.BuildNumber.ToString(CultureInfo.InvariantCulture) + ")",
            ["deviceInfo"] = () => device.DeviceModel + " " + device.OperatingSystem,
        };
    }

    private void InitialiseFriendsMenuActions()
    {
        var actions = _s.StaticInterfaceLayer.friendsCustomActions;
        actions.Clear();
        actions["getUserName"] = _ => _s.AccountProvider.GetLocalUserData().userAccount.username ?? string.Empty;
        actions["getDisplayPicture"] = _ => _s.AccountProvider.GetLocalUserData().userAccount.display_picture ?? string.Empty;
        actions["getUserID"] = _ => UserGameID();
        actions["getScore"] = _ => (_s.AccountProvider.GetLocalUserData().userGame?.@public?.score ?? 0).ToString(CultureInfo.InvariantCulture);
        actions["getGameName"] = _ => _s.BuildConfiguration.ApplicationName ?? string.Empty;
        actions["setUserName"] = name =>
        {
            _s.AccountProvider.SetLocalSaveUsername(name);
            return string.Empty;
        };
        actions["setDisplayPicture"] = picture =>
        {
            _s.AccountProvider.SetLocalSaveDisplayPicture(picture);
            return string.Empty;
        };
    }

    /// <summary>The top corners: the currencies, settings and the developer menu's actions on the left, the buffs on the right.</summary>
    private void InitialiseTopLeftButtons()
    {
        var ui = _s.StaticInterfaceLayer;
        var corner = ui._topLeftButtonsLayer?.GetComponent<TopLeftButtonsLayerTemplate>();
        corner?.ManualStart(DeveloperActions(), UserGameID,
            () => _s.BuildConfiguration.BuildNumber.ToString(CultureInfo.InvariantCulture));
        ui._topRightButtonsLayer?.GetComponent<TopRightItemsContainer>()?.ManualStart();
        if (corner != null && _s.BuildConfiguration.EnableDeveloperFeatures)
        {
            corner.SpawnSpecificSpeciesAction = id => SpawnDeveloperBird(id);
        }
    }
}
