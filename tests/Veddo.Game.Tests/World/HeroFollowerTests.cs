using System.Numerics;
using Veddo.Game.World;

namespace Veddo.Game.Tests.World;

public class HeroFollowerTests
{
    [Fact]
    public void The_rig_takes_the_heros_x_each_physics_step_and_keeps_its_height()
    {
        var rig = new HeroRig();
        var cameraRig = rig.Scene.CreateObject("CameraRig");
        cameraRig.Transform.LocalPosition = new Vector3(-20f, 1f, -10f);
        cameraRig.AddComponent<HeroFollower>().Player = rig.Hero.Transform;
        rig.Frames(60);

        float heroBefore = rig.Hero.Transform.LocalPosition.X;
        rig.Frames(1);

        Assert.True(heroBefore > 3f);
        Assert.Equal(new Vector3(heroBefore, 1f, -10f), cameraRig.Transform.LocalPosition);
    }
}
