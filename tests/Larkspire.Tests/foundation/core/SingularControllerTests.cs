/*
 * Tests SingularController, which starts an AttributionService session, passes on consent, sets
 * the user id and reports revenue. Make builds an application context from a SingularInstaller and
 * resolves controller and service; the tests then call the controller and read what the service
 * recorded. Consent given early waits until ManualStart has run, so those tests hold on to its
 * task and finish it afterwards.
 */
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform.Services;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Foundation.Core;

public sealed class SingularControllerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = new();
    private InjectionContext? _context;

    public void Dispose()
    {
        _context?.Dispose();
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Call it once per test: a second call would overwrite _context, and Dispose would release
    /// only the later one.
    /// </summary>
    private (SingularController Controller, AttributionService Service) Make(bool initialiseOnAwake = false)
    {
        _context = _host.Invoke(() => InjectionContext.CreateApplication(_host, new SingularInstaller(new SingularSDKSettings { ServiceKey = "secret-key", InitialiseOnAwake = initialiseOnAwake })));
        return _host.Invoke(() => (_context.Resolve<SingularController>(), _context.Resolve<AttributionService>()));
    }

    [Fact]
    public void The_service_lives_on_its_own_object_made_from_the_template()
    {
        var (_, service) = Make();

        Assert.Equal(SingularInstaller.TemplateName, service.GameObject.Name);
        Assert.Same(_host.Scenes.PersistentScene, service.GameObject.Scene);
        Assert.Equal("secret-key", service.ServiceKey);
    }

    [Fact]
    public void Consent_given_before_the_start_waits_for_it_and_is_sent_once()
    {
        var (controller, service) = Make();
        var consent = _host.Invoke(controller.ConsentGivenAsync);
        // Frames pass to show that consent really waits. Null means no choice has been sent yet,
        // unlike the false expected after the start.
        _host.RunFrames(3);
        Assert.Null(service.DataSharingLimited);

        _host.Invoke(() => controller.ManualStart(null));
        _host.RunUntilComplete(consent);

        Assert.False(service.DataSharingLimited);
        Assert.True(service.TrackingOptedIn);
        Assert.Equal(1, _log.Count(LogLevel.Information, "[Singular] Consent Given"));
        Assert.Equal(1, service.SessionStarts);
        // Starting with a null id leaves the custom user id unset.
        Assert.Null(service.CustomUserId);
    }

    [Fact]
    public void A_service_set_to_start_itself_is_refused_yet_the_controller_counts_as_started()
    {
        var (controller, service) = Make(initialiseOnAwake: true);
        var consent = _host.Invoke(controller.ConsentGivenAsync);

        _host.Invoke(() => controller.ManualStart("abcdef123456"));
        _host.RunUntilComplete(consent);

        Assert.Equal(1, _log.Count(LogLevel.Error, "[Singular] SingularSDK is set to initialise on awake. This is not supported in our implementation."));
        // The one session is the service's own, since the controller refused to start it.
        Assert.Equal(1, service.SessionStarts);
        // The flag is set despite the refusal; otherwise the waiting consent could not complete.
        Assert.True(controller.IsInitialised);
        Assert.True(service.TrackingOptedIn);
    }

    [Fact]
    public void A_second_start_only_sets_the_user_id_again_and_the_log_never_holds_it_in_full()
    {
        var (controller, service) = Make();

        controller.ManualStart("player-0001");
        controller.ManualStart("player-0002");

        Assert.Equal(1, service.SessionStarts);
        Assert.Equal("player-0002", service.CustomUserId);
        // The mask keeps the first two and last two characters, so player-0002 becomes pl***02,
        // and the first id gives a different line that is not counted here.
        Assert.Equal(1, _log.Count(LogLevel.Information, "[Singular] Setting custom userID:pl***02"));
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains("player-000", StringComparison.Ordinal) || e.Message.Contains("secret-key", StringComparison.Ordinal));
    }

    [Fact]
    public void Purchases_and_ad_revenue_are_reported_with_their_fixed_fields()
    {
        var (controller, service) = Make();

        controller.SendPurchaseEvent("EUR", 4.99, "pack.hc.small", "Small pack", 5.4);
        controller.SendAdRevenueEvent("TestAds", 0.02);

        // The category, the 1 and the USD of the ad event are supplied by the controller, not the
        // caller. ManualStart was not called, so reporting does not wait for a start.
        Assert.Equal([new AttributionRevenue("EUR", 4.99, "pack.hc.small", "Small pack", "category_a", 1, 5.4)], service.Revenues);
        Assert.Equal([new AttributionAdRevenue("TestAds", "USD", 0.02)], service.AdRevenues);
        Assert.Equal(1, _log.Count(LogLevel.Information, "[Singular] Sending IAP event: pack.hc.small, 4.99"));
        Assert.Equal(1, _log.Count(LogLevel.Information, "[Singular] Sending Ad Revenue event: TestAds, 0.02"));
    }
}
