using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Veddo.Engine.Core;
using Veddo.Engine.Services;
using Veddo.Game;
using Veddo.Game.Progression;

namespace Veddo.Services.Tests;

/// <summary>The game's own services client and manager against a real server on a loopback port, and against servers that misbehave.</summary>
public sealed class GameAgainstServerTests : IDisposable
{
    private static readonly string CatalogFile = Path.Combine(AppContext.BaseDirectory, ServicesCatalog.FileName);

    private readonly string folder = Directory.CreateTempSubdirectory("veddo-client-").FullName;
    private readonly Log log = new();
    private readonly List<string> lines = new();

    public GameAgainstServerTests()
    {
        log.AddSink((level, line) => lines.Add($"{level}: {line}"));
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    [Fact]
    public async Task The_game_signs_in_reports_and_reads_its_rank_on_a_server_on_a_loopback_port()
    {
        await using var app = ServicesApp.Build(["--urls", "http://127.0.0.1:0", "--DataDir", Path.Combine(folder, "server")]);
        await app.StartAsync();
        var address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
        string tokenFile = Path.Combine(folder, HttpGameServices.DefaultTokenFileName);
        using var client = new HttpGameServices(address, tokenFile, log);
        var (engine, manager) = StartGame(client);

        Pump(engine, () => manager.IsSignedIn);
        manager.PostScore(Leaderboard.BestDistance, 640);
        manager.IncrementAchievement(Achievement.Kill30Ninjas, 20);
        manager.IncrementAchievement(Achievement.Kill30Ninjas, 20);
        manager.UnlockAchievement(Achievement.Meters500);
        Pump(engine, () => client.Pending == 0);
        LeaderboardEntry? entry = null;
        IReadOnlyList<AchievementState>? achievements = null;
        manager.LoadLeaderboard(Leaderboard.BestDistance, e => entry = e);
        manager.LoadAchievements(a => achievements = a);
        Pump(engine, () => entry is not null && achievements is not null);

        Assert.Equal(new LeaderboardEntry(1, "", 640, true), entry);
        Assert.Contains(new AchievementState("veddo.kill-30-ninjas", true, 30, 30), achievements!);
        Assert.Contains(new AchievementState("veddo.meters-500", true, 0, 0), achievements!);
        string stored = await File.ReadAllTextAsync(tokenFile);
        Assert.DoesNotContain(lines, l => l.Contains(System.Text.Json.JsonDocument.Parse(stored).RootElement.GetProperty("token").GetString()!));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(tokenFile));
        }

        // The next launch keeps the same player through the stored token.
        using var again = new HttpGameServices(address, tokenFile, log);
        var (nextEngine, nextManager) = StartGame(again);
        Pump(nextEngine, () => nextManager.IsSignedIn);
        LeaderboardEntry? kept = null;
        nextManager.LoadLeaderboard(Leaderboard.BestDistance, e => kept = e);
        Pump(nextEngine, () => kept is not null);
        Assert.Equal(640, kept!.Score);
        await app.StopAsync();
    }

    [Theory]
    [InlineData("absent")]
    [InlineData("silent")]
    [InlineData("garbage")]
    [InlineData("failing")]
    public void A_server_that_misbehaves_costs_a_failed_sign_in_and_one_warning_never_a_stalled_frame(string kind)
    {
        using var fake = new FakeServer(kind);
        using var client = new HttpGameServices(fake.Address, Path.Combine(folder, "token.json"), log, TimeSpan.FromSeconds(1));
        var (engine, manager) = StartGame(client);
        var slowest = TimeSpan.Zero;

        var clock = Stopwatch.StartNew();
        while (client.Pending > 0 || clock.Elapsed < TimeSpan.FromMilliseconds(100))
        {
            var frame = Stopwatch.StartNew();
            engine.Step(1f / 60f);
            manager.PostScore(Leaderboard.BestDistance, 5);
            slowest = frame.Elapsed > slowest ? frame.Elapsed : slowest;
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the client never gave up");
            Thread.Sleep(5);
        }

        engine.Step(1f / 60f);
        Assert.False(manager.IsSignedIn);
        Assert.False(File.Exists(Path.Combine(folder, "token.json")));
        Assert.True(slowest < TimeSpan.FromMilliseconds(500), $"a frame took {slowest.TotalMilliseconds} ms");
        Assert.True(lines.Count(l => l.StartsWith("Warning")) <= 1, string.Join("\n", lines));
        Assert.DoesNotContain(lines, l => l.StartsWith("Error"));
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("ftp://example.org", "not an http or https address")]
    [InlineData("localhost:5080", "not an http or https address")]
    [InlineData("http://127.0.0.1:5080", null)]
    [InlineData("https://player:secret@example.org", "must not hold a user name or password")]
    public void The_server_address_comes_from_an_http_address_only(string value, string? problem)
    {
        var address = HttpGameServices.AddressFrom(value, out string? why);

        Assert.Equal(problem is null && value.Length > 0, address is not null);
        if (problem is not null)
        {
            Assert.Contains(problem, why);
        }
    }

    private (GameEngine Engine, GooglePlayGamesManager Manager) StartGame(IGameServices client)
    {
        var engine = new GameEngine(new EngineServices { Log = log, GameServices = client });
        ProcessWideState.Reset(engine);
        GameServicesCatalog.Use(() => GameServicesCatalog.Read(File.ReadAllText(CatalogFile), log));
        var manager = engine.ActiveScene.CreateObject("GameServices").AddComponent<GooglePlayGamesManager>();
        return (engine, manager);
    }

    /// <summary>Frames of 1/60 s until <paramref name="done"/>, with a generous bound for a loaded machine.</summary>
    private static void Pump(GameEngine engine, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the server's answers never arrived");
            engine.Step(1f / 60f);
            Thread.Sleep(2);
        }

        engine.Step(1f / 60f);
    }

    /// <summary>A loopback listener that refuses (absent), never answers (silent), answers non-JSON (garbage) or 500 (failing).</summary>
    private sealed class FakeServer : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly List<TcpClient> held = new();
        private readonly CancellationTokenSource stop = new();

        public FakeServer(string kind)
        {
            listener.Start();
            Address = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");
            if (kind == "absent")
            {
                listener.Stop();
                return;
            }

            _ = Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    var connection = await listener.AcceptTcpClientAsync(stop.Token);
                    lock (held)
                    {
                        held.Add(connection);
                    }

                    if (kind != "silent")
                    {
                        _ = Answer(connection, kind == "garbage" ? "201 Created" : "500 Internal Server Error", kind == "garbage" ? "<html>not json" : "{\"error\":\"down\"}");
                    }
                }
            });
        }

        public Uri Address { get; }

        public void Dispose()
        {
            stop.Cancel();
            listener.Stop();
            lock (held)
            {
                held.ForEach(c => c.Dispose());
            }
        }

        private static async Task Answer(TcpClient connection, string status, string body)
        {
            var stream = connection.GetStream();
            var buffer = new byte[8192];
            try
            {
                while (true)
                {
                    int read = await stream.ReadAsync(buffer);
                    if (read == 0)
                    {
                        return;
                    }

                    string text = Encoding.ASCII.GetString(buffer, 0, read);
                    if (text.Contains("\r\n\r\n"))
                    {
                        byte[] answer = Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\n\r\n{body}");
                        await stream.WriteAsync(answer);
                    }
                }
            }
            catch (IOException)
            {
            }
            catch (ObjectDisposedException)
            {
            }
        }
    }
}
