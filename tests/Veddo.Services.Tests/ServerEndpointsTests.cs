using System.Text;

namespace Veddo.Services.Tests;

public sealed class ServerEndpointsTests : IDisposable
{
    private readonly ServerFixture server = new();

    public void Dispose() => server.Dispose();

    [Fact]
    public async Task Health_answers_ok()
    {
        var response = await server.Get("/health");

        Assert.Equal(200, (int)response.StatusCode);
        Assert.Equal("ok", (await ServerFixture.Json(response)).GetProperty("status").GetString());
    }

    [Fact]
    public async Task A_board_keeps_each_players_best_and_ranks_one_for_the_top()
    {
        var (a, tokenA) = await server.NewPlayer("Ann");
        var (b, tokenB) = await server.NewPlayer();
        await server.Post("/v1/leaderboards/BestDistance/scores", tokenA, "{\"score\": 300}");
        await server.Post("/v1/leaderboards/BestDistance/scores", tokenA, "{\"score\": 100}");
        var posted = await server.Post("/v1/leaderboards/BestDistance/scores", tokenB, "{\"score\": 500}");

        Assert.Equal(200, (int)posted.StatusCode);
        var mine = await ServerFixture.Json(await server.Get($"/v1/leaderboards/BestDistance/players/{a}"));
        Assert.Equal(300, mine.GetProperty("score").GetInt64());
        Assert.Equal(2, mine.GetProperty("rank").GetInt64());
        var top = await ServerFixture.Json(await server.Get("/v1/leaderboards/BestDistance?count=5"));
        var entries = top.GetProperty("entries").EnumerateArray().ToList();
        Assert.Equal([b, a], entries.Select(e => e.GetProperty("id").GetInt64()));
        Assert.Equal(["Player " + b, "Ann"], entries.Select(e => e.GetProperty("name").GetString()));
        Assert.Null(await server.ScoreOf("HighestLevel", a));
    }

    [Fact]
    public async Task The_rows_around_a_player_hold_him_in_the_middle_and_equal_scores_share_a_rank()
    {
        var players = new List<long>();
        foreach (int score in new[] { 50, 40, 40, 30, 20, 10 })
        {
            var (id, token) = await server.NewPlayer();
            players.Add(id);
            await server.Post("/v1/leaderboards/HighestLevel/scores", token, $"{{\"score\": {score}}}");
        }

        var around = await ServerFixture.Json(await server.Get($"/v1/leaderboards/HighestLevel?around={players[3]}&count=3"));
        var entries = around.GetProperty("entries").EnumerateArray().ToList();

        Assert.Equal([players[2], players[3], players[4]], entries.Select(e => e.GetProperty("id").GetInt64()));
        Assert.Equal([2L, 4L, 5L], entries.Select(e => e.GetProperty("rank").GetInt64()));
        var first = await ServerFixture.Json(await server.Get($"/v1/leaderboards/HighestLevel?around={players[0]}&count=3"));
        Assert.Equal(1, first.GetProperty("entries")[0].GetProperty("rank").GetInt64());
    }

    [Fact]
    public async Task Two_players_cannot_write_each_others_scores()
    {
        var (a, tokenA) = await server.NewPlayer();
        var (b, tokenB) = await server.NewPlayer();
        await server.Post("/v1/leaderboards/BestDistance/scores", tokenA, "{\"score\": 100}");

        var asOther = await server.Post("/v1/leaderboards/BestDistance/scores", tokenB, $"{{\"score\": 999, \"player\": {a}}}");
        await server.Post("/v1/leaderboards/BestDistance/scores", tokenB, "{\"score\": 7}");

        Assert.Equal(400, (int)asOther.StatusCode);
        Assert.Equal(100, await server.ScoreOf("BestDistance", a));
        Assert.Equal(7, await server.ScoreOf("BestDistance", b));
    }

