/*
 * Builds the route tree: one prefix with two groups under it, of which the second runs
 * SessionFilter before its handlers. Each area maps its own routes onto the groups it is given.
 */
using Larkspire.GameServer.Hosting;

namespace Larkspire.GameServer.Game;

/// <summary>Every game-server route, under "/platform/{api}/api".</summary>
internal static class GameRoutes
{
    public static void Map(IEndpointRouteBuilder app, string apiName)
    {
        var api = app.MapGroup($"/platform/{apiName}/api");
        var open = api.MapGroup("");
        // Both groups add no path of their own, so the same method and path mapped on each would
        // clash.
        var authenticated = api.MapGroup("").AddEndpointFilter(SessionFilter.CheckAsync);
        AccountRoutes.Map(open, authenticated);
        UserRoutes.Map(authenticated);
        CurrencyRoutes.Map(authenticated);
        MailRoutes.Map(authenticated);
        NewsRoutes.Map(authenticated);
        SocialRoutes.Map(authenticated);
        CounterRoutes.Map(authenticated);
        CouponRoutes.Map(authenticated);
        ReportRoutes.Map(open, authenticated);
    }
}
