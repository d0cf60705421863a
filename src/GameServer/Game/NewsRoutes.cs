using Larkspire.GameServer.Hosting;
using Larkspire.GameServer.Json;
using Larkspire.GameServer.Storage;
using Microsoft.Data.Sqlite;

namespace Larkspire.GameServer.Game;

/// <summary>The game's own news and the news shared by all of the maker's games; items are stored as JSON.</summary>
internal static class NewsRoutes
{
    public const string GameNews = "news";
    public const string SharedNews = "global";

    /// <summary>
    /// The post a server with no game news of its own answers: a welcome that carries a one-time reward, so
    /// a fresh local server has news to read and claim.
    /// </summary>
    public const string WelcomePost =
        """{"id":1,"created_on":1735689600,"titleText":"Welcome to Larkspire","bodyText":"The garden is open! Here is a little gift to help your first birds settle in.","dateText":"1 January 2025","isActive":true,"isInternational":false,"isShareable":false,"rewardData":"{\"Rewards\":[{\"ID\":\"HC\",\"ItemTypeString\":\"HC\",\"ItemCount\":10}]}"}""";

    public static void Map(RouteGroupBuilder authenticated)
    {
        authenticated.MapGet("/news", (ServerContext server) => List(server, GameNews, "newsItems")).WithName(RouteNames.News);
        authenticated.MapGet("/v2/game-info/global-news", (ServerContext server) => List(server, SharedNews, "news_items")).WithName(RouteNames.GlobalNews);
    }

    internal static long Add(SqliteConnection connection, string kind, string itemJson)
        => connection.ScalarLong("INSERT INTO news (kind, item) VALUES ($kind, $item) RETURNING id", ("$kind", kind), ("$item", itemJson)) ?? 0;

    private static IResult List(ServerContext server, string kind, string member)
    {
        using var connection = server.Database.Open();
        var items = connection.Rows("SELECT item FROM news WHERE kind = $kind ORDER BY id", r => r.GetString(0), ("$kind", kind));
        if (items.Count == 0 && kind == GameNews)
        {
            items = [WelcomePost];
        }
        return JsonAnswer.Ok(writer =>
        {
            writer.WriteStartArray(member);
            foreach (var item in items)
            {
                writer.WriteRawValue(item, skipInputValidation: true);
            }

            writer.WriteEndArray();
        });
    }
}
