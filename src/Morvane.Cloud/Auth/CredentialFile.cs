using System.Text.Json;
using Morvane.Engine.Logging;

namespace Morvane.Cloud.Auth;

/// <summary>
/// What keeps a player signed in across restarts: the account and its refresh token, in one file that only its owner
/// can read (mode 0600 from its creation on). The short-lived identity token is never stored.
/// </summary>
internal sealed class CredentialFile(string path)
{
    internal sealed record Stored(string Uid, string RefreshToken, bool Anonymous, string? Email, long CreatedAt);

    public string Path { get; } = path;

    public Stored? Load()
    {
        if (!File.Exists(Path))
            return null;
        try
        {
            var stored = JsonSerializer.Deserialize<Stored>(File.ReadAllBytes(Path));
            return stored is { Uid.Length: > 0, RefreshToken.Length: > 0 } ? stored : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[CloudAuth] The saved sign-in could not be read; signing in anew: {e.Message}");
            return null;
        }
    }

    public void Save(Stored stored)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!;
        Directory.CreateDirectory(folder);
        var temp = System.IO.Path.Combine(folder, $".{System.IO.Path.GetFileName(Path)}.{Guid.NewGuid():N}.tmp");
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, Options = FileOptions.WriteThrough };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using (var stream = new FileStream(temp, options))
            {
                JsonSerializer.Serialize(stream, stored);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, Path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
                File.Delete(temp);
        }
    }

    public void Delete()
    {
        if (File.Exists(Path))
            File.Delete(Path);
    }
}
