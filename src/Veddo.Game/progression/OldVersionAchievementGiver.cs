using Veddo.Engine.Core;
using Veddo.Game.Core;

namespace Veddo.Game.Progression;

/// <summary>
/// Grants, once, the achievements for progress a profile holds from before achievements existed: at the
/// first frame the player is signed in, then it removes itself.
/// </summary>
public sealed class OldVersionAchievementGiver : Component
{
    protected override void Update()
    {
        var services = GooglePlayGamesManager.Instance;
        if (services == null || !services.IsSignedIn)
        {
            return;
        }

        Grant(services, GameData.Instance);
        Destroy();
    }

    private static void Grant(GooglePlayGamesManager services, GameData profile)
    {
        if (profile.Level >= 10)
        {
            services.UnlockAchievement(Achievement.Win);
        }

        if (profile.LastOpenedZone >= 2)
        {
            services.UnlockAchievement(Achievement.UnlockCave);
            if (profile.LastOpenedZone >= 3)
            {
                services.UnlockAchievement(Achievement.UnlockDesert);
            }
        }

        if (profile.BestDistance >= 250)
        {
            services.UnlockAchievement(Achievement.Meters250);
            if (profile.BestDistance >= 500)
            {
                services.UnlockAchievement(Achievement.Meters500);
                if (profile.BestDistance >= 1000)
                {
                    services.UnlockAchievement(Achievement.Meters1000);
                }
            }
        }
    }
}
