using Veddo.Engine.Physics;

namespace Veddo.Game.World;

/// <summary>Where the hero reports to subsystems that count what he does (quests, the run report).</summary>
public sealed partial class HeroControls
{
    private void OnMetresRun(int metres)
    {
    }

    private void OnCoinTaken(bool withDoubler)
    {
    }

    private void OnFell()
    {
    }

    private void OnKillerTouched(Collider killer)
    {
    }
}
