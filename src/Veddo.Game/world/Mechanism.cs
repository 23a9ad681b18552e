using Veddo.Engine.Core;
using Veddo.Game.Core;

namespace Veddo.Game.World;

/// <summary>What the moving mechanisms read about where they stand.</summary>
internal static class Mechanism
{
    /// <summary>Only the chunks offered in the choice frames lie below world y 0.</summary>
    public static bool InChoiceFrame(Transform transform) => transform.Position.Y < 0f;

    /// <summary>The hero's world x minus the mechanism's; false while there is no hero.</summary>
    public static bool TryGetHeroOffset(Transform transform, out float offset)
    {
        var hero = GameStateController.Instance?.Hero;
        if (hero == null || hero.IsDestroyed)
        {
            offset = 0f;
            return false;
        }

        offset = hero.Transform.Position.X - transform.Position.X;
        return true;
    }
}
