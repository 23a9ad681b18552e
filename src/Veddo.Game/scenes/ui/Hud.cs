using Veddo.Engine.UI;
using Veddo.Game.Frontend;

namespace Veddo.Game.Scenes.UI;

/// <summary>The head-up display of a run as built: its canvas, for the panels and controls that go on it, and its texts.</summary>
public sealed class Hud
{
    public Hud(Canvas canvas, CoinsText coins, DistanceText distance)
    {
        Canvas = canvas;
        Coins = coins;
        Distance = distance;
    }

    public Canvas Canvas { get; }
    public CoinsText Coins { get; }
    public DistanceText Distance { get; }
}
