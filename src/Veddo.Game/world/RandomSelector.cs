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
            total += element.ProbabilityFromDistance.Evaluate(distance);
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

    // The first alternative whose running sum reaches r; the first one when every weight is 0.
    private int Pick(float r, float distance)
    {
        float sum = 0f;
        for (int i = 0; i < SelectFrom.Length; i++)
        {
            sum += SelectFrom[i].ProbabilityFromDistance.Evaluate(distance);
            if (r <= sum)
            {
                return i;
            }
        }

        return SelectFrom.Length - 1;
    }
}
