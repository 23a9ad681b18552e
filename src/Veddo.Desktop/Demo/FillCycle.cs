using Veddo.Engine.Core;
using Veddo.Engine.UI;

namespace Veddo.Desktop.Demo;

/// <summary>Fills an image from empty to full over and over, as a cooldown or an energy bar would.</summary>
public sealed class FillCycle : Component
{
    public float PeriodSeconds = 3f;

    private UIImage? image;

    protected override void Awake() => image = GetComponent<UIImage>();

    protected override void Update()
    {
        if (image != null)
        {
            image.FillAmount = (float)(Engine.Time.Time / PeriodSeconds % 1.0);
        }
    }
}
