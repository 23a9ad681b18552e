using Veddo.Engine.Services;

namespace Veddo.Engine.Core;

public sealed partial class GameEngine
{
    private RunStats? stats;

    /// <summary>The run's figures the game reports (distance, coins, deaths by cause) for the launcher's report.</summary>
    public RunStats Stats => stats ??= new RunStats();
}
