using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;
using Veddo.Game.Core;

namespace Veddo.Game.World;

/// <summary>
/// Keeps one of several alternative pieces of a chunk, drawn by weights over the run distance, and
/// removes the others; then removes itself. A chunk offered in a frame already shows the kept one.
/// </summary>
public sealed class RandomSelector : Component
{
    [Serializable]
    public sealed class SelectFromElement
    {
        public GameObject? Object;

        /// <summary>Weight of this alternative at a run distance in metres.</summary>
        public Curve ProbabilityFromDistance = Curve.Constant(0f, 500f, 0.5f);
    }

    public SelectFromElement[] SelectFrom = Array.Empty<SelectFromElement>();

    protected override void Start()
    {
        float distance = GameData.Instance.Distance;
        float total = 0f;
        foreach (var element in SelectFrom)
        {
            total += MathF.Max(0f, element.ProbabilityFromDistance.Evaluate(distance));
        }

        int survivor = Pick(Engine.Random.Range(0f, total), distance);
        for (int i = 0; i < SelectFrom.Length; i++)
        {
            if (i != survivor)
            {
                SelectFrom[i].Object?.Destroy();
            }
        }

        Destroy();
    }

    // The first alternative whose running sum reaches r. One without weight never wins, even when
    // r is drawn exactly at 0; when every weight is 0 the first one stays.
    private int Pick(float r, float distance)
    {
        float sum = 0f;
        int last = 0;
        for (int i = 0; i < SelectFrom.Length; i++)
        {
            float weight = SelectFrom[i].ProbabilityFromDistance.Evaluate(distance);
            if (weight <= 0f)
            {
                continue;
            }

            sum += weight;
            last = i;
            if (r <= sum)
            {
                return i;
            }
        }

        return last;
    }
}