    [Theory]
    [InlineData("unknown board", "/v1/leaderboards/Fastest/scores", "token", "{\"score\": 5}", 404)]
    [InlineData("board name that tries SQL", "/v1/leaderboards/BestDistance'%20OR%201=1--/scores", "token", "{\"score\": 5}", 404)]
    [InlineData("negative score", "/v1/leaderboards/BestDistance/scores", "token", "{\"score\": -1}", 400)]
    [InlineData("absurd score", "/v1/leaderboards/HighestLevel/scores", "token", "{\"score\": 99999999999}", 400)]
    [InlineData("score past a whole number", "/v1/leaderboards/BestDistance/scores", "token", "{\"score\": 1e30}", 400)]
    [InlineData("fractional score", "/v1/leaderboards/BestDistance/scores", "token", "{\"score\": 5.5}", 400)]
    [InlineData("score as text", "/v1/leaderboards/BestDistance/scores", "token", "{\"score\": \"5\"}", 400)]
    [InlineData("malformed JSON", "/v1/leaderboards/BestDistance/scores", "token", "{\"score\": ", 400)]
    [InlineData("not an object", "/v1/leaderboards/BestDistance/scores", "token", "[5]", 400)]
    [InlineData("no body", "/v1/leaderboards/BestDistance/scores", "token", null, 400)]
    [InlineData("wrong token", "/v1/leaderboards/BestDistance/scores", "wrong", "{\"score\": 5}", 401)]
    [InlineData("no token", "/v1/leaderboards/BestDistance/scores", null, "{\"score\": 5}", 401)]
    [InlineData("oversized body", "/v1/leaderboards/BestDistance/scores", "token", "oversized", 413)]
    [InlineData("increment of an unlock", "/v1/achievements/veddo.win/increment", "token", "{\"steps\": 1}", 400)]
    [InlineData("no steps", "/v1/achievements/veddo.travel-1000m/increment", "token", "{\"steps\": 0}", 400)]
    [InlineData("negative steps", "/v1/achievements/veddo.travel-1000m/increment", "token", "{\"steps\": -10}", 400)]
    [InlineData("unknown achievement", "/v1/achievements/veddo.fly/unlock", "token", null, 404)]
    [InlineData("achievement with a wrong token", "/v1/achievements/veddo.win/unlock", "wrong", null, 401)]
    [InlineData("unlock with fields", "/v1/achievements/veddo.win/unlock", "token", "{\"steps\": 3}", 400)]
    [InlineData("name too long", "/v1/players", null, "{\"name\": \"aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa\"}", 400)]
    [InlineData("name with a control character", "/v1/players", null, "{\"name\": \"a\\u0007b\"}", 400)]
    public async Task Bad_input_gets_a_client_error_with_a_message_and_changes_nothing(string fault, string path, string? token, string? body, int status)
    {
        var (id, realToken) = await server.NewPlayer();
        await server.Post("/v1/leaderboards/BestDistance/scores", realToken, "{\"score\": 42}");
        await server.Post("/v1/achievements/veddo.travel-1000m/increment", realToken, "{\"steps\": 10}");
        string? sent = body == "oversized" ? "{\"score\": 5, \"pad\": \"" + new string('x', ServicesApp.MaxBodyBytes) + "\"}" : body;

        var response = await server.Post(path, token == "token" ? realToken : token, sent);

        Assert.True(status == (int)response.StatusCode, $"{fault}: {(int)response.StatusCode}");
        Assert.False(string.IsNullOrWhiteSpace((await ServerFixture.Json(response)).GetProperty("error").GetString()));
        Assert.Equal(42, await server.ScoreOf("BestDistance", id));
        var achievements = await ServerFixture.Json(await server.Get("/v1/achievements", realToken));
        var progress = achievements.GetProperty("achievements").EnumerateArray().ToDictionary(a => a.GetProperty("id").GetString()!);
        Assert.Equal(10, progress["veddo.travel-1000m"].GetProperty("steps").GetInt32());
        Assert.False(progress["veddo.win"].GetProperty("unlocked").GetBoolean());
    }

