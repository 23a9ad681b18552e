using Veddo.Engine.Audio;
using Veddo.Engine.Core;
using Veddo.Engine.Rendering;

namespace Veddo.Desktop.Demo;

/// <summary>A coin sliding towards the hero vanishes with a chime as it reaches him, and shows again once it comes round.</summary>
public sealed class CoinPickup : Component
{
    public float HeroX;
    public AudioSource? Sounds;
    public AudioClip? Chime;
    public CoinCount? Counter;

    private SpriteRenderer? view;
    private float lastX;

    protected override void Awake()
    {
        view = GetComponent<SpriteRenderer>();
        lastX = Transform.LocalPosition.X;
    }

    protected override void LateUpdate()
    {
        float x = Transform.LocalPosition.X;
        if (view != null && lastX > HeroX && x <= HeroX && view.Enabled)
        {
            view.Enabled = false;
            Counter?.Add();
            if (Sounds != null && Chime != null)
            {
                Sounds.PlayOneShot(Chime, 0.7f);
            }
        }
        else if (view != null && x > lastX)
        {
            view.Enabled = true;
        }

        lastX = x;
    }
}
