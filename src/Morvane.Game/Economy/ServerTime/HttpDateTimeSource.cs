using System.Diagnostics;
using System.Globalization;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;

namespace Morvane.Game.Economy.ServerTime;

/// <summary>
/// Reads the server time from a content host's "Date" header (plus "Age", half the round trip and half the header's
/// one-second resolution). Any response with a readable date counts, whatever its status.
/// </summary>
public sealed class HttpDateTimeSource(string name, string url, HttpClient http, GameLoop loop) : ITimeSource
{
    public const float RequestTimeoutSeconds = 5f;
    public const double DateHeaderPrecisionCenterSeconds = 0.5;

    public string Name { get; } = name;

    public async Task<TimeSample> RequestAsync(CancellationToken cancellationToken)
    {
        if (string.IsNullOrEmpty(url))
            return default;
        var address = BuildAddress(url, loop.Time.GetUtcNow().UtcTicks);
        try
        {
            var (date, age, roundTrip, status) = await loop.RunOffThread(() => HeadAsync(address, cancellationToken));
            if (date is not { } serverDate)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "[HttpDateTimeSource] {0}: no date in response, result={1}.", Name, status));
                return default;
            }
            return new TimeSample(Estimate(serverDate, age, roundTrip), Name);
        }
        catch (OperationCanceledException)
        {
            return default;
        }
        catch (Exception e)
        {
            Log.Warning("[HttpDateTimeSource] " + Name + ": request failed: " + e.Message);
            return default;
        }
    }

    /// <summary>The request address with a cache-busting "t" parameter.</summary>
    public static string BuildAddress(string baseUrl, long deviceTicks) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}t={2}", baseUrl, baseUrl.Contains('?') ? "&" : "?", deviceTicks);

    /// <summary>The server time a response stands for.</summary>
    public static DateTime Estimate(DateTime date, long ageSeconds, TimeSpan roundTrip) =>
        date.AddSeconds(ageSeconds).Add(roundTrip / 2).AddSeconds(DateHeaderPrecisionCenterSeconds);

    /// <summary>The "Date" header as UTC, or none when it is missing or unreadable.</summary>
    public static DateTime? ParseDate(string? value) =>
        value is not null && DateTimeOffset.TryParse(value, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var date) ? date.UtcDateTime : null;

    /// <summary>The "Age" header in whole seconds; 0 when missing, unreadable or negative.</summary>
    public static long ParseAge(string? value) =>
        value is not null && long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var age) && age > 0 ? age : 0;

    private async Task<(DateTime? Date, long Age, TimeSpan RoundTrip, string Status)> HeadAsync(string address, CancellationToken cancellationToken)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        timeout.CancelAfter(TimeSpan.FromSeconds(RequestTimeoutSeconds));
        using var request = new HttpRequestMessage(HttpMethod.Head, address);
        var stopwatch = Stopwatch.StartNew();
        using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
        stopwatch.Stop();
        var date = response.Headers.Date?.UtcDateTime ?? ParseDate(Header(response, "Date"));
        var age = response.Headers.Age is { } a ? Math.Max(0, (long)a.TotalSeconds) : ParseAge(Header(response, "Age"));
        return (date, age, stopwatch.Elapsed, ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture));
    }

    private static string? Header(HttpResponseMessage response, string name) =>
        response.Headers.TryGetValues(name, out var values) ? values.FirstOrDefault() : null;
}
