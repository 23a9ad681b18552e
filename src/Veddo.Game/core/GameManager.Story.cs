using System.Numerics;
using Veddo.Engine.Core;

namespace Veddo.Game.Core;

/// <summary>What the story intro asks of the path builder beyond a run's needs: offers it makes itself, and a longer start.</summary>
public sealed partial class GameManager
{
    /// <summary>
    /// Puts a copy of a template into a frame as a one-frame choice, as an offer would but without a
    /// "chunkShown" event: the story picks its offers itself.
    /// </summary>
    public Chunk? ShowStoryChoice(Chunk template, Transform frame, int frameIndex)
    {
        var copy = Engine.Instantiate(template.GameObject, frame, Vector3.Zero).GetComponent<Chunk>();
        if (copy == null)
        {
            return null;
        }

        copy.Park();
        ShowInFrames(copy, frameIndex, frameCount: 1);
        return copy;
    }

    /// <summary>Moves the origin of the first chunk to be placed, for a scene whose start ground is longer.</summary>
    public void StartPathAt(float x) => nextChunkPosition.X = x;
}
