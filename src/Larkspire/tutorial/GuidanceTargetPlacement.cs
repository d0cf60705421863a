using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// The targets that stand on the HUD's status-panel buttons from the start, so steps can point at a button
/// whose panel is not open yet; each can show or hide its button.
/// </summary>
public static class GuidanceTargetPlacement
{
    /// <summary>Buttons by panel and index, and the name each stands under.</summary>
    public static IEnumerable<(GameObject? Panel, int Button, GuidanceTargetNames Name)> PanelButtons(StaticInterfaceLayer host)
    {
        ArgumentNullException.ThrowIfNull(host);
        yield return (host._entityStatusIncubator, 0, GuidanceTargetNames.IncubatorButton);
        yield return (host._entityStatusIncubator, 1, GuidanceTargetNames.PlaceFlowerButton);
        yield return (host._entityStatusEgg, 0, GuidanceTargetNames.HurryEggButton);
        yield return (host._entityStatusCaterpillarPupa, 0, GuidanceTargetNames.HurryButton);
        yield return (host._entityStatusCaterpillarPupa, 2, GuidanceTargetNames.MoveCaterpillarButton);
        yield return (host._entityStatusMoth, 1, GuidanceTargetNames.FuseMothButton);
        yield return (host._entityStatusMoth, 2, GuidanceTargetNames.LayEggButton);
        yield return (host._entityStatusDecoration, 0, GuidanceTargetNames.DecorInventoryButton);
        yield return (host._entityStatusDecoration, 2, GuidanceTargetNames.DecorSlotUnlockButton);
        yield return (host._entityStatusExpasion, 0, GuidanceTargetNames.ClearFoliageButton);
        yield return (host._entityStatusMiniEvent, 0, GuidanceTargetNames.MiniEventEntityStatusSeedsButton);
        yield return (host._entityStatusMiniEvent, 1, GuidanceTargetNames.MiniEventEntityStatusGardenButton);
        yield return (host._entityStatusMiniEvent, 2, GuidanceTargetNames.MiniEventEntityStatusRewardButton);
    }

    /// <summary>
    /// Puts the targets on the panels' buttons once. Each stands on its panel beside the button, measuring the
    /// button: under the button it would leave the registry whenever a task hides the button, and no task could
    /// show it again.
    /// </summary>
    public static void PlaceOn(StaticInterfaceLayer host, GuidanceTargetInUI.Factory factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        foreach (var (panel, index, name) in PanelButtons(host))
        {
            if (panel == null || EntityStatusPanels.Template(panel) is not { } template || index >= template.interfaceButtons.Count)
            {
                continue;
            }

            var button = template.interfaceButtons[index];
            if (button.Transform is not RectTransform rect || template.Transform is not RectTransform holder || Placed(holder, name))
            {
                continue;
            }

            var target = factory.Create(holder, name, Vector2.Zero);
            target.RectTransformTarget = rect;
            target.InteractableTarget = button.GameObject;
        }
    }

    private static bool Placed(RectTransform holder, GuidanceTargetNames name)
    {
        foreach (var target in holder.GameObject.GetComponentsInChildren<GuidanceTargetInUI>(includeInactive: true))
        {
            if (target.EnumName == name)
            {
                return true;
            }
        }

        return false;
    }
}
