/*
 * Issues and checks signed identity tokens, and makes and hashes random secrets, which OperatorKey
 * uses too. Issue serializes a Payload and signs those bytes with the shared key. Validate goes
 * the other way: split, decode, compare signatures, and only then parse the JSON and test the
 * expiry. Validation looks up no stored token, so changing the key invalidates every token already
 * issued.
 */
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Morvane.Backend.Accounts;

/// <summary>Who a valid identity token speaks for.</summary>
public sealed record TokenClaims(string Uid, bool IsAnonymous, DateTimeOffset Expires);

/// <summary>
/// Identity tokens: <c>base64url(payload).base64url(HMAC-SHA256)</c>, signed with a key every server of one store
/// shares, valid for <see cref="Lifetime"/>. Refresh tokens are random; the store keeps only their SHA-256.
/// </summary>
public sealed class TokenService(byte[] key, TimeProvider time)
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(1);

    public string Issue(string uid, bool anonymous)
    {
        var expires = time.GetUtcNow() + Lifetime;
        // The expiry keeps whole seconds only: a token issued at 12:00:00.7 expires at 13:00:00,
        // not at 13:00:00.7.
        var payload = JsonSerializer.SerializeToUtf8Bytes(new Payload(uid, anonymous, expires.ToUnixTimeSeconds()));
        return $"{Base64Url.EncodeToString(payload)}.{Base64Url.EncodeToString(HMACSHA256.HashData(key, payload))}";
    }

    /// <summary>The claims of a genuine, unexpired token; otherwise null with the reason.</summary>
    public TokenClaims? Validate(string? token, out string reason)
    {
        // Preset so that the shape failures below can simply return; a bad signature, an expired
        // token and success overwrite it.
        reason = "The identity token is malformed.";
        if (string.IsNullOrEmpty(token) || token.Length > 4096 || token.Split('.') is not [var payloadText, var signatureText])
            return null;
        byte[] payload, signature;
        try
        {
            payload = Base64Url.DecodeFromChars(payloadText);
            signature = Base64Url.DecodeFromChars(signatureText);
        }
        catch (FormatException)
        {
            return null;
        }
        // Signs the received bytes again rather than re-serialized claims, so the JSON layout need
        // not be reproducible.
        if (!CryptographicOperations.FixedTimeEquals(signature, HMACSHA256.HashData(key, payload)))
        {
            reason = "The identity token's signature is not valid.";
            return null;
        }
        var claims = JsonSerializer.Deserialize<Payload>(payload);
        if (claims is null || string.IsNullOrEmpty(claims.uid))
            return null;
        var expires = DateTimeOffset.FromUnixTimeSeconds(claims.exp);
        if (expires <= time.GetUtcNow())
        {
            reason = "The identity token has expired.";
            return null;
        }
        reason = "";
        return new TokenClaims(claims.uid, claims.anon, expires);
    }

    public static string NewRefreshToken() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    /// <summary>
    /// Gives 64 hex digits; OperatorKey.Check decodes the stored text as hex, so the format must
    /// stay hex.
    /// </summary>
    public static string Hash(string secret) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

#pragma warning disable IDE1006 // The payload's member names are its wire names.
    /// <summary>
    /// Renaming a member breaks tokens already issued: a missing uid reads as null and is refused,
    /// a missing exp as 0, long expired.
    /// </summary>
    private sealed record Payload(string uid, bool anon, long exp);
#pragma warning restore IDE1006
}
