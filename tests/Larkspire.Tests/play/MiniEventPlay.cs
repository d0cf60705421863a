using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;
using SpriglyGamePlatform;
using SpriglyGamePlatform.Managers;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Play;

/// <summary>
/// A garden raised past the mini-event unlock score, the way the score is made (birds found and raised), and
/// the event's HUD button read as a player sees it: shown on the canvas, with the days left on its label.
/// </summary>
internal sealed class MiniEventPlay(ScriptedPlayer player, InjectionContext scene)
{
    public T Resolve<T>()
        where T : notnull => scene.Resolve<T>();

    /// <summary>Records birds found and raised, one species after another, until the score opens the mini-events.</summary>
    public void RaiseGardenPastUnlock()
    {
        var inventory = Resolve<PlayerInventory>();
        var events = Resolve<MiniEventManager>();
        foreach (var speciesID in Resolve<Reference>().GetAllSpeciesIDs(false))
        {
            if (inventory.Score() >= events.MiniEventUnlockScore)
            {
                return;
            }

            var raised = inventory.CollectionBucketData.attributes.collectionList.Retrieve(speciesID, makeEntry: true);
            (raised.numSummoned, raised.numMatured, raised.highestLevelReached) = (1, 1, 5);
            inventory.RefreshPlayerScore();
        }
    }

    public TopLeftButtonsLayerTemplate TopLeft =>
        ((StaticInterfaceLayer)Resolve<IStaticInterfaceLayer>())._topLeftButtonsLayer!.GetComponent<TopLeftButtonsLayerTemplate>()!;

    /// <summary>Whether the event's banner shows its title now.</summary>
    public bool BannerShown()
    {
        var title = Resolve<MiniEventManager>().GetMiniEventTitle();
        var labels = new List<Label>();
        player.Host.Scenes.FindObjectsOfType(labels);
        return title.Length > 0 && labels.Any(label => label.IsActiveAndEnabled && label.Text == title);
    }

    /// <summary>The shrine's host once the event has dressed it: its skin, rays and touch area set.</summary>
    public MiniEventEntity? Host()
    {
        var host = player.Host.Scenes.FindObjectOfType<MiniEventEntity>();
        return host is { _hitBox.Enabled: true, AnimationTickCooldown: > 0f } ? host : null;
    }

    /// <summary>
    /// Lets the host's introduction pass (it comes seven seconds after the event starts in this session), then
    /// taps the host where the camera shows it and presses its panel's help button: the help centre opens.
    /// </summary>
    public async Task<HelpCentrePanel> TapHostAndFaq()
    {
        await player.Require(() => Host() != null, "the host dressed for the event", 30);
        await player.Until(() => Host() is { Bubble.IsVisable: true }, 12);
        await player.Require(() => Host() is { Bubble.IsVisable: false, TapSequenceActive: false }, "the host's introduction to end", 30);
        await player.TapGround();
        var host = Host()!;
        await player.PanTo(host.Transform.Position);

        // A window that came up by itself meanwhile (the score's first offer) is put away first, as a player would.
        for (var tries = 0; tries < 3 && player.ScreenPositionOf(host.Transform.Position) is { } seen && player.Host.Input.UI?.IsPointerOverUI(seen) == true; tries++)
        {
            await player.Key(Larkspire.Engine.Input.Key.Escape);
            await player.Frames(30);
        }

        if (!await player.TapObject(host.GameObject, 5))
        {
            throw new InvalidOperationException($"The mini-event host at {host.Transform.Position} cannot be tapped; the camera shows it at {player.ScreenPositionOf(host.Transform.Position)?.ToString() ?? "no point"}.");
        }

        await player.Require(() => Host() is { Bubble.IsVisable: true }, "the host's line", 5);
        await player.Frames(40);
        player.Step("minievent-host");
        await player.TapButtonWhenShown(Resolve<Keelbase.Localisation.ILocalisationProvider>().GetString("FAQ"));
        await player.Require(() => player.Host.Scenes.FindObjectOfType<HelpCentrePanel>() is { IsActiveAndEnabled: true, RowCaptions.Count: > 0 }, "the help centre", 10);
        await player.Frames(30);
        player.Step("minievent-faq");

        // A section of the FAQ, then its first article.
        var panel = player.Host.Scenes.FindObjectOfType<HelpCentrePanel>()!;
        await player.TapButton(panel.RowCaptions[0]);
        await player.Require(() => panel.RowCaptions.Count > 0 && panel.Body.Length == 0, "the FAQ section's articles", 5);
        var article = panel.RowCaptions[0];
        await player.TapButton(article);
        await player.Require(() => panel.Title == article && panel.Body.Length > 0, "the article " + article, 5);
        await player.Frames(30);
        player.Step("minievent-faq-article");
        return panel;
    }

    public int Fertiliser => Resolve<PlayerInventory>().MiniEventBucket.persistentInventory?.fertiliserA ?? 0;

    /// <summary>The event button's label once a player can press the button; fails when it does not show.</summary>
    public async Task<string> ReadEventButton()
    {
        var top = TopLeft;
        await player.Require(() => player.VisibleButtons().Any(b => b.Button == top.MiniEventIcon), "the mini-event button", 10);
        var label = top.MiniEventLabel!;
        if (player.ScreenPointOf((RectTransform)label.Transform) == null || !label.IsActiveAndEnabled)
        {
            throw new InvalidOperationException("The mini-event button shows no days left.");
        }

        return label.Text;
    }
}
