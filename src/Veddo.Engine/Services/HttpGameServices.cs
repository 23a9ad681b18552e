using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Veddo.Engine.Services;

/// <summary>
/// Game services on a Veddo services server. Every call runs on the thread pool with a time-out of a few
/// seconds and its outcome waits for <see cref="DeliverResults"/> on the game thread, so a server that is
/// absent, slow, failing or answering garbage costs the game a false or a null, never a stalled frame.
/// Sign-in registers the player once and keeps his token in the data folder (readable by the player's own
/// account only); the token is never written to the log. Nothing is retried, so nothing is granted twice;
/// increments made while one is on its way are added up and sent with the next request.
/// </summary>
public sealed class HttpGameServices : IGameServices, IDisposable
{
    public const string DefaultTokenFileName = "services-token.json";

    /// <summary>The environment variable that names the server; unset, the game keeps its boards locally.</summary>
    public const string AddressVariable = "VEDDO_SERVICES_URL";
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(4);

    private const int MaxAnswerBytes = 64 * 1024;

    private readonly HttpClient http;
    private readonly string server;
    private readonly string? tokenPath;
    private readonly Log log;
    private readonly GameThreadQueue results;
    private readonly Dictionary<string, int> waitingSteps = new(StringComparer.Ordinal);
    private readonly HashSet<string> incrementing = new(StringComparer.Ordinal);
    private GameServicesSetup setup = GameServicesSetup.Empty;
    private Credentials? credentials;
    private bool warnedUnreachable;
    private int pending;

