/*
 * Checks that HeroFollower carries a camera rig along with the running hero in x alone, and leaves
 * it in place once disabled. HeroRig supplies the hero, the floor and the frame stepping; each
 * test attaches a follower to a second object and compares positions after frames have run.
 */
using System.Numerics;
using Veddo.Game.World;

namespace Veddo.Game.Tests.World;

public class HeroFollowerTests
{
    [Fact]
    public void The_rig_ends_each_physics_step_at_the_heros_x_and_keeps_its_height()
    {
        var rig = new HeroRig();
        var cameraRig = rig.Scene.CreateObject("CameraRig");
        cameraRig.Transform.LocalPosition = new Vector3(-20f, 1f, -10f);
        cameraRig.AddComponent<HeroFollower>().Player = rig.Hero.Transform;

        for (int frame = 0; frame < 60; frame++)
        {
            rig.Frames(1);
            // Exact equality needs the follower to read x after the hero has moved in that step; y
            // 1 and z -10 must survive from the start position.
            Assert.Equal(new Vector3(rig.Hero.Transform.LocalPosition.X, 1f, -10f), cameraRig.Transform.LocalPosition);
        }

        Assert.True(rig.Hero.Transform.LocalPosition.X > 3f);
    }

    [Fact]
    public void A_disabled_rig_stays_where_it_is()
    {
        var rig = new HeroRig();
        var cameraRig = rig.Scene.CreateObject("CameraRig");
        var follower = cameraRig.AddComponent<HeroFollower>();
        follower.Player = rig.Hero.Transform;
        rig.Frames(10);

        follower.Enabled = false;
        var held = cameraRig.Transform.LocalPosition;
        rig.Frames(30);

        Assert.Equal(held, cameraRig.Transform.LocalPosition);
        // Shows that the hero ran on, so the unchanged position above is not just a hero standing
        // still.
        Assert.True(rig.Hero.Transform.LocalPosition.X > held.X + 1f);
    }
}