    [Theory]
    [InlineData("/v1/leaderboards/BestDistance?count=0")]
    [InlineData("/v1/leaderboards/BestDistance?count=101")]
    [InlineData("/v1/leaderboards/BestDistance?count=ten")]
    [InlineData("/v1/leaderboards/BestDistance?around=-3")]
    [InlineData("/v1/leaderboards/BestDistance/players/abc")]
    [InlineData("/v1/leaderboards/Nope/players/1")]
    [InlineData("/v1/leaderboards/BestDistance?around=999")]
    public async Task Bad_queries_get_a_client_error_with_a_message(string path)
    {
        var response = await server.Get(path);

        Assert.InRange((int)response.StatusCode, 400, 404);
        Assert.False(string.IsNullOrWhiteSpace((await ServerFixture.Json(response)).GetProperty("error").GetString()));
    }

    [Fact]
    public async Task Increments_stop_at_the_total_set_on_the_server_and_unlock_there()
    {
        var (_, token) = await server.NewPlayer();
        var first = await ServerFixture.Json(await server.Post("/v1/achievements/veddo.kill-30-ninjas/increment", token, "{\"steps\": 29}"));
        var second = await ServerFixture.Json(await server.Post("/v1/achievements/veddo.kill-30-ninjas/increment", token, "{\"steps\": 5}"));
        var third = await ServerFixture.Json(await server.Post("/v1/achievements/veddo.kill-30-ninjas/increment", token, "{\"steps\": 5}"));

        Assert.False(first.GetProperty("unlocked").GetBoolean());
        Assert.Equal(29, first.GetProperty("steps").GetInt32());
        Assert.True(second.GetProperty("unlocked").GetBoolean());
        Assert.Equal(30, second.GetProperty("steps").GetInt32());
        Assert.Equal(30, third.GetProperty("steps").GetInt32());
        Assert.Equal(30, third.GetProperty("totalSteps").GetInt32());
    }

    [Fact]
    public async Task Unlocking_twice_is_the_same_as_once()
    {
        var (_, token) = await server.NewPlayer();
        var once = await server.Post("/v1/achievements/veddo.win/unlock", token, null);
        var twice = await server.Post("/v1/achievements/veddo.win/unlock", token, "{}");

        Assert.Equal(200, (int)once.StatusCode);
        Assert.Equal(200, (int)twice.StatusCode);
        Assert.True((await ServerFixture.Json(twice)).GetProperty("unlocked").GetBoolean());
    }

    [Fact]
    public async Task Tokens_are_stored_only_as_hashes()
    {
        var (_, token) = await server.NewPlayer("Bo'; DROP TABLE players;");
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();

        byte[] database = await File.ReadAllBytesAsync(server.DatabaseFile);
        byte[] wal = File.Exists(server.DatabaseFile + "-wal") ? await File.ReadAllBytesAsync(server.DatabaseFile + "-wal") : [];
        byte[] all = [.. database, .. wal];
        Assert.Equal(-1, all.AsSpan().IndexOf(Encoding.UTF8.GetBytes(token)));
        Assert.NotEqual(-1, all.AsSpan().IndexOf(ServicesApp.Hash(token)));
        var second = await server.NewPlayer();
        Assert.NotEqual(token, second.Token);
    }

    [Fact]
    public async Task Requests_at_once_lose_no_step_and_keep_the_highest_score()
    {
        var (id, token) = await server.NewPlayer();
        var posts = Enumerable.Range(1, 40).Select(i => server.Post("/v1/leaderboards/BestDistance/scores", token, $"{{\"score\": {(i * 37) % 41}}}"));
        var steps = Enumerable.Range(1, 40).Select(_ => server.Post("/v1/achievements/veddo.kill-300-monsters/increment", token, "{\"steps\": 1}"));

        var answers = await Task.WhenAll(posts.Concat(steps));

        Assert.All(answers, a => Assert.Equal(200, (int)a.StatusCode));
        Assert.Equal(40, await server.ScoreOf("BestDistance", id));
        var achievements = await ServerFixture.Json(await server.Get("/v1/achievements", token));
        var kills = achievements.GetProperty("achievements").EnumerateArray().Single(a => a.GetProperty("id").GetString() == "veddo.kill-300-monsters");
        Assert.Equal(40, kills.GetProperty("steps").GetInt32());
    }
}
