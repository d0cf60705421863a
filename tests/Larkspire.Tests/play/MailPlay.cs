using Keelbase.UI;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Play;

/// <summary>
/// A new player's welcome mail played through <see cref="ScriptedPlayer"/>: each notice read and put away with its
/// button, the plain mail's coins credited, then the studio's gift box tapped open and the stored gift taking its place.
/// </summary>
internal sealed class MailPlay(ScriptedPlayer player, InjectionContext scene)
{
    public const int Notices = 4;

    public T Resolve<T>()
        where T : notnull => scene.Resolve<T>();

    public List<GiftEntity> Boxes() => Resolve<EntityManager>().GetAllEntities().OfType<GiftEntity>().Where(b => !b.IsDestroyed).ToList();

    private BasicDialogView? Notice() => ScriptedPlayer.NoticeOnTop((StaticInterfaceLayer)Resolve<IStaticInterfaceLayer>());

    public async Task PlayAll()
    {
        var inventory = Resolve<PlayerInventory>();
        var sc = inventory.GetSC();
        for (var i = 0; i < Notices; i++)
        {
            // The mailbox is checked every 20 s; a notice comes with the next check after the last one closed.
            BasicDialogView? view = null;
            await player.Require(() => (view = Notice()) != null, "mail notice " + (i + 1), 60);
            await player.Frames(20);
            player.Step("mail notice " + (i + 1));
            var shown = view!;
            if (!await player.TapWidget((RectTransform)shown.okayButton!.Transform))
            {
                throw new InvalidOperationException("The notice's button cannot be pressed.");
            }

            await player.Require(() => Notice() != shown, "the notice to close", 10);
        }

        await player.Require(() => inventory.GetSC() == sc + 100, "the plain mail's coins", 10);

        // The studio's box holds its items: it shakes before it opens. The third gift waits in the store.
        await player.Require(() => Boxes().Any(b => b.assignedGift), "the studio's gift box", 10);
        var box = Boxes().First(b => b.assignedGift);
        var hc = inventory.GetHC();
        await player.PanTo(box.Transform.Position);
        await player.Frames(30);
        player.Step("gift boxes");
        if (!await player.TapObject(box.GameObject))
        {
            throw new InvalidOperationException("The gift box cannot be tapped.");
        }

        await player.Frames(90);
        player.Step("gift box shaking");
        await player.Require(() => box.IsDestroyed, "the box to open and go", 20);
        await player.Require(() => inventory.GetHC() > hc, "the box's gems", 5);
        await player.Require(() => Boxes().Count == 2 && inventory.GetStoredGifts().Count == 0, "the stored gift in the emptied slot", 10);
        await player.Frames(30);
        player.Step("stored gift arrived");
    }
}
