using System.Security.Cryptography;
using System.Text;

namespace Morvane.Game.Economy.Wallet;

/// <summary>
/// Names a spend by what it bought, as a grant's credit is named by its grant: the same purchase made on two devices of
/// one account is then one transaction, which the server stores once and a second device's save may not repeat. The
/// name is the kind, then a hash of the parts, so that authors' ids of any length or character still make a valid
/// document id.
/// </summary>
public static class PurchaseIds
{
    private const int HashCharacters = 32;

    public static string Of(string kind, params string[] parts)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(string.Join('\u001f', parts)));
        return kind + "_" + Convert.ToHexStringLower(hash)[..HashCharacters];
    }
}
