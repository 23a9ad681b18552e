using Veddo.Engine.Core;
using Veddo.Engine.Rendering;

namespace Veddo.Engine.Animation;

/// <summary>
/// Plays the sprite frames of a controller's default state on the sprite renderer of its object, in step
/// with every other shared loop of that controller: one clock per controller, and the renderers are only
/// touched when the frame changes. Made for the many identical loops of a level, such as coins, where an
/// animator each would run a state machine per object per frame. Follows game time.
/// </summary>
public sealed class SharedSpriteLoop : Component
{
    /// <summary>Read when the loop comes on.</summary>
    public AnimatorController? Controller;

    [NotCopied]
    private SharedSpriteClock? clock;

    internal SpriteRenderer? Renderer { get; private set; }

    protected override void OnEnable()
    {
        Renderer = GetComponent<SpriteRenderer>();
        if (Controller != null && Renderer != null)
        {
            clock = Engine.Animation.SharedClock(Controller);
            clock.Join(this);
        }
    }

    protected override void OnDisable()
    {
        clock?.Leave(this);
        clock = null;
    }
}
