/*
 * Turns a text and a password into one printable string and back. Encrypt packs salt, nonce, tag
 * and ciphertext, in that order, behind a prefix; TryDecrypt cuts out the same ranges and derives
 * the same key from the stored salt. The sizes and the iteration count are part of this format, so
 * changing one makes texts written before unreadable.
 */
using System.Security.Cryptography;
using System.Text;

namespace Morvane.Conversations.Saving;

/// <summary>Enciphers saved texts with a password: AES-GCM under a key derived from the password and a random salt.</summary>
public static class SaveEncryption
{
    private const string Prefix = "mv1:";
    private const int SaltSize = 16;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private const int Iterations = 10_000;

    public static string Encrypt(string text, string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltSize);
        var nonce = RandomNumberGenerator.GetBytes(NonceSize);
        var plain = Encoding.UTF8.GetBytes(text);
        // A text of 5 UTF-8 bytes takes 16 + 12 + 16 + 5 = 49 bytes, which is 72 characters as
        // Base64 with the prefix.
        var output = new byte[SaltSize + NonceSize + TagSize + plain.Length];
        salt.CopyTo(output, 0);
        nonce.CopyTo(output, SaltSize);
        using var aes = new AesGcm(Key(password, salt), TagSize);
        aes.Encrypt(nonce, plain, output.AsSpan(SaltSize + NonceSize + TagSize), output.AsSpan(SaltSize + NonceSize, TagSize));
        return Prefix + Convert.ToBase64String(output);
    }

    /// <summary>Deciphers a text made by <see cref="Encrypt"/>; false, never an exception, for any other text or password.</summary>
    public static bool TryDecrypt(string text, string password, out string plainText)
    {
        plainText = "";
        if (string.IsNullOrEmpty(text) || !text.StartsWith(Prefix, StringComparison.Ordinal))
            return false;
        try
        {
            var input = Convert.FromBase64String(text[Prefix.Length..]);
            // An empty text takes exactly 44 bytes. Anything shorter would give a negative array
            // length below, and the catch does not cover the resulting OverflowException.
            if (input.Length < SaltSize + NonceSize + TagSize)
                return false;
            var plain = new byte[input.Length - SaltSize - NonceSize - TagSize];
            using var aes = new AesGcm(Key(password, input.AsSpan(0, SaltSize)), TagSize);
            // A wrong password or a changed byte fails the tag check and throws here, before
            // plainText is set, so the caller gets false and an empty text.
            aes.Decrypt(input.AsSpan(SaltSize, NonceSize), input.AsSpan(SaltSize + NonceSize + TagSize), input.AsSpan(SaltSize + NonceSize, TagSize), plain);
            plainText = Encoding.UTF8.GetString(plain);
            return true;
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return false;
        }
    }

    private static byte[] Key(string password, ReadOnlySpan<byte> salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, Iterations, HashAlgorithmName.SHA256, 32);
}
