using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Morvane.Engine.Storage;

namespace Morvane.Cloud.Push;

/// <summary>
/// The device's push token, kept in a file of the client's private folder so that it holds from run to run. A token
/// is a 22-character id, ":" and a 64-character secret, all URL-safe: no "/", so that it can name a document, and
/// long enough on both sides that log redaction knows it for a token.
/// </summary>
public sealed partial class PushTokenFile(string path)
{
    public const string FileName = "push_token";

    /// <summary>The stored token, made and stored first when there is none or the file holds something else.</summary>
    public string LoadOrCreate()
    {
        try
        {
            if (File.Exists(path) && File.ReadAllText(path).Trim() is var stored && IsToken(stored))
                return stored;
        }
        catch (IOException)
        {
            // An unreadable file is replaced below.
        }
        return Rotate();
    }

    /// <summary>Stores a new token in place of the old one and answers it.</summary>
    public string Rotate()
    {
        var token = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(16)) + ":" + Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(48));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        AtomicFile.WriteAllText(path, token);
        return token;
    }

    public static bool IsToken(string text) => TokenShape().IsMatch(text);

    [GeneratedRegex("^[A-Za-z0-9_-]{20,}:[A-Za-z0-9_-]{50,}$")]
    private static partial Regex TokenShape();
}
