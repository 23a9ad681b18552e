using Veddo.Engine.Audio.Synthesis;

namespace Veddo.Engine.Tests.Audio.Synthesis;

public class SongBuffersTests
{
    [Fact]
    public void A_set_made_for_one_song_is_long_enough_for_the_songs_asked_before_it()
    {
        // One song rings long with a short echo, the other rings briefly with a long echo: a set made for the
        // second that fitted it alone would miss the first at its next play, and the next, for ever.
        var longRing = SongBuffers.Rent(ring: 1 << 20, note: 300_000, delay: 1_000);
        var longEcho = SongBuffers.Rent(ring: 1 << 10, note: 100, delay: 200_000);

        Assert.True(longEcho.RingLeft.Length >= 1 << 20);
        Assert.True(longEcho.Note.Length >= 300_000);
        Assert.True(longEcho.EchoIn.Length >= 200_000);

        SongBuffers.Return(longRing);
        SongBuffers.Return(longEcho);
    }
}
