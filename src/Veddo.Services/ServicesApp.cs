/*
 * Sets up the web server and answers its routes, with the catalog saying what exists and the store
 * holding what players have done. Build creates both once and registers them as singletons, so all
 * requests share them; this class holds no state of its own. A handler that writes checks in steps
 * (catalog row, token, body, fields and range, as far as each applies) and returns an error at the
 * first that fails, so the store is changed only after the last check. The helpers at the end
 * serve these steps: Authenticate turns a token into a player id, and ReadBody yields either a
 * JSON object or a ready refusal.
 */
using System.Security.Cryptography;
using System.Text.Json;

namespace Veddo.Services;

/// <summary>
/// The game-services server: players with secret tokens, leaderboards that keep each player's best, and
/// achievements with the step totals of the game's own list. Answers are JSON; bad input gets a 4xx with
/// {"error": "..."} and changes nothing. Tokens are stored only as their SHA-256 hashes and never logged.
/// </summary>
public static class ServicesApp
{
    /// <summary>Every body this server takes is a few dozen bytes.</summary>
    public const int MaxBodyBytes = 4096;

    /// <summary>
    /// The most rows one leaderboard request may ask for; without a count it gets 10.
    /// </summary>
    public const int MaxCount = 100;
    /// <summary>
    /// Counted in UTF-16 units, which equal code points here because IsFitName refuses surrogates.
    /// </summary>
    public const int MaxNameLength = 24;

    /// <summary>Steps one request may add: a long run adds its metres at once, far below this.</summary>
    public const int MaxStepsPerRequest = 1_000_000;

    /// <summary>
    /// Returns the app built but not running; the caller starts it. The settings DataDir and
    /// Catalog override the default paths. Catalog and store are created here, not at the first
    /// request, so an exception from either stops the start.
    /// </summary>
    public static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateBuilder(args);
        builder.WebHost.ConfigureKestrel(options =>
        {
            // Kestrel enforces this limit itself; ReadBody counts again, so the limit also holds
            // under a host that is not Kestrel, such as an in-process test server.
            options.Limits.MaxRequestBodySize = MaxBodyBytes;
            options.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            options.AddServerHeader = false;
        });
        string dataDir = builder.Configuration["DataDir"] ?? Path.Combine(builder.Environment.ContentRootPath, "data");
        // Must come before the store is created, whose database file lies in this directory. An
        // existing directory is left as it is.
        Directory.CreateDirectory(dataDir);
        var catalog = ServicesCatalog.Load(builder.Configuration["Catalog"] ?? Path.Combine(AppContext.BaseDirectory, ServicesCatalog.FileName));
        builder.Services.AddSingleton(catalog);
        builder.Services.AddSingleton<IServicesStore>(new SqliteServicesStore(Path.Combine(dataDir, "veddo-services.db")));

