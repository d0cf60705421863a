/*
 * Records spends, earnings and initialisations of hard currency. The three routes share
 * RecordAsync and differ only in the Kind they pass, which selects the body keys and the
 * arithmetic. One WriteAsync callback reads the player's balance, works out the new one, stores it
 * and adds a ledger row carrying the same figure. A spend is not refused for lack of funds, so the
 * balance can go below zero.
 */
using Larkspire.GameServer.Faults;
using Larkspire.GameServer.Hosting;
using Larkspire.GameServer.Json;
using Larkspire.GameServer.Storage;

namespace Larkspire.GameServer.Game;

/// <summary>
/// The hard-currency ledger. The client's balance is its own; the server records each report and keeps the
/// balance it implies: an initialisation sets it, an earning adds, a spend takes away.
/// </summary>
internal static class CurrencyRoutes
{
    public static void Map(RouteGroupBuilder authenticated)
    {
        authenticated.MapPost("/hc/spend", (HttpContext http, ServerContext server) => RecordAsync(http, server, Kind.Spend)).WithName(RouteNames.SpendHc);
        authenticated.MapPost("/hc/earn", (HttpContext http, ServerContext server) => RecordAsync(http, server, Kind.Earn)).WithName(RouteNames.AddHc);
        authenticated.MapPost("/hc/initialise", (HttpContext http, ServerContext server) => RecordAsync(http, server, Kind.Initialise)).WithName(RouteNames.InitHc);
    }

    /// <summary>
    /// The names are stored in lower case in the ledger's kind column, so renaming one splits new
    /// rows from old.
    /// </summary>
    private enum Kind
    {
        Spend,
        Earn,
        Initialise,
    }

    private static async Task<IResult> RecordAsync(HttpContext http, ServerContext server, Kind kind)
    {
        var session = SessionFilter.SessionOf(http);
        if (RequestJson.ParseObject(RequestPipeline.BodyOf(http)) is not { } body)
        {
            return JsonAnswer.Errors(ErrorCode.ERROR_BANK_PARAMS_NOT_FOUND);
        }

        var amount = kind == Kind.Spend ? body.Integer("cost") : body.Integer("amount");
        var quantity = kind == Kind.Spend ? body.Integer("quantity") ?? 1 : (long?)null;
        var label = kind == Kind.Spend ? body.Text("item") : body.Text("source");
        // A missing amount is refused, but a null quantity passes, as it must for earnings and
        // initialisations. Quantity is only recorded, never multiplied: cost 50 with quantity 3
        // takes 50.
        if (amount is not (>= 0 and <= int.MaxValue) || quantity is < 0 or > int.MaxValue)
        {
            return JsonAnswer.Errors(ErrorCode.ERROR_PARAMS_INCORRECT);
        }

        var lastTransaction = body.Integer("last_transaction");
        var (id, balance) = await server.Database.WriteAsync(connection =>
        {
            var balance = connection.ScalarLong("SELECT hc_balance FROM users WHERE id = $id", ("$id", session.UserId)) ?? 0;
            // The amount is never negative here, so the kind alone gives the direction. From 100,
            // an amount of 30 gives 70 for a spend, 130 for an earning and 30 for an
            // initialisation.
            balance = kind switch
            {
                Kind.Spend => balance - amount.Value,
                Kind.Earn => balance + amount.Value,
                _ => amount.Value,
            };
            // The sum is made in 64 bits and then held to the 32-bit range: 2147483600 plus 100
            // stops at 2147483647, while the ledger row keeps the full amount of 100.
            balance = Math.Clamp(balance, int.MinValue, int.MaxValue);
            connection.Run("UPDATE users SET hc_balance = $balance WHERE id = $id", ("$balance", balance), ("$id", session.UserId));
            // last_transaction is kept as the client sent it and takes no part in the balance.
            var id = connection.ScalarLong(
                "INSERT INTO hc_transactions (user_id, kind, label, amount, quantity, last_transaction, balance, created_on) "
                + "VALUES ($user, $kind, $label, $amount, $quantity, $last, $balance, $now) RETURNING id",
                ("$user", session.UserId),
                ("$kind", kind.ToString().ToLowerInvariant()),
                ("$label", UserRow.Truncate(label, 256)),
                ("$amount", amount.Value),
                ("$quantity", quantity),
                ("$last", lastTransaction),
                ("$balance", balance),
                ("$now", server.Now));
            return (id, balance);
        }, http.RequestAborted);
        return JsonAnswer.Ok(writer =>
        {
            writer.WriteNumber("hc_transaction_id", id ?? 0);
            writer.WriteNumber("current_hc", balance);
        });
    }
}
