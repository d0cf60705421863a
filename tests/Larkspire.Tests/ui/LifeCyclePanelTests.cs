/*
 * Fills the chick, pupa and bird panels from fake birds and checks progress text and buttons, with
 * attention to one panel being handed from one entity to the next. Entity data is changed by hand
 * and announced with NotifyNectarUpdated, which is the panel's cue to refresh. When a panel
 * changes owner the tests run frames until the new text appears, since the old content can stay up
 * for a while.
 */
using Larkspire.Dev;
using Larkspire.Engine;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.UI.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI;

/// <summary>The chick, pupa and bird panels filled from what fake entities pass.</summary>
public sealed class LifeCyclePanelTests
{
    private static GalleryBird Entity(HudRig rig, string guid, int nectar = 0)
    {
        var entity = new GameObject(guid, rig.Host.Scenes.PersistentScene).AddComponent<GalleryBird>();
        entity.SetData(new EntityDataItem { GUID = guid, speciesIdentifier = "001", currLevel = 2, fuseLevel = 2, currNectar = nectar });
        return entity;
    }

    [Fact]
    public void A_chick_at_level_four_shows_four_of_five_and_no_hurry_and_the_pupa_never_offers_the_move()
    {
        using var rig = new HudRig(localisation: new KeyLocalisation());
        var chick = Entity(rig, "c1");
        var template = EntityStatusPanels.Template(rig.Ui._entityStatusCaterpillarPupa!)!;
        // Level 4 against pupaMaxLevel must read "4/5". The two null actions go with the hidden
        // buttons 0 and 1, while the move action brings up button 2.
        rig.Do(() => rig.Ui.OpenCaterpillarStatus(chick, true, "Chick", 4, SpriglyConstants.pupaMaxLevel, 0, null, null, () => { }, false));
        Assert.Equal("4/5", template.progressLabel!.Text);
        Assert.Equal(4f, template.progressbar!.Value);
        Assert.False(template.interfaceButtons[0].GameObject.ActiveSelf);
        Assert.False(template.interfaceButtons[1].GameObject.ActiveSelf);
        Assert.True(template.interfaceButtons[2].GameObject.ActiveSelf);
        Assert.True(template.interfaceButtons[2].Interactable);

        var pupa = Entity(rig, "p1");
        rig.Do(() => rig.Ui.OpenCaterpillarStatus(pupa, false, "Pupa", 5, 5, 0, null, null, () => { }, true));
        Assert.True(rig.Host.RunUntil(() => template.title!.Text == "Pupa", 120));
        // The move action was passed for the pupa as well, so it is the pupa state that hides the
        // button and not a missing action.
        Assert.False(template.interfaceButtons[2].GameObject.ActiveSelf);
    }

    [Fact]
    public void The_bird_panel_refreshes_on_its_birds_nectar_and_never_for_a_bird_it_no_longer_shows()
    {
        using var rig = new HudRig(localisation: new KeyLocalisation());
        var first = Entity(rig, "b1", nectar: 3);
        var second = Entity(rig, "b2", nectar: 7);
        var panel = rig.Ui._entityStatusMoth!;
        var template = EntityStatusPanels.Template(panel)!;
        // The fuse action is null, so button 1 is hidden between two visible ones: buttons keep
        // their index and do not close up.
        rig.Do(() => rig.Ui.OpenMothStatus(first, false, true, () => { }, null, () => { }, null, null, null));
        rig.SettleOn(panel);
        Assert.StartsWith("3/", template.progressLabel!.Text, StringComparison.Ordinal);
        Assert.True(template.interfaceButtons[0].GameObject.ActiveSelf);
        Assert.False(template.interfaceButtons[1].GameObject.ActiveSelf);
        Assert.True(template.interfaceButtons[2].GameObject.ActiveSelf);
        Assert.False(template.interfaceButtons[2].Interactable);
        Assert.All(template.interfaceButtons.Skip(3), b => Assert.False(b.GameObject.ActiveSelf));

        rig.Do(() =>
        {
            // The data is changed before the notice goes out, so the handler finds the new value
            // of 4 when it reads the bird.
            first.data!.currNectar = 4;
            first.NotifyNectarUpdated();
        });
        Assert.StartsWith("4/", template.progressLabel.Text, StringComparison.Ordinal);

        // The second bird takes the panel; the first bird's handler must leave it alone.
        rig.Do(() => rig.Ui.OpenMothStatus(second, true, true, () => { }, null, () => { }, null, null, null));
        // The swap has to be complete before the first bird speaks again; otherwise the old text
        // could be mistaken for a stray refresh.
        Assert.True(rig.Host.RunUntil(() => template.progressLabel.Text.StartsWith("7/", StringComparison.Ordinal), 120));
        rig.Do(() =>
        {
            // 9 differs from the 7 on show, so a handler still tied to the first bird would be
            // seen in the label.
            first.data!.currNectar = 9;
            first.NotifyNectarUpdated();
        });
        Assert.StartsWith("7/", template.progressLabel.Text, StringComparison.Ordinal);
        Assert.True(template.interfaceButtons[2].Interactable);
    }
}
