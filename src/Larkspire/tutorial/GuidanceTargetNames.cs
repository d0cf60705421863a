namespace SpriglyGamePlatform;

/// <summary>The names under which world objects and interface elements register as pointer targets; the registry key is the member's name.</summary>
public enum GuidanceTargetNames
{
    Foliage,
    ClearFoliageButton,
    Incubator,
    IncubatorButton,
    HatchingEgg,
    Caterpillar,
    MoveCaterpillarButton,
    CaterpillarLeaf,
    GrowSpot,
    Pupa,
    Moth,
    Pollen,
    PollenFlower,
    MakePollenButton,
    UpdatePollenFlowerButton,
    FuseMothButton,
    HurryEggButton,
    DecorSlot,
    DecorInventoryButton,
    GlowBug,
    FrogFood,
    Frog,
    OpenFlowerMenuButton,
    PlaceFlowerButton,
    FlowerMenuRegionTab,
    FlowerMenuRarityTab,
    FlowerMenuSizeTab,
    FlowerMenuPlaceButton,
    FlowerMenuCloseButton,
    ReginFlower,
    RarityFlower,
    SizeFlower,
    MothPollenRoutine,
    LayEggButton,
    HurryButton,
    ScoreExpansion,
    DecorSlotUnlockButton,
    DecorOpenMenuButton,
    DecorMenuItem,
    DecorMenuPlaceButton,
    DecorMenuCloseButton,
    MiniEventSeedPageButton,
    MiniEventGardenPageButton,
    MiniEventRewardPageButton,
    MiniEventClaimSeedPackButton,
    MiniEventUseSeedPackButton,
    MiniEventSeedBlock,
    MiniEventFertiliserButton,
    MiniEventRewardPath,
    MiniEventPlantSpot1,
    MiniEventPlantSpot2,
    MiniEventPlantSpot3,
    MiniEventPlantSpot4,
    MiniEventPlantSpot5,
    MiniEventEntity,
    MiniEventEntityStatusSeedsButton,
    MiniEventEntityStatusGardenButton,
    MiniEventEntityStatusRewardButton,
    CancelFuseButton,
    PickUpFlower,
}

/// <summary>What a pointer does at a task's target; the two interactivity actions switch the target instead of pointing.</summary>
public enum GuidanceActions
{
    Tap = 0,
    Drag = 1,
    Routine = 2,
    Arrow = 3,
    DisableInteractive = 4,
    EnableInteractive = 5,
}

/// <summary>One entry of a step's pointer list: a target name and what happens there.</summary>
public readonly record struct GuidanceTask(GuidanceTargetNames GuidanceTargetName, GuidanceActions GuidanceAction);

/// <summary>A box on the screen: centre and half-extents in screen pixels, y down.</summary>
public readonly record struct ScreenBox(System.Numerics.Vector3 Center, System.Numerics.Vector3 Extents);
