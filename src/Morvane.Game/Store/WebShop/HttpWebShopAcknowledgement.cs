/*
 * Tells the backend that an order's rewards are stored and turns its JSON answer into a status
 * text. AcknowledgeAsync obtains the cloud client and identity token first, then passes the
 * request to the game loop's RunOffThread, where ReadStatus picks the status out of the answer.
 * The exception types listed in the catch filter become a warning and null, which the purchase
 * service treats as not yet acknowledged; other exceptions reach the caller.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Game.Shell.Config;

namespace Morvane.Game.Store.WebShop;

/// <summary>
/// POSTs {"orderId", "transactionIds"} to the backend function <c>acknowledgePurchaseHttp</c> with the player's identity
/// token, within 15 seconds, and reads "status" from the answer.
/// </summary>
public sealed class HttpWebShopAcknowledgement(CloudService cloud, HttpClient http, GameLoop loop, WebShopOrdersConfig config) : IWebShopAcknowledgement
{
    public const string FunctionName = "acknowledgePurchaseHttp";
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(15);

    public string? CurrentUserId => cloud.Client?.Auth.CurrentUser?.UserId;

    public async Task<string?> AcknowledgeAsync(string orderId, IReadOnlyList<string> transactionIds)
    {
        try
        {
            var client = await cloud.ClientAsync();
            var token = await client.Auth.GetIdTokenAsync();
            var baseUrl = string.IsNullOrWhiteSpace(config.FunctionsBaseUrl) ? client.BaseUrl : config.FunctionsBaseUrl;
            // The trailing slash matters because a relative address replaces the last path
            // segment: a base ending in "/api" would lose "api", while "/api/" gives
            // "/api/acknowledgePurchaseHttp".
            var address = new Uri(new Uri(baseUrl.EndsWith('/') ? baseUrl : baseUrl + "/"), FunctionName);
            var body = JsonSerializer.Serialize(new Dictionary<string, object> { ["orderId"] = orderId, ["transactionIds"] = transactionIds });
            return await loop.RunOffThread(async () =>
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, address) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                // One limit covers both sending and reading the answer, but not the client and
                // token calls above. Running out of time surfaces as a cancellation exception,
                // which the filter below catches.
                using var limit = new CancellationTokenSource(Timeout);
                using var response = await http.SendAsync(request, limit.Token).ConfigureAwait(false);
                // An error code throws here, so the body of a failed answer is never taken for a
                // status.
                response.EnsureSuccessStatusCode();
                return ReadStatus(await response.Content.ReadAsStringAsync(limit.Token).ConfigureAwait(false));
            });
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or JsonException or InvalidOperationException or Cloud.Auth.CloudAuthException or Cloud.Documents.CloudException)
        {
            Log.Warning("[WebShopPurchaseService] Acknowledgement of order " + orderId + " failed: " + e.Message);
            return null;
        }
    }

    /// <summary>The "status" member as text; null for an empty body, JSON null or no member; throws for anything but an object.</summary>
    public static string? ReadStatus(string body)
    {
        if (string.IsNullOrWhiteSpace(body))
            return null;
        using var document = JsonDocument.Parse(body);
        var root = document.RootElement;
        if (root.ValueKind == JsonValueKind.Null)
            return null;
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException("The answer is not a JSON object.");
        if (!root.TryGetProperty("status", out var status) || status.ValueKind == JsonValueKind.Null)
            return null;
        // A value that is not a string comes back as its JSON text, so the number 5 becomes "5"
        // and true becomes "true".
        return status.ValueKind == JsonValueKind.String ? status.GetString() : status.GetRawText();
    }
}

/// <summary>Where the backend's functions are; empty means the backend the game signs in to.</summary>
public sealed class WebShopOrdersConfig
{
    public string FunctionsBaseUrl { get; set; } = "";
}
