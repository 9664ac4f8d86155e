using System.Buffers.Text;
using System.Security.Cryptography;
using Microsoft.AspNetCore.Http;
using Morvane.Backend.Accounts;
using Morvane.Backend.Http;
using Morvane.Backend.Storage;
using Morvane.Cloud.Documents;

namespace Morvane.Backend.Admin;

/// <summary>
/// The key that opens the admin routes. It is made at the first start of a store, never built in: the store keeps only
/// its SHA-256, and the key itself goes to <see cref="FileName"/> in the server's data folder, readable by its owner only.
/// Requests carry it as <c>Authorization: Operator KEY</c>.
/// </summary>
public sealed class OperatorKey(string hash)
{
    public const string FileName = "operator.key";
    private const string SettingName = "operator-key-sha256";

    public static async Task<OperatorKey> LoadOrCreateAsync(IBackendStore store, string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        var fresh = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));
        var hash = await store.GetOrCreateSettingAsync(SettingKinds.Secret, SettingName, () => TokenService.Hash(fresh));
        if (hash == TokenService.Hash(fresh))
            SecretFile.Write(path, fresh);
        return new OperatorKey(hash);
    }

    public void Check(HttpContext context)
    {
        var header = context.Request.Headers.Authorization.ToString();
        var given = header.StartsWith("Operator ", StringComparison.Ordinal) ? header["Operator ".Length..].Trim() : "";
        var expected = Convert.FromHexString(hash);
        if (given.Length == 0 || !CryptographicOperations.FixedTimeEquals(Convert.FromHexString(TokenService.Hash(given)), expected))
            throw ApiException.From(CloudErrorCode.PermissionDenied, "The admin routes need the operator key.");
    }
}
