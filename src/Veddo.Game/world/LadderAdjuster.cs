using Veddo.Engine.Core;
using Veddo.Game.Core;

namespace Veddo.Game.World;

/// <summary>
/// Shows the upper or the lower ladder of a piece, the upper one more often the higher the hero
/// runs: 10% of the time from the lowest floor, 65% from the middle one, 50% from the top.
/// </summary>
public sealed class LadderAdjuster : Component
{
    public GameObject? LadderU;
    public GameObject? LadderL;

    /// <summary>The random draw above which the upper ladder is used, by the hero's floor.</summary>
    public static float UpperAbove(int floor) => floor switch
    {
        0 => 0.9f,
        1 => 0.35f,
        _ => 0.5f,
    };

    protected override void Start()
    {
        int floor = GameStateController.Instance?.GetHeroFloorIndex() ?? 0;
        bool upper = Engine.Random.Value > UpperAbove(floor);
        LadderU?.SetActive(upper);
        LadderL?.SetActive(!upper);
        Destroy();
    }
}
