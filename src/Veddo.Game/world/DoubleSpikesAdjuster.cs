using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Game.Core;

namespace Veddo.Game.World;

/// <summary>Moves a piece's spikes and coins up or down to suit the floor the hero is on.</summary>
public sealed class DoubleSpikesAdjuster : Component
{
    public Transform? Spikes;
    public Transform? Coins;

    /// <summary>The local heights of the spikes and the coins for a hero on a floor.</summary>
    public static (float Spikes, float Coins) HeightsFor(int floor) => floor switch
    {
        0 => (-5f, -15f),
        1 => (-15f, -5f),
        _ => (-5f, 5f),
    };

    protected override void Start()
    {
        var (spikes, coins) = HeightsFor(GameStateController.Instance?.GetHeroFloorIndex() ?? 0);
        SetHeight(Spikes, spikes);
        SetHeight(Coins, coins);
        Destroy();
    }

    private static void SetHeight(Transform? part, float y)
    {
        if (part != null)
        {
            var p = part.LocalPosition;
            part.LocalPosition = new Vector3(p.X, y, p.Z);
        }
    }
}
