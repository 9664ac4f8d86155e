using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Morvane.Backend.Accounts;
using Morvane.Backend.Http;
using Morvane.Backend.Storage;
using Morvane.Cloud.Documents;
using Morvane.Cloud.Wire;

namespace Morvane.Backend.WebShop;

/// <summary>
/// The web shop's side of the server. <c>POST /acknowledgePurchaseHttp</c> closes a credited order of the token's own
/// player: it deletes the order and remembers it, so a repeat answers "alreadyAcknowledged". The test page
/// (<c>/webshop</c>, and <c>/webshop/test</c> whose orders are sandbox orders) takes no money: its "Pay" writes the
/// order under <c>users/{uid}/purchases</c> and sends the browser back to the game. It is served only when
/// <see cref="BackendOptions.WebShopTestPage"/> is on.
/// <para>Operator switches for trying the game's answers: <c>webshop-ack-pending</c> (a status that is not final),
/// <c>webshop-ack-error</c> (HTTP 500), <c>webshop-ack-stall</c> (no answer for 20 s).</para>
/// </summary>
public sealed class WebShopRoutes(IBackendStore store, AccountService accounts, TimeProvider time, ILogger logger)
{
    public const string FunctionPath = "/acknowledgePurchaseHttp";
    public const string AcknowledgedCollection = "acknowledgedPurchases";
    public const string PendingSwitch = "webshop-ack-pending";
    public const string ErrorSwitch = "webshop-ack-error";
    public const string StallSwitch = "webshop-ack-stall";
    public const string ReturnScheme = "morvane";
    public const int MaxQuantity = 99;

    public void Map(IEndpointRouteBuilder routes, bool testPage)
    {
        routes.MapPost(FunctionPath, Api.Handle(AcknowledgeAsync, logger));
        if (!testPage)
            return;
        routes.MapGet("/webshop", Api.Handle(c => PageAsync(c, sandbox: false), logger));
        routes.MapGet("/webshop/test", Api.Handle(c => PageAsync(c, sandbox: true), logger));
        routes.MapPost("/webshop/pay", Api.Handle(c => PayAsync(c, sandbox: false), logger));
        routes.MapPost("/webshop/test/pay", Api.Handle(c => PayAsync(c, sandbox: true), logger));
    }

