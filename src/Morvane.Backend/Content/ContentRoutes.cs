using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Morvane.Backend.Http;
using Morvane.Backend.Storage;

namespace Morvane.Backend.Content;

/// <summary>
/// The two content hosts, <c>/bucket/</c> and <c>/network/</c>, serve the same packed folder under the same paths, so
/// one catalog serves both. Every answer carries a <c>Date</c> header, HEAD and 404 included, since the game reads its
/// clock from it. While the operators' switch <see cref="SettingKinds.NetworkHostDown"/> is on, the network host answers
/// 503. <c>/sheets/{name}.csv</c> serves the online text spreadsheets: the one an operator put through the admin
/// routes, which every server of a store shares, else a file <c>sheets/{name}.csv</c> dropped into the content folder.
/// </summary>
public sealed class ContentRoutes(string? contentFolder, IBackendStore store, TimeProvider time, ILogger logger)
{
    public const string BucketPrefix = "/bucket/";
    public const string NetworkPrefix = "/network/";
    public const string SheetsPrefix = "/sheets/";

    // The switch is read at most once a second: every server of the store follows it within that.
    private static readonly TimeSpan SwitchCacheTime = TimeSpan.FromSeconds(1);

    /// <summary>How long a content file waits while the slow-line switch is on.</summary>
    public static readonly TimeSpan SlowContentDelay = TimeSpan.FromSeconds(3);

    private static readonly Dictionary<string, string> ContentTypes = new(StringComparer.OrdinalIgnoreCase)
    {
        [".json"] = "application/json",
        [".csv"] = "text/csv; charset=utf-8",
        [".txt"] = "text/plain; charset=utf-8",
        [".png"] = "image/png",
        [".webp"] = "image/webp",
        [".jpg"] = "image/jpeg",
        [".ogg"] = "audio/ogg",
        [".svg"] = "image/svg+xml",
    };

    private readonly string? _root = contentFolder is null ? null : Path.GetFullPath(contentFolder);
    private DateTimeOffset _switchReadAt = DateTimeOffset.MinValue;
    private bool _networkDown;
    private bool _contentSlow;

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapMethods(BucketPrefix + "{**path}", ["GET", "HEAD"], Api.Handle(async c =>
        {
            await ReadSwitchesAsync();
            await ServeContentAsync(c, Api.RouteText(c, "path"));
        }, logger));
        routes.MapMethods(NetworkPrefix + "{**path}", ["GET", "HEAD"], Api.Handle(async c =>
        {
            await ReadSwitchesAsync();
            if (_networkDown)
            {
                c.Response.StatusCode = 503;
                return;
            }
            await ServeContentAsync(c, Api.RouteText(c, "path"));
        }, logger));
        routes.MapMethods(SheetsPrefix + "{name}", ["GET", "HEAD"], Api.Handle(ServeSheetAsync, logger));
    }

    /// <summary>A spreadsheet's name: letters, digits, '_', '-' and '.', not beginning with a dot, at most 100 characters.</summary>
    public static string CheckSheetName(string name)
    {
        if (name.Length is 0 or > 100 || name[0] == '.' || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
            throw ApiException.From(Cloud.Documents.CloudErrorCode.InvalidArgument, "A spreadsheet's name has letters, digits, '_', '-' and '.', and does not begin with a dot.");
        return name;
    }

    private async Task ServeSheetAsync(HttpContext context)
    {
        var file = Api.RouteText(context, "name");
        if (!file.EndsWith(".csv", StringComparison.Ordinal) || file.Length == 4)
        {
            context.Response.StatusCode = 404;
            return;
        }
        var name = CheckSheetName(file[..^4]);
        if ((await store.GetSettingsAsync(SettingKinds.Sheet)).TryGetValue(name, out var text))
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(text);
            context.Response.ContentType = ContentTypes[".csv"];
            context.Response.ContentLength = bytes.Length;
            if (!HttpMethods.IsHead(context.Request.Method))
                await context.Response.Body.WriteAsync(bytes, context.RequestAborted);
            return;
        }
        await ServeAsync(context, "sheets/" + file);
    }

    private async Task ServeContentAsync(HttpContext context, string relative)
    {
        if (_contentSlow)
            await Task.Delay(SlowContentDelay, time, context.RequestAborted);
        await ServeAsync(context, relative);
    }

    private async Task ServeAsync(HttpContext context, string relative)
    {
        if (Resolve(relative) is not { } file)
        {
            context.Response.StatusCode = 404;
            return;
        }
        var info = new FileInfo(file);
        context.Response.ContentType = ContentTypes.GetValueOrDefault(info.Extension, "application/octet-stream");
        context.Response.ContentLength = info.Length;
        context.Response.Headers.LastModified = info.LastWriteTimeUtc.ToString("R");
        if (HttpMethods.IsHead(context.Request.Method))
            return;
        await context.Response.SendFileAsync(file, context.RequestAborted);
    }

    // Only files inside the folder: "..", absolute paths and links out of it are not served.
    private string? Resolve(string relative)
    {
        if (_root is null || relative.Length == 0 || relative.Contains('\\') || relative.Split('/').Any(s => s is "" or "." or ".."))
            return null;
        var full = Path.GetFullPath(Path.Combine(_root, relative));
        if (!full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(full))
            return null;
        var target = new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
        return target.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    private async Task ReadSwitchesAsync()
    {
        var now = time.GetUtcNow();
        if (now - _switchReadAt < SwitchCacheTime)
            return;
        var switches = await store.GetSettingsAsync(SettingKinds.Switch);
        _networkDown = switches.TryGetValue(SettingKinds.NetworkHostDown, out var down) && down == "true";
        _contentSlow = switches.TryGetValue(SettingKinds.ContentSlow, out var slow) && slow == "true";
        _switchReadAt = now;
    }
}
