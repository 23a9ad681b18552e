/*
 * Covers how a collision's vertical speed becomes loudness, and how a landing applies it to the
 * audio source.
 */
using System.Numerics;
using Veddo.Engine.Audio;
using Veddo.Engine.Physics;
using Veddo.Game.World;

namespace Veddo.Game.Tests.World;

public class CollisionSoundTests
{
    /// <summary>
    /// Loudness is (|speed| - 5) / 10, held between 0 and 1: 10 gives 0.5, 5.05 gives 0.005, and
    /// the sign does not matter.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.5f)]
    [InlineData(-10f, 0.5f)]
    [InlineData(5.05f, 0.005f)]
    [InlineData(4f, 0f)]
    [InlineData(15f, 1f)]
    [InlineData(40f, 1f)]
    public void Impacts_are_silent_below_5_and_full_from_15(float verticalSpeed, float loudness)
    {
        Assert.Equal(loudness, CollisionSound.Loudness(verticalSpeed), 4);
    }

    [Theory]
    [InlineData(10f, 0.4f, 0.85f)]
    [InlineData(5.05f, 1f, 1f)] // too soft to be heard: the source is left as it was
    public void A_landing_sets_the_volume_by_the_vertical_speed_only_and_a_random_pitch(float verticalSpeed, float volume, float pitch)
    {
        var world = new WorldFixture();
        var obj = world.Create("brick", Vector3.Zero);
        var sound = obj.AddComponent<CollisionSound>();
        sound.Sound = obj.AddComponent<AudioSource>();
        sound.VolumeMultiplier = 0.8f;
        world.Random.Fallback = 0.25f;

        // The sideways speed of 30 would be full loudness if it counted; with 10 vertically, 0.5
        // times the multiplier 0.8 gives 0.4.
        sound.OnCollisionEnter(new Collision(null!, null, new Vector2(30f, verticalSpeed), Vector2.Zero, Vector2.UnitY));

        Assert.Equal(volume, sound.Sound.Volume, 4);
        Assert.Equal(pitch, sound.Sound.Pitch, 4);
    }
}