    /// <summary>Writes a paid order for <paramref name="uid"/>; answers its id.</summary>
    public async Task<string> WriteOrderAsync(string uid, WebShopProduct product, int quantity, bool sandbox)
    {
        var orderId = "web-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        var now = time.GetUtcNow().UtcDateTime;
        var data = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["createdAt"] = now,
            ["isSandbox"] = sandbox,
            ["items"] = new List<object?> { new Dictionary<string, object?> { ["sku"] = product.Sku, ["quantity"] = (long)quantity, ["isBonus"] = false } },
        };
        if (product.IsSubscription)
        {
            data["kind"] = "subscription";
            data["subscription"] = new Dictionary<string, object?>
            {
                ["event"] = "period",
                ["subscriptionId"] = "websub-" + uid,
                ["nextChargeAt"] = now.AddMonths(1),
            };
        }
        await store.CommitAsync("webshop", Guid.NewGuid().ToString("N"), [new WriteOperation(WriteKind.Set, OrderPath(uid, orderId), data)], now);
        logger.LogInformation("Web shop order {OrderId}: {Quantity} x {Sku}, sandbox {Sandbox}.", orderId, quantity, product.Sku, sandbox);
        return orderId;
    }

    private async Task AcknowledgeAsync(HttpContext context)
    {
        var claims = accounts.Authenticate(context);
        using var body = await Api.ReadJsonAsync(context);
        var orderId = Api.RequiredText(body.RootElement, "orderId");
        if (!IsId(orderId))
            throw ApiException.From(CloudErrorCode.InvalidArgument, "The order id is not valid.");
        var switches = await store.GetSettingsAsync(SettingKinds.Switch);
        if (IsOn(switches, StallSwitch))
            await Task.Delay(TimeSpan.FromSeconds(20), context.RequestAborted);
        if (IsOn(switches, ErrorSwitch))
            throw new ApiException(500, nameof(CloudErrorCode.Internal), "The web shop could not acknowledge the order.");
        if (IsOn(switches, PendingSwitch))
        {
            await StatusAsync(context, "pending");
            return;
        }
        // The token's player only: another player's order is never looked at.
        await StatusAsync(context, await CloseAsync(claims.Uid, orderId));
    }

    /// <summary>
    /// Closes the order and answers its status. The order is read, then deleted and recorded in one commit that holds
    /// only while the order is still as read and no record exists: of acknowledgements that race, one closes the order
    /// and the others, refused, read again and find it closed.
    /// </summary>
    private async Task<string> CloseAsync(string uid, string orderId)
    {
        var record = AcknowledgedPath(uid, orderId);
        while (true)
        {
            var order = await store.GetDocumentAsync(OrderPath(uid, orderId));
            if (order.Data is null)
                return (await store.GetDocumentAsync(record)).Data is null ? "notFound" : "alreadyAcknowledged";
            var canceled = order.Data.TryGetValue("status", out var status) && status is "canceled";
            var now = time.GetUtcNow().UtcDateTime;
            var closed = new Dictionary<string, object?> { ["acknowledgedAt"] = now, ["canceled"] = canceled };
            try
            {
                await store.CommitAsync("webshop", Guid.NewGuid().ToString("N"),
                [
                    new WriteOperation(WriteKind.Delete, order.Path, null, Precondition.At(order.UpdateTicks)),
                    new WriteOperation(WriteKind.Set, record, closed, Precondition.At(0)),
                ], now);
                return canceled ? "canceledBeforeAcknowledge" : "acknowledged";
            }
            catch (CloudException e) when (e.Code == CloudErrorCode.FailedPrecondition)
            {
                // Another acknowledgement closed it, or the shop changed it, since it was read.
            }
        }
    }

    private static async Task PageAsync(HttpContext context, bool sandbox)
    {
        var query = context.Request.Query;
        var uid = query["user-id"].ToString();
        var sku = query["purchase-sku"].ToString();
        var redirect = query["redirect-url"].ToString();
        var html = new StringBuilder();
        html.Append("<!doctype html><html><head><meta charset=\"utf-8\"><title>Morvane web shop</title></head><body style=\"font-family:sans-serif;max-width:36em;margin:2em auto\">");
        html.Append("<h1>Morvane web shop</h1><p style=\"background:#fde2c8;padding:1em\"><b>Test shop:</b> paying here takes no money.</p>");
        if (uid.Length == 0)
            html.Append("<p>Open this shop from the game: it needs the player's id.</p>");
        else
        {
            html.Append("<form method=\"post\" action=\"").Append(sandbox ? "/webshop/test/pay" : "/webshop/pay").Append("\">");
            html.Append("<input type=\"hidden\" name=\"user-id\" value=\"").Append(WebUtility.HtmlEncode(uid)).Append("\">");
            html.Append("<input type=\"hidden\" name=\"redirect-url\" value=\"").Append(WebUtility.HtmlEncode(redirect)).Append("\">");
            html.Append("<p><select name=\"sku\">");
            foreach (var product in WebShopProducts.All)
            {
                html.Append("<option value=\"").Append(WebUtility.HtmlEncode(product.Sku)).Append('"').Append(product.Sku == sku ? " selected" : "").Append('>')
                    .Append(WebUtility.HtmlEncode(product.Title)).Append(" — ").Append(product.Price.ToString("0.00", CultureInfo.InvariantCulture)).Append(" USD</option>");
            }
            html.Append("</select> × <input name=\"quantity\" type=\"number\" min=\"1\" max=\"99\" value=\"1\"></p>");
            html.Append("<p><button type=\"submit\">Pay (test, no money taken)</button></p></form>");
        }
        html.Append("</body></html>");
        context.Response.StatusCode = 200;
        context.Response.ContentType = "text/html; charset=utf-8";
        await context.Response.WriteAsync(html.ToString());
    }

    private async Task PayAsync(HttpContext context, bool sandbox)
    {
        var form = System.Web.HttpUtility.ParseQueryString(await Api.ReadTextAsync(context, 8 * 1024));
        var uid = form["user-id"] ?? "";
        var product = WebShopProducts.Find(form["sku"]) ?? throw ApiException.From(CloudErrorCode.InvalidArgument, "The web shop does not sell that product.");
        if (!int.TryParse(form["quantity"], NumberStyles.Integer, CultureInfo.InvariantCulture, out var quantity) || quantity is < 1 or > MaxQuantity)
            throw ApiException.From(CloudErrorCode.InvalidArgument, $"The quantity must be 1 to {MaxQuantity}.");
        if (!IsId(uid) || await store.FindAccountAsync(uid) is null)
            throw ApiException.From(CloudErrorCode.NotFound, "No such player.");
        var orderId = await WriteOrderAsync(uid, product, product.IsSubscription ? 1 : quantity, sandbox);
        // Only the game's own return link is followed; any other address would make this page an open redirect.
        if (Uri.TryCreate(form["redirect-url"], UriKind.Absolute, out var back) && back.Scheme == ReturnScheme)
        {
            context.Response.StatusCode = 303;
            context.Response.Headers.Location = back.ToString();
            return;
        }
        context.Response.StatusCode = 200;
        context.Response.ContentType = "text/html; charset=utf-8";
        await context.Response.WriteAsync($"<!doctype html><html><body style=\"font-family:sans-serif\"><h1>Paid (test)</h1><p>Order {WebUtility.HtmlEncode(orderId)}. You can go back to the game.</p></body></html>");
    }

    private static Task StatusAsync(HttpContext context, string status) => Api.JsonAsync(context, 200, w =>
    {
        w.WriteStartObject();
        w.WriteString("status", status);
        w.WriteEndObject();
    });

    private static bool IsOn(Dictionary<string, string> switches, string name) => switches.TryGetValue(name, out var value) && value == "true";

    // Ids become path segments: letters, digits, "-" and "_" only.
    private static bool IsId(string id) => id.Length is > 0 and <= 128 && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    private static string OrderPath(string uid, string orderId) => $"users/{uid}/purchases/{orderId}";

    private static string AcknowledgedPath(string uid, string orderId) => $"{AcknowledgedCollection}/{uid}_{orderId}";
}
