/*
 * Registers the account endpoints on the router and turns each request into one AccountService
 * call. A handler reads the required fields from the JSON body, adds the client address where the
 * service throttles by it, and awaits the service before anything is written. Refusals leave the
 * service as ApiException, so the result writer only ever sees a successful SignInResult. Sign-out
 * has no such result and answers an empty object.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Morvane.Backend.Http;

namespace Morvane.Backend.Accounts;

/// <summary>
/// <c>POST /v1/auth/anonymous</c>, <c>/signup</c>, <c>/signin</c>, <c>/link</c> (with the anonymous account's token)
/// and <c>/refresh</c>. Each answers the account and a fresh pair of tokens; see <see cref="WriteResultAsync"/>.
/// <c>POST /v1/auth/signout</c> with <c>{"refreshToken"}</c> revokes that token and answers <c>{}</c>.
/// </summary>
public static class AccountRoutes
{
    public static void Map(IEndpointRouteBuilder routes, AccountService accounts, ILogger logger)
    {
        // Takes no body: the client address is the only input, and the service counts it against
        // the hourly limit for anonymous accounts.
        routes.MapPost("/v1/auth/anonymous", Api.Handle(async c => await WriteResultAsync(c, await accounts.SignInAnonymouslyAsync(ClientAddress.Of(c))), logger));
        routes.MapPost("/v1/auth/signup", Api.Handle(async c =>
        {
            using var body = await Api.ReadJsonAsync(c);
            await WriteResultAsync(c, await accounts.CreateEmailAccountAsync(Api.RequiredText(body.RootElement, "email"), Api.RequiredText(body.RootElement, "password"), ClientAddress.Of(c)));
        }, logger));
        routes.MapPost("/v1/auth/signin", Api.Handle(async c =>
        {
            using var body = await Api.ReadJsonAsync(c);
            await WriteResultAsync(c, await accounts.SignInWithEmailAsync(Api.RequiredText(body.RootElement, "email"), Api.RequiredText(body.RootElement, "password"), ClientAddress.Of(c)));
        }, logger));
        routes.MapPost("/v1/auth/link", Api.Handle(async c =>
        {
            // Runs before the body is read, so a request without a valid bearer token gets 401
            // whatever it contains. The uid to link comes from these claims, never from the body.
            var claims = accounts.Authenticate(c);
            using var body = await Api.ReadJsonAsync(c);
            await WriteResultAsync(c, await accounts.LinkEmailAsync(claims, Api.RequiredText(body.RootElement, "email"), Api.RequiredText(body.RootElement, "password")));
        }, logger));
        routes.MapPost("/v1/auth/refresh", Api.Handle(async c =>
        {
            using var body = await Api.ReadJsonAsync(c);
            // The answer repeats the refresh token that was sent; only the identity token is new.
            await WriteResultAsync(c, await accounts.RefreshAsync(Api.RequiredText(body.RootElement, "refreshToken")));
        }, logger));
        routes.MapPost("/v1/auth/signout", Api.Handle(async c =>
        {
            using var body = await Api.ReadJsonAsync(c);
            // Needs no bearer token. An unknown refresh token changes nothing and still answers
            // 200, so a client can repeat the call.
            await accounts.RevokeAsync(Api.RequiredText(body.RootElement, "refreshToken"));
            await Api.JsonAsync(c, 200, "{}"u8.ToArray());
        }, logger));
    }

    /// <summary><c>{"uid", "idToken", "expiresIn" (seconds), "refreshToken", "anonymous", "email", "createdAt" (Unix ms)}</c>.</summary>
    private static Task WriteResultAsync(HttpContext context, SignInResult result) => Api.JsonAsync(context, 200, (Utf8JsonWriter w) =>
    {
        w.WriteStartObject();
        w.WriteString("uid", result.Account.Uid);
        w.WriteString("idToken", result.IdToken);
        // The cast drops any fraction of a second, so 90.5 would be written as 90.
        w.WriteNumber("expiresIn", (long)TokenService.Lifetime.TotalSeconds);
        w.WriteString("refreshToken", result.RefreshToken);
        w.WriteBoolean("anonymous", result.Account.IsAnonymous);
        if (result.Account.Email is { } email)
            w.WriteString("email", email);
        else
            w.WriteNull("email");
        w.WriteNumber("createdAt", result.Account.CreatedMilliseconds);
        w.WriteEndObject();
    });
}
