using Veddo.Engine.Core;
using Veddo.Engine.Rendering;

namespace Veddo.Engine.Animation;

/// <summary>
/// The one clock of every <see cref="SharedSpriteLoop"/> of a controller: it runs from the moment the
/// first one came on and shows the sprite track of the controller's default state on all of them.
/// </summary>
internal sealed class SharedSpriteClock
{
    private readonly StableList<SharedSpriteLoop> members = new();
    private readonly AnimationClip? clip;
    private readonly SpriteTrack? track;
    private double time;
    private Sprite? shown;

    public SharedSpriteClock(AnimatorController controller)
    {
        var layers = controller.Layers;
        clip = layers.Count > 0 ? (layers[0].DefaultState ?? FirstState(layers[0]))?.Clip : null;
        track = clip == null ? null : OwnSpriteTrack(clip);
        shown = track?.Evaluate(0f);
    }

    public void Join(SharedSpriteLoop member)
    {
        // While the clock stands still (time scale 0) nothing compacts it, and loops keep coming and going.
        members.AddClosingHoles(member);
        if (track != null)
        {
            member.Renderer!.Sprite = shown;
        }
    }

    public void Leave(SharedSpriteLoop member) => members.Remove(member);

    public void Advance(float scaledDelta)
    {
        if (track == null)
        {
            return;
        }

        time += scaledDelta;
        var sprite = track.Evaluate(clip!.ClipTime(time));
        if (ReferenceEquals(sprite, shown))
        {
            return;
        }

        shown = sprite;
        members.Compact();
        for (int i = 0; i < members.SlotCount; i++)
        {
            members[i]!.Renderer!.Sprite = sprite;
        }
    }

    private static AnimatorState? FirstState(AnimatorControllerLayer layer) => layer.States.Count > 0 ? layer.States[0] : null;

    private static SpriteTrack? OwnSpriteTrack(AnimationClip clip)
    {
        for (int i = 0; i < clip.Tracks.Count; i++)
        {
            if (clip.Tracks[i] is SpriteTrack { Path: "" } sprites)
            {
                return sprites;
            }
        }

        return null;
    }
}
