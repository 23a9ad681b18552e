using System.Numerics;
using Veddo.Engine.Physics;

namespace Veddo.Game.Scenes;

/// <summary>The game's physics layers and which of them touch.</summary>
public static class PhysicsSetup
{
    public const string Player = "Player";
    public const string HeroHints = "Hero Hints";
    public const string Obstacles = "Obstacles";
    public const string Killers = "Killers";
    public const string Coins = "Coins";
    public const string Enemies = "Enemies";

    /// <summary>The hero's standing box: it only bumps into ground, so zones meet his body once.</summary>
    public const string Hero = "Hero";

    /// <summary>Loose bodies: stones and the dropped artifact.</summary>
    public const string Stones = "Stones";

    /// <summary>Triggers of mechanisms that runners set off: fountains, brick walls, traps.</summary>
    public const string Mechanisms = "Mechanisms";

    private static readonly (string A, string[] With)[] Touches =
    {
        // Enemies pass through the hero rather than stand on his feet: their probes do the killing.
        (Player, new[] { HeroHints, Obstacles, Killers, Coins }),
        (Hero, new[] { Obstacles }),
        (Enemies, new[] { HeroHints, Obstacles, Killers }),
        (Stones, new[] { Obstacles, Stones }),
        (HeroHints, new[] { Player, Enemies }),
        (Coins, new[] { Player }),
        (Killers, new[] { Player, Enemies }),
        (Mechanisms, new[] { Player, Enemies }),
        (Obstacles, new[] { Player, Hero, Enemies, Stones }),
    };

    public static void Apply(PhysicsWorld physics)
    {
        physics.Gravity = new Vector2(0f, -9.81f);
        var layers = physics.Layers;
        layers.Add(Hero);
        layers.Add(Stones);
        layers.Add(Mechanisms);
        foreach (var (a, with) in Touches)
        {
            int layer = layers.NameToLayer(a);
            for (int other = 0; other < PhysicsLayers.Count; other++)
            {
                layers.SetCollision(layer, other, false);
            }
        }

        foreach (var (a, with) in Touches)
        {
            foreach (var b in with)
            {
                layers.SetCollision(layers.NameToLayer(a), layers.NameToLayer(b), true);
            }
        }
    }
}
