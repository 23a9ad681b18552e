/*
 * Casts the empty chunk spell with and without a chunk on offer from the path manager. TurnOn's
 * result must match whether a chunk was laid, while the placing sound answers the tap in both
 * cases.
 */
using Veddo.Engine.Audio;
using Veddo.Game.Spells;
using Veddo.Game.Tests.Core;

namespace Veddo.Game.Tests.Spells;

/// <summary>The empty chunk spell on the path builder's tiny scene (see <see cref="PathFixture"/>).</summary>
public class EmptyChunkTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_tap_is_answered_with_the_placing_sound_and_the_chunk_is_laid_only_on_an_offer(bool offered)
    {
        var fx = new PathFixture();
        var sound = fx.Scene.CreateObject("PlaceChunkSound").AddComponent<AudioSource>();
        sound.Clip = new AudioClip("place", AudioClip.DefaultSampleRate, 1, new float[AudioClip.DefaultSampleRate]);
        fx.Manager.PlaceChunkSound = sound;
        var spell = fx.Scene.CreateObject("EmptyChunk").AddComponent<EmptyChunk>();
        spell.Manager = fx.Manager;
        spell.ChunkPrefab = PathFixture.Template("empty", 1);
        // Intro mode stands for the case without an offer.
        fx.Manager.IntroMode = !offered;
        fx.Random.QueueValues(PathFixture.PickA, PathFixture.PickB, PathFixture.PickC);
        fx.Frames();
        // Silence before the cast proves that the sound heard later comes from TurnOn.
        Assert.False(sound.IsPlaying);

        Assert.Equal(offered, spell.TurnOn());

        Assert.True(sound.IsPlaying);
        Assert.Equal(offered ? ["empty(Clone)"] : [], fx.Manager.SpawnedChunks.Select(c => c.GameObject.Name));
    }
}