    /// <param name="serverAddress">The server's base address, such as http://127.0.0.1:5080/.</param>
    /// <param name="tokenFile">Where the player's token is kept; null keeps it for this run only.</param>
    public HttpGameServices(Uri serverAddress, string? tokenFile, Log log, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        server = serverAddress.GetLeftPart(UriPartial.Path).TrimEnd('/') + "/";
        http = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = timeout ?? DefaultTimeout, MaxConnectionsPerServer = 4 })
        {
            BaseAddress = new Uri(server),
            Timeout = timeout ?? DefaultTimeout,
        };
        http.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        tokenPath = tokenFile is null ? null : Path.GetFullPath(tokenFile);
        this.log = log;
        results = new GameThreadQueue(log);
        credentials = ReadCredentials();
    }

    public event Action<GameServicesScreen>? ScreenRequested;

    /// <summary>Whether a sign-in gave this run a player on the server.</summary>
    public bool HasPlayer => Volatile.Read(ref credentials) is not null;

    /// <summary>Calls still on their way, and increments waiting to follow them; the game thread reads it.</summary>
    public int Pending => Volatile.Read(ref pending) + incrementing.Count;

    /// <summary>The server address from the environment variable, or null (with the reason) when it is unset or not an http(s) address.</summary>
    public static Uri? AddressFrom(string? value, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(value))
        {
            return null;
        }

        if (Uri.TryCreate(value.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            // The address goes to the log; a password in it would too.
            if (uri.UserInfo.Length > 0)
            {
                problem = "the address must not hold a user name or password";
                return null;
            }

            return uri;
        }

        problem = $"\"{value}\" is not an http or https address";
        return null;
    }

    public void Activate(GameServicesSetup next) => setup = next;

    public void Authenticate(Action<bool> done) => Run(SignIn, done, false);

    public void ReportScore(string leaderboardId, long score, Action<bool>? done = null) =>
        Run(() => Send(HttpMethod.Post, $"v1/leaderboards/{Escape(leaderboardId)}/scores", $"{{\"score\":{score}}}", Succeeded), done, false);

    public void LoadPlayerScore(string leaderboardId, Action<LeaderboardEntry?> done) => Run(() => PlayerEntry(leaderboardId), done, null);

    public void LoadScores(string leaderboardId, int count, Action<LeaderboardPage?> done) => Run(() => Page(leaderboardId, count), done, null);

    public void UnlockAchievement(string achievementId, Action<bool>? done = null) =>
        Run(() => Send(HttpMethod.Post, $"v1/achievements/{Escape(achievementId)}/unlock", null, Succeeded), done, false);

    public void IncrementAchievement(string achievementId, int steps, Action<bool>? done = null)
    {
        if (steps <= 0)
        {
            results.Post(() => done?.Invoke(false));
            return;
        }

        // One request per achievement at a time: steps reported meanwhile wait and go together.
        waitingSteps[achievementId] = (int)Math.Min((long)waitingSteps.GetValueOrDefault(achievementId) + steps, int.MaxValue);
        if (incrementing.Add(achievementId))
        {
            SendIncrement(achievementId, done);
        }
        else if (done is not null)
        {
            results.Post(() => done(true));
        }
    }

    public void LoadAchievements(Action<IReadOnlyList<AchievementState>?> done) => Run(Achievements, done, null);

    public void ShowLeaderboards(string? leaderboardId) => ScreenRequested?.Invoke(GameServicesScreen.Leaderboards(leaderboardId));

    public void ShowAchievements() => ScreenRequested?.Invoke(GameServicesScreen.AchievementsScreen);

    public void DeliverResults() => results.RunAll();

    /// <summary>Waits a little for calls on their way at exit; a slow server never holds the game's exit for long.</summary>
    public void Flush()
    {
        var deadline = DateTime.UtcNow + http.Timeout;
        while (Volatile.Read(ref pending) > 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(10);
        }
    }

    public void Dispose() => http.Dispose();

    private void SendIncrement(string achievementId, Action<bool>? done)
    {
        int steps = waitingSteps[achievementId];
        waitingSteps.Remove(achievementId);
        Run(() => Send(HttpMethod.Post, $"v1/achievements/{Escape(achievementId)}/increment", $"{{\"steps\":{steps}}}", Succeeded), ok =>
        {
            if (waitingSteps.ContainsKey(achievementId))
            {
                SendIncrement(achievementId, null);
            }
            else
            {
                incrementing.Remove(achievementId);
            }

            done?.Invoke(ok);
        }, false);
    }

    /// <summary>Starts <paramref name="call"/> off the game thread; its outcome, or <paramref name="failed"/>, reaches <paramref name="done"/> on it.</summary>
    private void Run<T>(Func<Task<T>> call, Action<T>? done, T failed)
    {
        Interlocked.Increment(ref pending);
        _ = Task.Run(async () =>
        {
            T outcome = failed;
            try
            {
                outcome = await call().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or JsonException or IOException or InvalidOperationException or FormatException or KeyNotFoundException or UnauthorizedAccessException)
            {
                string what = e is TaskCanceledException or OperationCanceledException ? "it did not answer in time" : e.GetType().Name + ": " + e.Message;
                results.Post(() => Unreachable(what));
            }
            finally
            {
                Interlocked.Decrement(ref pending);
            }

            if (done is not null)
            {
                results.Post(() => done(outcome));
            }
        });
    }

    // One warning while the server stays away, so a game without it does not flood the log.
    private void Unreachable(string what)
    {
        if (!warnedUnreachable)
        {
            warnedUnreachable = true;
            log.Warning($"Game services at {server}: {what}; the game goes on without them");
        }
    }

    private async Task<bool> SignIn()
    {
        var known = Volatile.Read(ref credentials);
        if (known is not null)
        {
            using var check = await Request(HttpMethod.Get, "v1/achievements", null, known).ConfigureAwait(false);
            if (check.IsSuccessStatusCode)
            {
                return (await Answer(check).ConfigureAwait(false)).TryGetProperty("achievements", out _);
            }

            if (check.StatusCode != HttpStatusCode.Unauthorized)
            {
                return false;
            }

            // The server no longer knows the token (a new database): the player starts anew there.
        }

        using var created = await Request(HttpMethod.Post, "v1/players", "{}", null).ConfigureAwait(false);
        if (created.StatusCode != HttpStatusCode.Created)
        {
            return false;
        }

        var json = await Answer(created).ConfigureAwait(false);
        long id = json.GetProperty("id").GetInt64();
        string token = json.GetProperty("token").GetString() ?? throw new FormatException("no token in the answer");
        if (id <= 0 || token.Length is 0 or > 128)
        {
            throw new FormatException("the server's new player is not usable");
        }

        var fresh = new Credentials(id, token);
        SaveCredentials(fresh);
        Volatile.Write(ref credentials, fresh);
        return true;
    }

    private async Task<LeaderboardEntry?> PlayerEntry(string leaderboardId)
    {
        var me = Volatile.Read(ref credentials);
        if (me is null)
        {
            return null;
        }

        using var response = await Request(HttpMethod.Get, $"v1/leaderboards/{Escape(leaderboardId)}/players/{me.Id}", null, null).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            return null;
        }

        var json = await Answer(response).ConfigureAwait(false);
        long rank = json.GetProperty("rank").GetInt64();
        long score = json.GetProperty("score").GetInt64();
        return rank >= 1 && score >= 0 ? new LeaderboardEntry(rank, string.Empty, score, IsPlayer: true) : null;
    }

    private async Task<LeaderboardPage?> Page(string leaderboardId, int count)
    {
        var me = Volatile.Read(ref credentials);
        using var response = await Request(HttpMethod.Get, $"v1/leaderboards/{Escape(leaderboardId)}?count={Math.Clamp(count, 1, 100)}", null, null).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            return null;
        }

        var json = await Answer(response).ConfigureAwait(false);
        var top = new List<LeaderboardEntry>();
        LeaderboardEntry? mine = null;
        foreach (var row in json.GetProperty("entries").EnumerateArray())
        {
            bool isMe = me is not null && row.GetProperty("id").GetInt64() == me.Id;
            var entry = new LeaderboardEntry(row.GetProperty("rank").GetInt64(), row.GetProperty("name").GetString() ?? "", row.GetProperty("score").GetInt64(), isMe);
            top.Add(entry);
            mine = isMe ? entry : mine;
        }

        mine ??= await PlayerEntry(leaderboardId).ConfigureAwait(false);
        return new LeaderboardPage(leaderboardId, top, mine);
    }

    private async Task<IReadOnlyList<AchievementState>?> Achievements()
    {
        var me = Volatile.Read(ref credentials);
        if (me is null)
        {
            return null;
        }

        using var response = await Request(HttpMethod.Get, "v1/achievements", null, me).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            return null;
        }

        var json = await Answer(response).ConfigureAwait(false);
        var byId = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var row in json.GetProperty("achievements").EnumerateArray())
        {
            byId[row.GetProperty("id").GetString() ?? ""] = row;
        }

        var states = new List<AchievementState>(setup.Achievements.Count);
        foreach (var definition in setup.Achievements)
        {
            if (byId.TryGetValue(definition.Id, out var row))
            {
                int total = row.GetProperty("totalSteps").GetInt32();
                states.Add(new AchievementState(definition.Id, row.GetProperty("unlocked").GetBoolean(), Math.Clamp(row.GetProperty("steps").GetInt32(), 0, Math.Max(total, 0)), Math.Max(total, 0)));
            }
            else
            {
                states.Add(new AchievementState(definition.Id, false, 0, definition.TotalSteps));
            }
        }

        return states;
    }

    private async Task<bool> Send(HttpMethod method, string path, string? body, Func<HttpResponseMessage, bool> accept)
    {
        var me = Volatile.Read(ref credentials);
        if (me is null)
        {
            return false;
        }

        using var response = await Request(method, path, body, me).ConfigureAwait(false);
        return accept(response);
    }

    private static bool Succeeded(HttpResponseMessage response) => response.IsSuccessStatusCode;

    private async Task<HttpResponseMessage> Request(HttpMethod method, string path, string? body, Credentials? who)
    {
        using var request = new HttpRequestMessage(method, path);
        if (who is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", who.Token);
        }

        if (body is not null)
        {
            request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        }

        return await http.SendAsync(request, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false);
    }

    /// <summary>The answer as a JSON object; a large or malformed answer is refused.</summary>
    private static async Task<JsonElement> Answer(HttpResponseMessage response)
    {
        if (response.Content.Headers.ContentLength > MaxAnswerBytes)
        {
            throw new FormatException("the answer is too large");
        }

        byte[] bytes = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
        if (bytes.Length > MaxAnswerBytes)
        {
            throw new FormatException("the answer is too large");
        }

        using var document = JsonDocument.Parse(bytes);
        return document.RootElement.ValueKind == JsonValueKind.Object
            ? document.RootElement.Clone()
            : throw new FormatException("the answer is not a JSON object");
    }

    private static string Escape(string id) => Uri.EscapeDataString(id);

    private Credentials? ReadCredentials()
    {
        if (tokenPath is null || !File.Exists(tokenPath))
        {
            return null;
        }

        try
        {
            byte[]? bytes = SafeFile.ReadRegular(tokenPath, 4096, out _);
            if (bytes is null)
            {
                return null;
            }

            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;

            // A token belongs to the server that issued it; another server means a new player there.
            if (root.GetProperty("server").GetString() != server)
            {
                return null;
            }

            return new Credentials(root.GetProperty("id").GetInt64(), root.GetProperty("token").GetString()!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or KeyNotFoundException)
        {
            log.Warning($"The game-services token file {tokenPath} cannot be read ({e.GetType().Name}); the player signs in anew");
            return null;
        }
    }

    private void SaveCredentials(Credentials fresh)
    {
        if (tokenPath is null)
        {
            return;
        }

        string temp = tokenPath + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var stream = new FileStream(temp, options))
        {
            using var json = new Utf8JsonWriter(stream);
            json.WriteStartObject();
            json.WriteString("server", server);
            json.WriteNumber("id", fresh.Id);
            json.WriteString("token", fresh.Token);
            json.WriteEndObject();
            json.Flush();
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, tokenPath, overwrite: true);
    }

    private sealed record Credentials(long Id, string Token)
    {
        // A record prints its members; the token must never reach a log line through it.
        public override string ToString() => $"player {Id}";
    }
}
