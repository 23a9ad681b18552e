using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Veddo.Engine.Core;
using Veddo.Game.Core;
using Veddo.Game.Enemies;
using Veddo.Game.World;

namespace Veddo.Game.Replays;

/// <summary>
/// A short hash of a run's state: the profile's values, the scene and run state, the hero's position, velocity and
/// state, the chunks placed in order and the enemies alive with their positions. Two runs with the same hash
/// ended in the same state; floats go in bit for bit and keys in sorted order, so nothing else can tell them apart.
/// </summary>
public static class StateHash
{
    /// <summary>Sixteen hex digits.</summary>
    public static string Of(GameEngine engine, IReadOnlyList<string> placedChunks) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Describe(engine, placedChunks))), 0, 8);

    /// <summary>The text the hash is taken of, one fact a line: what to compare when two hashes differ.</summary>
    public static string Describe(GameEngine engine, IReadOnlyList<string> placedChunks)
    {
        var text = new StringBuilder();
        text.Append("scene ").Append(engine.ActiveScene.Name).Append('\n');
        foreach (var value in ProfileKeys.Read(engine.Preferences))
        {
            text.Append("pref ").Append(value.Key).Append(' ').Append(value.Kind switch
            {
                PrefKind.Int => value.Int.ToString(CultureInfo.InvariantCulture),
                PrefKind.Float => Bits(value.Float),
                _ => value.Text,
            }).Append('\n');
        }

        if (GameStateController.Instance is { } state)
        {
            text.Append("state ").Append(state.CurrentState).Append('\n');
        }

        if (engine.FindObjectOfType<HeroControls>() is { } hero)
        {
            text.Append("hero ").Append(Bits(hero.Transform.Position)).Append(" v ").Append(Bits(hero.Body?.Velocity ?? Vector2.Zero))
                .Append(" dir ").Append(hero.Direction).Append(hero.Grounded ? " grounded" : "").Append(hero.Crouching ? " crouching" : "")
                .Append(hero.DoubleJumpAvailable ? " double" : "").Append('\n');
        }

        foreach (string chunk in placedChunks)
        {
            text.Append("chunk ").Append(chunk).Append('\n');
        }

        var enemies = new List<Enemy>();
        engine.FindObjectsOfType(enemies);
        foreach (var enemy in enemies)
        {
            if (!enemy.IsDestroyed && !enemy.GameObject.DestroyRequested && enemy.GameObject.ActiveInHierarchy)
            {
                text.Append("enemy ").Append(enemy.GameObject.Name).Append(' ').Append(Bits(enemy.Transform.Position)).Append('\n');
            }
        }

        return text.ToString();
    }

    private static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture);

    private static string Bits(Vector2 v) => Bits(v.X) + "," + Bits(v.Y);

    private static string Bits(Vector3 v) => Bits(v.X) + "," + Bits(v.Y);
}
