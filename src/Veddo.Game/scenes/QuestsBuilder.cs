using Veddo.Engine.Audio;
using Veddo.Engine.Core;
using Veddo.Engine.Scenes;
using Veddo.Game.Content;
using Veddo.Game.Progression;

namespace Veddo.Game.Scenes;

/// <summary>
/// The quest manager every scene brings; the first one the process builds stays for good, so a
/// scene after it builds none. The story scene builds it with <paramref name="introMode"/> set.
/// </summary>
public static class QuestsBuilder
{
    public const int PoolSize = 2;

    public static void Build(Scene scene, GameContent content, bool introMode = false)
    {
        if (QuestManager.Instance != null)
        {
            return;
        }

        // Filled in while dormant and then adopted, so the manager wakes with its settings.
        var holder = new GameObject("Quests");
        var sound = holder.AddComponent<AudioSource>();
        sound.Clip = content.Sound("quest_completed");
        var manager = holder.AddComponent<QuestManager>();
        manager.PoolSize = PoolSize;
        manager.IntroMode = introMode;
        manager.QuestCompleted = sound;
        scene.Adopt(holder);
    }
}
