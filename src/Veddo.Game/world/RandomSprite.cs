using Veddo.Engine.Core;
using Veddo.Engine.Rendering;

namespace Veddo.Game.World;

/// <summary>Gives its sprite renderer one of <see cref="Sprites"/> at random when it starts.</summary>
public sealed class RandomSprite : Component
{
    public Sprite[] Sprites = Array.Empty<Sprite>();

    protected override void Start()
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer != null && Sprites.Length > 0)
        {
            renderer.Sprite = Sprites[Engine.Random.Range(0, Sprites.Length)];
        }
    }
}
