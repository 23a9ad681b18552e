using Veddo.Engine.Core;

namespace Veddo.Game.Content;

/// <summary>
/// Once a zone has played for a moment, has the zones not built yet read on a worker, so the balloon's arrival
/// in the next one does not stop a frame to read its chunks. Not at once: the first frames have the machine to
/// themselves. Then it removes itself.
/// </summary>
public sealed class LaterZonesReader : Component
{
    public const int DelayFrames = 120;

    public GameContent? Content;

    private int frames;

    protected override void Update()
    {
        if (++frames < DelayFrames)
        {
            return;
        }

        Content?.ReadLaterZonesInBackground(Engine.Physics.Layers.NameToLayer);
        Destroy();
    }
}
