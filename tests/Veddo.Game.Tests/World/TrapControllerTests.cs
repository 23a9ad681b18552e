using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Physics;
using Veddo.Game.Enemies;
using Veddo.Game.World;

namespace Veddo.Game.Tests.World;

public class TrapControllerTests
{
    private readonly WorldFixture world = new();
    private readonly TrapController trap;

    public TrapControllerTests()
    {
        var obj = world.Create("trap", new Vector3(10f, 5f, 0f), "Mechanisms");
        world.Trigger(obj, new Vector2(3f, 1.2f), new Vector2(0f, 0.6f));
        trap = obj.AddComponent<TrapController>();
        world.Frames(1);
    }

    [Fact]
    public void It_kills_the_first_enemy_after_a_moment_and_lets_a_second_one_go()
    {
        var first = Enemy("monster", 10f);
        world.Frames(2);
        Assert.True(trap.UsedUp);
        var second = Enemy("ghost", 10.5f);

        world.Seconds(0.1f);
        Assert.False(first.IsDestroyed);
        world.Seconds(0.15f);
        Assert.True(first.IsDestroyed);
        Assert.Equal(1, world.Engine.Stats.Maps["enemiesKilled"]["trap"]);

        world.Seconds(1f);
        Assert.True(trap.IsDestroyed);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void Anything_else_on_the_enemies_layer_is_removed_without_counting()
    {
        var thing = world.Body("thing", new Vector3(10f, 5.5f, 0f), "Enemies");
        world.Seconds(0.3f);

        Assert.True(thing.GameObject.IsDestroyed);
        Assert.False(world.Engine.Stats.Maps.ContainsKey("enemiesKilled"));
    }

    [Fact]
    public void Bodies_on_other_layers_do_not_set_it_off()
    {
        var stone = world.Body("stone", new Vector3(10f, 5.5f, 0f), "Player");
        world.Seconds(0.5f);

        Assert.False(trap.UsedUp);
        Assert.False(stone.GameObject.IsDestroyed);
    }

    private GameObject Enemy(string name, float x)
    {
        var body = world.Body(name, new Vector3(x, 5.5f, 0f), "Enemies");
        body.GameObject.AddComponent<Enemy>();
        return body.GameObject;
    }
}
