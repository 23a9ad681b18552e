using Veddo.Engine.Core;
using Veddo.Engine.Rendering;

namespace Veddo.Desktop.Demo;

/// <summary>Shows a sequence of sprite frames over and over on the object's sprite renderer.</summary>
public sealed class Flipbook : Component
{
    public IReadOnlyList<Sprite> Frames = Array.Empty<Sprite>();
    public float FramesPerSecond = 12f;
    public float Phase;

    private SpriteRenderer? view;

    protected override void Awake() => view = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        if (view is null || Frames.Count == 0)
        {
            return;
        }

        int frame = (int)((Engine.Time.Time * FramesPerSecond) + Phase) % Frames.Count;
        view.Sprite = Frames[frame];
    }
}
