using Veddo.Engine.Core;

namespace Veddo.Game.World;

/// <summary>
/// Where a newly laid piece of path meets the one before it, the blocks that meet there at the
/// same height are told so, and neither draws its rounded end at the joint.
/// </summary>
public sealed class TerrainJoints
{
    private const float Tolerance = 0.01f;

    private readonly List<TerrainBlock> blocks = new();

    /// <summary>Joins every pair of blocks in the scene that meet at world x <paramref name="x"/>.</summary>
    public void JoinAt(GameEngine engine, float x)
    {
        blocks.Clear();
        engine.FindObjectsOfType(blocks);
        for (int i = 0; i < blocks.Count; i++)
        {
            var left = blocks[i];
            if (MathF.Abs(left.RightX - x) > Tolerance)
            {
                continue;
            }

            for (int j = 0; j < blocks.Count; j++)
            {
                var right = blocks[j];
                if (MathF.Abs(right.LeftX - x) <= Tolerance && MathF.Abs(right.SurfaceY - left.SurfaceY) <= Tolerance)
                {
                    left.Join(rightSide: true);
                    right.Join(rightSide: false);
                }
            }
        }

        blocks.Clear();
    }
}
