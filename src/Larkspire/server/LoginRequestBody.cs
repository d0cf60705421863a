namespace Hubwire;

/// <summary>
/// The login's request: its members are the names the server reads. A type of its own, not an anonymous one,
/// so its JSON contract can be made ahead, off the loop.
/// </summary>
internal sealed record LoginRequestBody(string? userId, string? storeUserId, int socialType, string? access_token, string? name, string? email);
