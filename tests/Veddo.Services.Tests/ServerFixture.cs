/*
 * Boots the real application in memory against its own temporary data folder and gives tests one
 * shared HTTP client for it. The constructor must create the folder before the host, since the
 * host receives its path as the DataDir setting. NewPlayer registers a player and returns the
 * token that Post and Get then send as a bearer header, while ScoreOf reads back a leaderboard
 * result. Dispose tears down in reverse, with the folder last.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;

namespace Veddo.Services.Tests;

/// <summary>The server in-process over a fresh data folder, with helpers that speak its JSON.</summary>
public sealed class ServerFixture : IDisposable
{
    private readonly WebApplicationFactory<Program> factory;

    public ServerFixture()
    {
        DataDir = Directory.CreateTempSubdirectory("veddo-services-").FullName;
        // UseSetting overrides configuration for this host only, so fixtures running side by side
        // do not share a folder.
        factory = new WebApplicationFactory<Program>().WithWebHostBuilder(b => b.UseSetting("DataDir", DataDir));
        Client = factory.CreateClient();
    }

    public string DataDir { get; }

    public HttpClient Client { get; }

    public string DatabaseFile => Path.Combine(DataDir, "veddo-services.db");

    /// <summary>
    /// Asserts the 201 itself, so a failed registration stops the test here rather than at a
    /// missing property. A null name posts no body at all, not a JSON null.
    /// </summary>
    public async Task<(long Id, string Token)> NewPlayer(string? name = null)
    {
        var response = await Client.PostAsync("/v1/players", name is null ? null : JsonContent.Create(new { name }));
        Assert.Equal(201, (int)response.StatusCode);
        var json = await Json(response);
        return (json.GetProperty("id").GetInt64(), json.GetProperty("token").GetString()!);
    }

    /// <summary>
    /// The body goes out verbatim, so a test can send malformed JSON; a null body sends no content
    /// or content type. The token sits on the request, not on the shared client, so one call's
    /// identity cannot leak into the next.
    /// </summary>
    public Task<HttpResponseMessage> Post(string path, string? token, string? body)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, path);
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        if (body is not null)
        {
            request.Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json");
        }

        return Client.SendAsync(request);
    }

    public Task<HttpResponseMessage> Get(string path, string? token = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, path);
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        return Client.SendAsync(request);
    }

    /// <summary>
    /// Any non-success status gives null, not just 404, so null alone does not prove the player has
    /// no score.
    /// </summary>
    public async Task<long?> ScoreOf(string board, long player)
    {
        var response = await Client.GetAsync($"/v1/leaderboards/{board}/players/{player}");
        return response.IsSuccessStatusCode ? (await Json(response)).GetProperty("score").GetInt64() : null;
    }

    /// <summary>
    /// Clone detaches the element from its JsonDocument, so it stays valid without the document
    /// being kept or disposed.
    /// </summary>
    public static async Task<JsonElement> Json(HttpResponseMessage response) =>
        JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();

    public void Dispose()
    {
        Client.Dispose();
        factory.Dispose();
        // Pooled SQLite connections keep the database file open after the host stops, which would
        // make the delete fail on Windows. This clears the pools of the whole process, not just
        // this fixture's.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
