namespace Veddo.Bench.Balance;

/// <summary>What one autoplayed run measured, as the child process writes it for the report to gather.</summary>
public sealed record RunRecord
{
    public int Seed { get; init; }

    /// <summary>The scene the run started in (a zone's build index).</summary>
    public string StartScene { get; init; } = "";
    public double Seconds { get; init; }
    public List<GameRecord> Games { get; init; } = new();
    public List<DeathRecord> Deaths { get; init; } = new();

    /// <summary>Times each chunk was offered in a frame, by zone and chunk name ("zone/chunk").</summary>
    public Dictionary<string, int> Offered { get; init; } = new();
    public Dictionary<string, int> Picked { get; init; } = new();

    /// <summary>Seconds of frame time spent in each zone, the frozen moments of a chunk's flight included.</summary>
    public Dictionary<string, double> SecondsByZone { get; init; } = new();
    public Dictionary<string, int> CoinsByZone { get; init; } = new();
    public Dictionary<string, int> OrbsByZone { get; init; } = new();
    public int UnhandledExceptions { get; init; }
    public int Errors { get; init; }
}

/// <summary>A game from its start to its game over: the zone it ended in and the metres run.</summary>
public sealed record GameRecord(string Zone, int Distance, int Coins, double Seconds);

/// <summary>A death: what killed the hero, in which zone, and the chunk he stood in ("" on the start ground).</summary>
public sealed record DeathRecord(string Zone, string Cause, string Chunk);
