using Veddo.Engine.Core;
using Veddo.Engine.Rendering;

namespace Veddo.Game.Frontend;

/// <summary>
/// One zone's sky and background layers in the menu. They ride with the camera rig (their layers
/// scroll against it), so several zones' layers share the view: each zone's fade in as the rig nears
/// its scenery and out as it leaves, which shows the zones side by side without a seam in the sky.
/// </summary>
public sealed class ZoneBackdrop : Component
{
    public Transform? CameraRig;

    /// <summary>Local x of the rig at which this zone is the one in view.</summary>
    public float ZoneX;

    /// <summary>Distance between two zones' scenery: a rig this far away sees nothing of these layers.</summary>
    public float Spacing = 100f;

    private readonly List<SpriteRenderer> pictures = new();

    /// <summary>How much of this zone's layers shows, 0 to 1.</summary>
    public float Weight { get; private set; }

    /// <summary>Full weight at <paramref name="zoneX"/>, none a spacing or more away.</summary>
    public static float WeightAt(float rigX, float zoneX, float spacing) =>
        spacing <= 0f ? (rigX == zoneX ? 1f : 0f) : Math.Clamp(1f - MathF.Abs(rigX - zoneX) / spacing, 0f, 1f);

    protected override void Awake()
    {
        GameObject.GetComponentsInChildren(pictures, includeInactive: true);
        Apply();
    }

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (CameraRig == null)
        {
            return;
        }

        Weight = WeightAt(CameraRig.LocalPosition.X, ZoneX, Spacing);
        for (int i = 0; i < pictures.Count; i++)
        {
            var picture = pictures[i];
            picture.Color = picture.Color with { A = Weight };

            // Out of sight: not drawn at all.
            picture.Enabled = Weight > 0f;
        }
    }
}
