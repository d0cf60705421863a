/*
 * Turns a build's item list into slot buttons, taking cached buttons first and spawning more from
 * the pool when the cache runs out. StaggeredLoad passes the items in batches to SetGridButton,
 * which takes the next position from _placementCounter and picks the style and press handler.
 * Blank and expand items are finished there at once, while a creature goes on to PlaceCreature,
 * which awaits its icon before setting level and alpha. The version handed along is compared with
 * _buildVersion, so a completion from an outdated build stops before it touches level, alpha or
 * selection. Reselect comes last and replays the press handler for the remembered item.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

// Placing a build's items on the grid's slot buttons: the staggered first load, each kind's look, the creature
// icons and the reselection of the remembered item.
public sealed partial class MenuStorageTemplateView
{
    /// <summary>Loads a creature's icon by its kind and sets it on the button; a kind without a rule keeps the old icon.</summary>
    public async Task SetIconSpriteForEntity(GridMenuButton button, EntityDataItem? entityData)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (entityData == null)
        {
            return;
        }

        var assets = Pictures;

        // Read before the await, so the check after it still has the token when the view is
        // destroyed during the load.
        var token = DestroyCancellationToken;
        var species = entityData.speciesIdentifier ?? string.Empty;
        var types = SpriglyConstants.entityTypes;
        var type = entityData.entityType;
        // Stays null for a kind that no branch below matches, which is how the method knows to
        // leave the icon alone.
        Task<Sprite?>? load = null;
        var scale = Vector3.One;
        if (type == types["TYPE_BUTTERFLY"])
        {
            load = assets.GetSmallButterflySprite(species, token);
        }
        else if (type == types["TYPE_EGG"] || type == types["TYPE_EGGFAKE"] || type == types["TYPE_CATERPILLAR"])
        {
            load = assets.GetCaterpillarSprite(species, token);
            scale = new Vector3(0.9f, 0.9f, 0f);
        }
        else if (type == types["TYPE_PUPA"])
        {
            load = assets.GetPupaSprite(species, token);
        }
        else if (type == types["TYPE_BUMBLEBEE"])
        {
            load = assets.GetBumbleBeeIconSprite(token);
        }
        else if (type == types["TYPE_CARPENTERBEE"])
        {
            load = assets.GetCarpenterBeeIconSprite(token);
            scale = new Vector3(0.8f, 0.8f, 0f);
        }
        else if (type == types["TYPE_BEEFLY"])
        {
            load = assets.GetBeeFlyIconSprite(token);
        }
        else if (type == types["TYPE_GLOWBUG"])
        {
            load = assets.GetGlowBugIconSprite(token);
        }

        if (load == null)
        {
            return;
        }

        var sprite = await load;
        // The view may have been destroyed while the picture loaded; its button must then not be
        // touched.
        if (!token.IsCancellationRequested)
        {
            button.SetIcon(sprite, scale);
        }
    }

    /// <summary>The first build: 21 items at once, 0.1 s, then batches of 9 spread over the garden's creatures.</summary>
    private IEnumerator StaggeredLoad(List<ScrollViewItem> items, int version)
    {
        firstLoad = false;
        // More creatures give a shorter wait per batch. A build without creatures gets 0, since a
        // float division by zero would yield an infinite wait.
        var delay = _buildCreatureCount > 0 ? StaggerSpread / _buildCreatureCount : 0f;
        CLog.Log("Final Delay: " + delay.ToString(CultureInfo.InvariantCulture));
        var index = 0;
        var batch = FirstBatchSize;
        var wait = FirstBatchWait;
        while (index < items.Count)
        {
            // With 40 items and batches of 21 and then 9, end runs 21, 30, 39, 40; Math.Min cuts
            // the last batch to what is left.
            var end = Math.Min(items.Count, index + batch);
            for (; index < end; index++)
            {
                SetGridButton(items[index], version);
            }

            // Checked again after the batch so that no wait follows the last item; a list that
            // fits the first batch finishes without yielding.
            if (index < items.Count)
            {
                yield return new WaitForSeconds(wait);
                batch = LaterBatchSize;
                wait = delay;
            }
        }

        staggerCoroutine = null;
    }

    /// <summary>Places one item at the next grid position; a creature's look completes once its icon arrives.</summary>
    private void SetGridButton(ScrollViewItem item, int version)
    {
        Action<ScrollViewItem, bool> handler;
        GridMenuButtonConfig? style;
        switch (item.ItemType)
        {
            case ScrollViewItemTypes.Expand:
                handler = OnExpandItemPressed;
                style = gridButtonExpandConfig;
                break;
            case ScrollViewItemTypes.Blank:
                handler = OnBlankItemPressed;
                style = gridButtonEntityConfig;
                break;
            default:
                handler = OnEntityItemPressed;
                style = gridButtonEntityConfig;
                break;
        }

        // The counter decides the slot, so items must arrive here in display order. With 12 cached
        // buttons, positions 0 to 11 reuse them and position 12 spawns a new one, which joins the
        // cache at that same index.
        var position = _placementCounter++;
        GridMenuButton button;
        var parent = ScrollViewContentsContainer ?? (RectTransform)Transform;
        if (position < _gridButtonCache.Count)
        {
            button = _gridButtonCache[position];
            button.Setup(parent, style);
        }
        else
        {
            button = ButtonPool.Spawn(parent, style);
            EnsureResourceDetails(button);
            _gridButtonCache.Add(button);
        }

        // The record is placed in the grid: the item now names its button.
        item.Button = button;
        // Remembered now because a creature's reselection runs after an await, when the player may
        // have changed tabs.
        var tab = _currTabType;
        button.SetSelected(false);
        button.SetAttentionQuantity(-1, false);
        // Replaces the handler left by the button's former item, so a reused button acts for the
        // new one.
        button.OnButtonPress = () => handler(item, true);
        // Must follow the assignment of item.Button, because it clears the reticle on that button.
        // It also drops the item from the current tab's selection; Reselect can put it back.
        DeselectItemButton(item);
        switch (item.ItemType)
        {
            case ScrollViewItemTypes.Blank:
                button.SetLevelIndicatorValue(0, 0, false);
                button.ActivateExpansionResourceDetails(false, expansionPriceMetColour, expansionPriceNotMetColour);
                SetAlpha(button.icon, 0f);
                Reselect(item, handler, tab);
                break;
            case ScrollViewItemTypes.Expand:
                button.SetLevelIndicatorValue(0, 0, false);
                button.ActivateExpansionResourceDetails(true, expansionPriceMetColour, expansionPriceNotMetColour);
                SetAlpha(button.icon, 0f);
                Reselect(item, handler, tab);
                break;
            default:
                // Not awaited, so the remaining items are placed while this icon loads.
                PlaceCreature(item, button, handler, tab, version).Forget();
                break;
        }
    }

    private async Task PlaceCreature(ScrollViewItem item, GridMenuButton button, Action<ScrollViewItem, bool> handler, MenuTabType tab, int version)
    {
        var record = GetEntityItemData(item);
        // Stops an outdated build before it starts a picture load.
        if (version != _buildVersion)
        {
            return;
        }

        await SetIconSpriteForEntity(button, record);

        // A newer build owns the button now: this completion is dropped.
        if (version != _buildVersion || DestroyCancellationToken.IsCancellationRequested)
        {
            return;
        }

        var isBird = record != null && record.entityType == SpriglyConstants.entityTypes["TYPE_BUTTERFLY"];
        // Level and fuse level appear for a storable butterfly; other creatures get the indicator
        // switched off, which also clears what a reused button showed before.
        if (item.ItemType == ScrollViewItemTypes.EntityStorable && isBird)
        {
            button.SetLevelIndicatorValue(record!.currLevel, record.fuseLevel, true);
        }
        else
        {
            button.SetLevelIndicatorValue(0, 0, false);
        }

        button.ActivateExpansionResourceDetails(false, expansionPriceMetColour, expansionPriceNotMetColour);
        // A reused button may have held a blank or expand item, whose placing set the icon's alpha
        // to 0.
        SetAlpha(button.icon, 1f);
        Reselect(item, handler, tab);
    }

    private void Reselect(ScrollViewItem item, Action<ScrollViewItem, bool> handler, MenuTabType tab)
    {
        if (tab != _currTabType)
        {
            return;
        }

        // An empty remembered GUID means nothing to restore, and must not match an item whose own
        // GUID is empty.
        if (_lastGUISelected.TryGetValue(tab, out var guid) && guid.Length > 0 && guid == item.ItemGUID)
        {
            // Passing false runs the normal selection path without the button sound.
            handler(item, false);
        }

        if (tab == MenuTabType.Storage)
        {
            // Recounted after the handler, so the number given to the storage reflects the
            // restored selection.
            CalculateCurrentNestEntitiesSelected(string.Empty);
        }
    }

    /// <summary>The expand entry shows the three resources; the shared slot button has no place for them of its own.</summary>
    private void EnsureResourceDetails(GridMenuButton button)
    {
        // Makes a repeated call harmless: a button that already has its container keeps it.
        if (button.ExpansionResourceContainer != null || button.Transform is not RectTransform root)
        {
            return;
        }

        var node = UiBuilder.Node(root, "Resources", new Vector2(150f, 120f), new Vector2(0f, 0f));
        var resources = node.GameObject.AddComponent<ResourceContainerTemplate>();
        resources.TwigLabel = ResourceLabel(node, "Twig", 40f);
        resources.LeafLabel = ResourceLabel(node, "Leaf", 0f);
        resources.SapLabel = ResourceLabel(node, "Sap", -40f);
        button.ExpansionResourceContainer = resources;
        node.GameObject.SetActive(false);
    }

    private static Label ResourceLabel(RectTransform parent, string name, float y)
    {
        var label = UiBuilder.Text(parent, name, new Vector2(150f, 40f), new Vector2(0f, y), 28f, MenuKit.Ink);
        // Keeps the label from catching presses meant for the slot button beneath it.
        label.RaycastTarget = false;
        return label;
    }
}
