/*
 * Stores coupons and redeems them for signed-in players. Redeem cleans the code, then in one
 * WriteAsync callback checks that the coupon exists, has not expired, was not redeemed by this
 * player and has uses left. Only then does it record the redemption, raise the use count and
 * deliver the gift through MailRoutes, so the player finds it at a later mailbox check. The
 * callback returns an error code for a refusal and null for success.
 */
using System.Text.Json;
using Larkspire.GameServer.Faults;
using Larkspire.GameServer.Hosting;
using Larkspire.GameServer.Json;
using Larkspire.GameServer.Storage;
using Microsoft.Data.Sqlite;

namespace Larkspire.GameServer.Game;

/// <summary>Coupon codes: a redeemed code answers at once and sends its gift later, as a coupon mail.</summary>
internal static class CouponRoutes
{
    /// <summary>The studio's name as the sender of its own mail.</summary>
    public const string StudioName = "Quillon";

    public static void Map(RouteGroupBuilder authenticated)
        => authenticated.MapPost("/coupon/redeem", Redeem).WithName(RouteNames.CouponRedeem);

    /// <summary>
    /// Adding an existing code replaces its gift, message, expiry and limit but leaves its use
    /// count and redemptions. With 7 uses so far, a new limit of 10 leaves three and a limit of 5
    /// leaves none. A null expiry or limit means there is none. The code must come without outer
    /// spaces and with at most 64 characters, as Redeem trims its input and refuses longer ones.
    /// </summary>
    internal static void Add(SqliteConnection connection, string code, string giftId, string? message, long? expires, int? maxUses)
        => connection.Run(
            "INSERT INTO coupons (code, gift_id, message, expires, max_uses) VALUES ($code, $gift, $message, $expires, $max) "
            + "ON CONFLICT (code) DO UPDATE SET gift_id = excluded.gift_id, message = excluded.message, expires = excluded.expires, max_uses = excluded.max_uses",
            ("$code", code), ("$gift", giftId), ("$message", message), ("$expires", expires), ("$max", maxUses));

    private static async Task<IResult> Redeem(HttpContext http, ServerContext server)
    {
        var session = SessionFilter.SessionOf(http);
        var code = RequestJson.ParseObject(RequestPipeline.BodyOf(http))?.Text("code")?.Trim();
        // A body that is no object, a missing code and a code of only spaces all end here, before
        // the database is touched.
        if (string.IsNullOrEmpty(code) || code.Length > 64)
        {
            return JsonAnswer.Errors(ErrorCode.ERROR_COUPON_INVALID);
        }

        // Checks and writes share one callback, so the use count tested is the one then raised;
        // apart, two requests could both take the last use.
        var refusal = await server.Database.WriteAsync(connection =>
        {
            var coupon = connection.Row(
                "SELECT code, gift_id, message, expires, max_uses, uses FROM coupons WHERE code = $code",
                r => new Coupon(r.GetString(0), r.GetString(1), r.TextOrNull(2), r.IsDBNull(3) ? null : r.GetInt64(3), r.IsDBNull(4) ? null : r.GetInt64(4), r.GetInt64(5)),
                ("$code", code));
            if (coupon == null)
            {
                return ErrorCode.ERROR_COUPON_INVALID;
            }

            // The expiry second itself is too late: a coupon with expiry 1000 works at 999 and is
            // refused at 1000.
            if (coupon.Expires is { } expires && expires <= server.Now)
            {
                return ErrorCode.ERROR_COUPON_EXPIRED;
            }

            var redeemed = connection.ScalarLong("SELECT COUNT(*) FROM coupon_redemptions WHERE code = $code AND user_id = $user", ("$code", coupon.Code), ("$user", session.UserId)) > 0;
            // Reads as redeemed, or limited and used up; without a limit the second half is false.
            // With a limit of 100, a count of 99 passes and 100 is refused.
            if (redeemed || coupon.MaxUses is { } max && coupon.Uses >= max)
            {
                return ErrorCode.ERROR_COUPON_EXHAUSTED;
            }

            // Refusals return above this point and so change nothing. The row blocks a second
            // redemption by the player, and the count enforces the limit over all players.
            connection.Run("INSERT INTO coupon_redemptions (code, user_id) VALUES ($code, $user)", ("$code", coupon.Code), ("$user", session.UserId));
            connection.Run("UPDATE coupons SET uses = uses + 1 WHERE code = $code", ("$code", coupon.Code));
            MailRoutes.Deliver(connection, session.UserId, StudioName, CouponMail(coupon), server.Now);
            return (ErrorCode?)null;
        }, http.RequestAborted);
        return refusal is { } refused ? JsonAnswer.Errors(refused) : JsonAnswer.Ok();
    }

    private sealed record Coupon(string Code, string GiftId, string? Message, long? Expires, long? MaxUses, long Uses);

    /// <summary>A coupon mail (type 6) whose gift sits under this game's key of the per-game coupon data.</summary>
    private static string CouponMail(Coupon coupon)
        => System.Text.Encoding.UTF8.GetString(JsonAnswer.Bytes(writer =>
        {
            writer.WriteStartObject();
            // MailRoutes.Create refuses this type from players, so coupon mail goes through
            // Deliver directly.
            writer.WriteNumber("mail_type", 6);
            writer.WriteString("sender_name", StudioName);
            writer.WriteString("sender_pic_url", StudioName);
            writer.WriteString("gift_type", coupon.GiftId);
            writer.WriteString("message", coupon.Message ?? "");
            writer.WriteStartObject("data");
            writer.WriteStartObject("Larkspire");
            writer.WriteString("fromName", StudioName);
            writer.WriteString("messageText", coupon.Message ?? "");
            writer.WriteString("giftID", coupon.GiftId);
            writer.WriteString("friendPicUrl", "");
            writer.WriteEndObject();
            writer.WriteEndObject();
            // Left empty because the gift travels as an id, in "gift_type" and again in "giftID";
            // both must name the same gift.
            writer.WriteStartArray("attachments");
            writer.WriteEndArray();
            writer.WriteEndObject();
        }));
}
