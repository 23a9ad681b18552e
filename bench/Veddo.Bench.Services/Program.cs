/*
 * Measures the services server under concurrent requests, then checks the leaderboard it kept.
 * Players are created one after another before the clock starts, so the latencies cover only the
 * mixed load. Each Client task writes only its own slot of latencies, errors and best, which lets
 * the tasks share those arrays without locks; the totals are read once Task.WhenAll has returned.
 * The exit code is 0 only if no timed request failed and all the board checks hold.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Veddo.Services;

// Loopback load on the services server: N clients, each its own player, post scores and increments and read
// the board and their rank for S seconds; then the board is checked against what each client last posted.
//   dotnet run -c Release --project bench/Veddo.Bench.Services -- [--clients 50] [--seconds 30] [--url http://host:port]
// Without --url the server is started in this process on 127.0.0.1 over a fresh data folder.
int clients = Option("--clients", 50);
int seconds = Option("--seconds", 30);
string? url = OptionText("--url");

string dataDir = Directory.CreateTempSubdirectory("veddo-bench-services-").FullName;
Microsoft.AspNetCore.Builder.WebApplication? app = null;
if (url is null)
{
    // Port 0 lets the system choose a free port, so the real address is known only after
    // StartAsync and is read back from the server's address feature.
    app = ServicesApp.Build(["--urls", "http://127.0.0.1:0", "--DataDir", dataDir, "--Logging:LogLevel:Default", "Warning"]);
    await app.StartAsync();
    url = app.Services.GetService(typeof(IServer)) is IServer server ? server.Features.Get<IServerAddressesFeature>()!.Addresses.First() : throw new InvalidOperationException("no server address");
}

// A client has one request in flight at a time, so two connections for each keep requests from
// queueing inside the handler. A request over the 10 s timeout ends in TaskCanceledException,
// which Client counts as an error.
using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2 }) { BaseAddress = new Uri(url), Timeout = TimeSpan.FromSeconds(10) };
var players = new (long Id, string Token)[clients];
for (int i = 0; i < clients; i++)
{
    using var created = await http.PostAsync("/v1/players", new StringContent("{}", Encoding.UTF8, "application/json"));
    var json = JsonDocument.Parse(await created.Content.ReadAsStringAsync()).RootElement;
    players[i] = (json.GetProperty("id").GetInt64(), json.GetProperty("token").GetString()!);
}

var latencies = new List<double>[clients];
var errors = new int[clients];
var best = new long[clients];
// Clients look at this deadline only between requests, so the last ones may end after it; the
// rates are therefore worked out from the measured wall time, not from the seconds asked for.
var stop = DateTime.UtcNow + TimeSpan.FromSeconds(seconds);
var wall = Stopwatch.StartNew();
await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(() => Client(c))));
wall.Stop();

// Percentile needs ascending order. Failed requests are among these latencies too, so they count
// in requests as well as in errors.
var all = latencies.SelectMany(l => l).OrderBy(x => x).ToArray();
int requests = all.Length;
int failed = errors.Sum();
Console.WriteLine($"clients {clients}, seconds {wall.Elapsed.TotalSeconds:F1}, requests {requests}, errors {failed}");
Console.WriteLine($"requests/s {requests / wall.Elapsed.TotalSeconds:F0}, median {Percentile(all, 0.5):F2} ms, p99 {Percentile(all, 0.99):F2} ms, max {all.LastOrDefault():F2} ms");

// Every player's kept best must be the highest score he posted, and the ranks must follow the scores.
using var board = await http.GetAsync($"/v1/leaderboards/BestDistance?count=100");
var entries = JsonDocument.Parse(await board.Content.ReadAsStringAsync()).RootElement.GetProperty("entries").EnumerateArray()
    .Select(e => (Id: e.GetProperty("id").GetInt64(), Rank: e.GetProperty("rank").GetInt64(), Score: e.GetProperty("score").GetInt64())).ToList();
// A player without a row yields the default tuple, whose score is 0: with a best of 70 he counts
// as wrong, with a best of 0 he does not.
int wrongBest = players.Select((p, i) => (p, i)).Count(x => entries.FirstOrDefault(e => e.Id == x.p.Id).Score != best[x.i]);
// Compares each row with the next: scores may not rise and ranks may not fall. A board of one row
// or none passes.
bool ordered = entries.Zip(entries.Skip(1)).All(pair => pair.First.Score >= pair.Second.Score && pair.First.Rank <= pair.Second.Rank);
// A rank is one more than the number of higher scores, so ties share a rank and the next is
// skipped: 90, 80, 80, 70 must rank 1, 2, 2, 4.
bool ranksRight = entries.All(e => e.Rank == 1 + entries.Count(o => o.Score > e.Score));
Console.WriteLine($"board: {entries.Count} rows, players whose kept best differs from their highest post {wrongBest}, ordered {ordered}, ranks right {ranksRight}");

if (app is not null)
{
    await app.StopAsync();
}

// Pooled SQLite connections can keep the database file open after the server has stopped, so they
// are closed before its folder is deleted.
Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
Directory.Delete(dataDir, recursive: true);
return failed == 0 && wrongBest == 0 && ordered && ranksRight ? 0 : 1;

// Sends the next request only when the last has been answered or has failed, so a slower server
// also receives fewer requests.
async Task Client(int c)
{
    // Seeding with the client's index makes each client post the same sequence of scores in every
    // run.
    var random = new Random(c);
    var mine = latencies[c] = new List<double>();
    var (id, token) = players[c];
    int round = 0;
    while (DateTime.UtcNow < stop)
    {
        HttpRequestMessage request;
        // Stays -1 for requests that post no score; 0 cannot serve as the mark because it is a
        // score the random draw can give.
        long posted = -1;
        switch (round++ % 4)
        {
            case 0:
                posted = random.Next(0, 100_000);
                request = Request(HttpMethod.Post, "/v1/leaderboards/BestDistance/scores", token, $"{{\"score\":{posted}}}");
                break;
            case 1:
                request = Request(HttpMethod.Post, "/v1/achievements/veddo.kill-300-monsters/increment", token, "{\"steps\":1}");
                break;
            case 2:
                request = Request(HttpMethod.Get, $"/v1/leaderboards/BestDistance?around={id}&count=10", null, null);
                break;
            default:
                request = Request(HttpMethod.Get, $"/v1/leaderboards/BestDistance/players/{id}", null, null);
                break;
        }

        var watch = Stopwatch.StartNew();
        try
        {
            using var response = await http.SendAsync(request);
            await response.Content.ReadAsByteArrayAsync();
            bool ok = response.IsSuccessStatusCode;
            if (!ok)
            {
                errors[c]++;
            }
            else if (posted >= 0)
            {
                // Only a post the server accepted may raise the expected best, since the board is
                // later compared with it.
                best[c] = Math.Max(best[c], posted);
            }
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            errors[c]++;
        }

        // Recorded for failures too, so a timed-out request weighs in at about 10,000 ms.
        mine.Add(watch.Elapsed.TotalMilliseconds);
        request.Dispose();
    }
}

static HttpRequestMessage Request(HttpMethod method, string path, string? token, string? body)
{
    var request = new HttpRequestMessage(method, path);
    if (token is not null)
    {
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
    }

    if (body is not null)
    {
        request.Content = new StringContent(body, Encoding.UTF8, "application/json");
    }

    return request;
}

// Truncates p times the length to an index: for 10 values, 0.5 gives index 5, the sixth smallest.
// The clamp keeps p = 1 inside the array, and an empty array gives 0.
static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

int Option(string name, int fallback) => OptionText(name) is { } text ? int.Parse(text) : fallback;

// The first occurrence of the name wins, and a name standing last, with no value after it, counts
// as absent.
string? OptionText(string name)
{
    int at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
}