        var app = builder.Build();
        Map(app);
        return app;
    }

    /// <summary>
    /// Handler parameters are bound by name and type: board and id from the route, store and
    /// catalog from the registered services. Renaming a route parameter on one side only breaks its
    /// binding.
    /// </summary>
    private static void Map(WebApplication app)
    {
        // Asks the store as well, so a running server whose store does not answer reports 503.
        app.MapGet("/health", (IServicesStore store) =>
            store.IsHealthy() ? Results.Json(new { status = "ok" }) : Results.Json(new { status = "store unavailable" }, statusCode: 503));

        app.MapPost("/v1/players", CreatePlayer);
        app.MapPost("/v1/leaderboards/{board}/scores", PostScore);
        app.MapGet("/v1/leaderboards/{board}/players/{id}", GetPlayerScore);
        app.MapGet("/v1/leaderboards/{board}", GetScores);
        app.MapPost("/v1/achievements/{id}/unlock", Unlock);
        app.MapPost("/v1/achievements/{id}/increment", Increment);
        app.MapGet("/v1/achievements", GetAchievements);
    }

    /// <summary>
    /// Needs no token, since this is where a player gets one. The answer is the one place the token
    /// appears: the store receives only its hash, so a lost token cannot be read back.
    /// </summary>
    private static async Task<IResult> CreatePlayer(HttpRequest request, IServicesStore store)
    {
        var body = await ReadBody(request, allowEmpty: true);
        if (body.Problem is not null)
        {
            return body.Problem;
        }

        string? name = null;
        if (body.Json is { } json)
        {
            // The name may be left out, so {} counts like an empty body, but {"name": null} is
            // refused because its kind is Null, not String.
            if (!OnlyFields(json, "name") || (json.TryGetProperty("name", out var n) && n.ValueKind != JsonValueKind.String))
            {
                return Error(400, "the body may hold only \"name\", a text");
            }

            name = json.TryGetProperty("name", out var given) ? given.GetString() : null;
            if (name is not null && !IsFitName(name))
            {
                return Error(400, $"a name is 1 to {MaxNameLength} printable characters");
            }
        }

        // 32 random bytes make 44 Base64 characters, the last a padding sign, so the token has 43.
        // The replacements leave only characters that need no escaping in a URL or header.
        string token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        long id = store.CreatePlayer(name ?? "", Hash(token));
        return Results.Json(new { id, token }, statusCode: 201);
    }

    private static async Task<IResult> PostScore(string board, HttpRequest request, IServicesStore store, ServicesCatalog catalog)
    {
        var row = catalog.Board(board);
        if (row is null)
        {
            return Error(404, $"there is no leaderboard \"{board}\"");
        }

        var player = Authenticate(request, store);
        if (player is null)
        {
            return Error(401, "a valid bearer token is needed");
        }

        // Read only after the token is accepted, so a request without a valid one is refused
        // before its body is looked at.
        var body = await ReadBody(request, allowEmpty: false);
        if (body.Problem is not null)
        {
            return body.Problem;
        }

        // Not null here: with allowEmpty false, ReadBody returns either an object or a problem.
        var json = body.Json!.Value;
        // The kind is tested first because TryGetInt64 throws on a value that is not a number. It
        // returns false for a fraction such as 1.5 or a number too large for a long.
        if (!OnlyFields(json, "score") || !json.TryGetProperty("score", out var s) || s.ValueKind != JsonValueKind.Number || !s.TryGetInt64(out long score))
        {
            return Error(400, "the body must be {\"score\": N} with a whole number N");
        }

        if (score < 0 || score > row.MaxScore)
        {
            return Error(400, $"a score on {row.Name} is between 0 and {row.MaxScore}");
        }

        // The answer carries the best score kept, not the one posted: with 900 kept, posting 500
        // returns 900 and its rank. The row read next exists because this call has just made sure
        // of it.
        long best = store.SubmitScore(row.Id, player.Value, score);
        var kept = store.GetScore(row.Id, player.Value)!;
        return Results.Json(new { score = best, rank = kept.Rank });
    }

    /// <summary>
    /// Open to anyone, without a token. The id arrives as text so that a malformed one gets this
    /// server's own JSON error instead of a failed route binding.
    /// </summary>
    private static IResult GetPlayerScore(string board, string id, IServicesStore store, ServicesCatalog catalog)
    {
        var row = catalog.Board(board);
        if (row is null)
        {
            return Error(404, $"there is no leaderboard \"{board}\"");
        }

        if (!long.TryParse(id, out long playerId) || playerId <= 0)
        {
            return Error(400, "a player id is a positive whole number");
        }

        var score = store.GetScore(row.Id, playerId);
        return score is null
            ? Error(404, $"player {playerId} has no score on {row.Name}")
            : Results.Json(new { score = score.Score, rank = score.Rank });
    }

    private static IResult GetScores(string board, HttpRequest request, IServicesStore store, ServicesCatalog catalog)
    {
        var row = catalog.Board(board);
        if (row is null)
        {
            return Error(404, $"there is no leaderboard \"{board}\"");
        }

        int count = 10;
        // Without the parameter the test stops at once and count stays 10. A failed parse sets
        // count to 0, but then the request is refused.
        if (request.Query.TryGetValue("count", out var countText) && (!int.TryParse(countText, out count) || count < 1 || count > MaxCount))
        {
            return Error(400, $"count is a whole number from 1 to {MaxCount}");
        }

        long? around = null;
        if (request.Query.TryGetValue("around", out var aroundText))
        {
            if (!long.TryParse(aroundText, out long aroundId) || aroundId <= 0)
            {
                return Error(400, "around is a player id, a positive whole number");
            }

            // Tells an unknown player, answered with 404, from a known one without a score on this
            // board, whose id goes on to the store.
            if (!store.PlayerExists(aroundId))
            {
                return Error(404, $"there is no player {aroundId}");
            }

            around = aroundId;
        }

        var rows = store.GetScores(row.Id, count, around);
        return Results.Json(new
        {
            board = row.Name,
            entries = rows.Select(r => new { rank = r.Rank, id = r.PlayerId, name = DisplayName(r), score = r.Score }),
        });
    }

    private static async Task<IResult> Unlock(string id, HttpRequest request, IServicesStore store, ServicesCatalog catalog)
    {
        var achievement = catalog.Achievement(id);
        if (achievement is null)
        {
            return Error(404, $"there is no achievement \"{id}\"");
        }

        var player = Authenticate(request, store);
        if (player is null)
        {
            return Error(401, "a valid bearer token is needed");
        }

        var body = await ReadBody(request, allowEmpty: true);
        if (body.Problem is not null)
        {
            return body.Problem;
        }

        // With no names allowed, OnlyFields accepts only {}; a missing body passes too.
        if (body.Json is { } json && !OnlyFields(json))
        {
            return Error(400, "unlocking takes no fields");
        }

        // The total goes along so that an incremental achievement lands on its full step count.
        var progress = store.Unlock(player.Value, achievement.Id, achievement.Steps);
        return Progress(achievement, progress);
    }

    private static async Task<IResult> Increment(string id, HttpRequest request, IServicesStore store, ServicesCatalog catalog)
    {
        var achievement = catalog.Achievement(id);
        if (achievement is null)
        {
            return Error(404, $"there is no achievement \"{id}\"");
        }

        var player = Authenticate(request, store);
        if (player is null)
        {
            return Error(401, "a valid bearer token is needed");
        }

        // A one-step achievement can be reached only through Unlock; it is refused here before the
        // body is read.
        if (!achievement.IsIncremental)
        {
            return Error(400, $"{achievement.Id} is unlocked at once, not in steps");
        }

        var body = await ReadBody(request, allowEmpty: false);
        if (body.Problem is not null)
        {
            return body.Problem;
        }

        var json = body.Json!.Value;
        // A number beyond the int range, such as 3000000000, fails here; 1500000 parses and is
        // refused by the range check below.
        if (!OnlyFields(json, "steps") || !json.TryGetProperty("steps", out var s) || s.ValueKind != JsonValueKind.Number || !s.TryGetInt32(out int steps))
        {
            return Error(400, "the body must be {\"steps\": N} with a whole number N");
        }

        if (steps < 1 || steps > MaxStepsPerRequest)
        {
            return Error(400, $"steps are between 1 and {MaxStepsPerRequest}");
        }

        // The store needs the total to cap the sum: at 95 of 100, adding 10 gives 100 and unlocks.
        var progress = store.Increment(player.Value, achievement.Id, steps, achievement.Steps);
        return Progress(achievement, progress);
    }

    /// <summary>
    /// The catalog drives the list, so achievements the player has not touched appear too, and
    /// stored progress under an id no longer in the catalog is left out.
    /// </summary>
    private static IResult GetAchievements(HttpRequest request, IServicesStore store, ServicesCatalog catalog)
    {
        var player = Authenticate(request, store);
        if (player is null)
        {
            return Error(401, "a valid bearer token is needed");
        }

        var progress = store.GetAchievements(player.Value);
        return Results.Json(new
        {
            player = player.Value,
            achievements = catalog.Achievements.Select(a =>
            {
                // The store leaves out untouched achievements, so they get zero steps here.
                var p = progress.GetValueOrDefault(a.Id) ?? new AchievementProgress(0, false);
                return new { id = a.Id, unlocked = p.Unlocked, steps = p.Steps, totalSteps = a.Steps };
            }),
        });
    }

    private static IResult Progress(AchievementRow achievement, AchievementProgress progress) =>
        Results.Json(new { id = achievement.Id, unlocked = progress.Unlocked, steps = progress.Steps, totalSteps = achievement.Steps });

    /// <summary>A player who gave no name is shown by his number.</summary>
    private static string DisplayName(ScoreRow row) => row.PlayerName.Length > 0 ? row.PlayerName : $"Player {row.PlayerId}";

    /// <summary>
    /// The message passes through the JSON serializer, so quotes in a board or achievement id
    /// echoed from the route come out escaped.
    /// </summary>
    private static IResult Error(int status, string message) => Results.Json(new { error = message }, statusCode: status);

    /// <summary>The player of the request's bearer token, or null.</summary>
    private static long? Authenticate(HttpRequest request, IServicesStore store)
    {
        string? header = request.Headers.Authorization;
        const string scheme = "Bearer ";
        // The scheme matches in any letter case, as HTTP has it, and its trailing space is part of
        // the match.
        if (header is null || !header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        string token = header[scheme.Length..].Trim();
        // The length bound avoids hashing long junk; tokens issued here have 43 characters. A
        // missing, malformed or unknown token all end as null, so callers give one and the same
        // 401.
        return token.Length is 0 or > 128 ? null : store.FindPlayer(Hash(token));
    }

    /// <summary>
    /// CreatePlayer and Authenticate must hash alike, since a player is found by an equal hash.
    /// Changing the algorithm or the encoding would lock out the players already stored.
    /// </summary>
    internal static byte[] Hash(string token) => SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token));

    /// <summary>
    /// Refuses names made only of white space, but does not trim: spaces around a fit name are kept
    /// and count towards its length.
    /// </summary>
    private static bool IsFitName(string name)
    {
        if (name.Length < 1 || name.Length > MaxNameLength || name.Trim().Length == 0)
        {
            return false;
        }

        foreach (char c in name)
        {
            // Refusing surrogates rules out characters beyond the basic plane, many emoji among
            // them, and also broken halves of a pair.
            if (char.IsControl(c) || char.IsSurrogate(c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Names are compared with case, so "Score" is refused where "score" is allowed. A repeated
    /// field passes, and TryGetProperty then takes the last one. The element must be an object,
    /// which ReadBody ensures.
    /// </summary>
    private static bool OnlyFields(JsonElement json, params string[] allowed)
    {
        foreach (var property in json.EnumerateObject())
        {
            if (Array.IndexOf(allowed, property.Name) < 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The body as a JSON object, read up to <see cref="MaxBodyBytes"/>; else the answer that refuses it.</summary>
    private static async Task<Body> ReadBody(HttpRequest request, bool allowEmpty)
    {
        // A body sent in chunks has no ContentLength; the comparison with null is then false and
        // the count below decides.
        if (request.ContentLength > MaxBodyBytes)
        {
            return new Body(null, Error(413, $"the body is larger than {MaxBodyBytes} bytes"));
        }

        // The spare byte tells a full body from one too large: 4096 bytes pass, while 4097 fill
        // the buffer and are refused.
        var buffer = new byte[MaxBodyBytes + 1];
        int length = 0;
        int read;
        try
        {
            // One read may return only part of the body, so it goes on until a read gives 0 or the
            // buffer is full.
            while (length < buffer.Length && (read = await request.Body.ReadAsync(buffer.AsMemory(length))) > 0)
            {
                length += read;
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // Kestrel throws this while reading once its own limit is passed; other bad requests
            // are not caught here.
            return new Body(null, Error(413, $"the body is larger than {MaxBodyBytes} bytes"));
        }

        if (length > MaxBodyBytes)
        {
            return new Body(null, Error(413, $"the body is larger than {MaxBodyBytes} bytes"));
        }

        // A body of nothing but JSON white space counts as empty.
        if (length == 0 || buffer.AsSpan(0, length).Trim(" \t\r\n"u8).IsEmpty)
        {
            return allowEmpty ? new Body(null, null) : new Body(null, Error(400, "a JSON body is needed"));
        }

        try
        {
            // Nesting deeper than four levels throws a JsonException and so ends as a 400 like
            // other malformed JSON.
            using var document = JsonDocument.Parse(buffer.AsMemory(0, length), new JsonDocumentOptions { MaxDepth = 4 });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return new Body(null, Error(400, "the body must be a JSON object"));
            }

            // The clone outlives the document, which is disposed on return; reading the original
            // element after that would throw.
            return new Body(document.RootElement.Clone(), null);
        }
        catch (JsonException e)
        {
            return new Body(null, Error(400, $"the body is not valid JSON: {e.Message}"));
        }
    }

    /// <summary>
    /// Either Json or Problem is set; both are null only for an empty body that was allowed.
    /// Callers look at Problem first.
    /// </summary>
    private readonly record struct Body(JsonElement? Json, IResult? Problem);
}
