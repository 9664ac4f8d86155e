/*
 * Starts two servers on one PostgreSQL database, listens to a document through the first and
 * commits to it through the second, then expects the change on the open stream. The test skips
 * when the fixture has no cluster.
 */
using System.Text;
using Morvane.Backend.Tests.Support;

namespace Morvane.Backend.Tests;

public sealed class PostgresTests(PostgresFixture postgres)
{
    [Fact]
    public async Task A_write_through_one_server_reaches_a_listener_on_another()
    {
        var database = postgres.NewDatabase();
        await using var first = await TestServer.StartAsync(database);
        await using var second = await TestServer.StartAsync(database);
        var (uid, token) = first.Http.Anonymous();

        // Both servers share the store: a token of one is good at the other.
        using var client = new HttpClient { BaseAddress = new Uri(first.Server.BaseUrl + "/"), Timeout = TimeSpan.FromSeconds(30) };
        using var request = new HttpRequestMessage(HttpMethod.Get, $"v1/listen/users/{uid}/subscription/current");
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        // The listen response stays open, so the call must return once the headers are in rather
        // than wait for the end of the body.
        using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        using var reader = new StreamReader(await response.Content.ReadAsStreamAsync(), Encoding.UTF8);
        // The first event reports the missing document. Taking it before the commit means that the
        // next event read is the change.
        Assert.Contains("\"exists\":false", await NextEventAsync(reader));

        Assert.Equal(System.Net.HttpStatusCode.OK, second.Http.Commit(token,
            $"[{{\"op\": \"merge\", \"path\": \"users/{uid}/subscription/current\", \"data\": {{\"channel\": \"xsolla\"}}}}]"));
        var heard = await NextEventAsync(reader).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Contains("xsolla", heard);
    }

    /// <summary>
    /// Joins the data lines of one event and returns at the blank line that closes it. Blocks
    /// without data, such as a comment, are passed over, and a stream that ends first throws.
    /// </summary>
    private static async Task<string> NextEventAsync(StreamReader reader)
    {
        var data = new StringBuilder();
        while (await reader.ReadLineAsync() is { } line)
        {
            if (line.StartsWith("data:", StringComparison.Ordinal))
                data.Append(line[5..]);
            else if (line.Length == 0 && data.Length > 0)
                return data.ToString();
        }
        throw new EndOfStreamException();
    }
}
