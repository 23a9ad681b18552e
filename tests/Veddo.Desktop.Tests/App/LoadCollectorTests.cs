/*
 * Feeds a collector one scene object per frame and checks on which frames it reports a collection:
 * the first, and each whose scene differs from that of the frame before.
 */
using Veddo.Desktop.App;

namespace Veddo.Desktop.Tests.App;

public class LoadCollectorTests
{
    [Theory]
    [InlineData("a", "1")]
    [InlineData("aaaa", "1000")]
    [InlineData("aabba", "10101")]
    [InlineData("abab", "1111")]
    public void It_collects_after_the_first_frame_and_after_each_change_of_scene_only(string scenes, string collected)
    {
        // One object per letter, so a repeated letter is the same instance; "aabba" gives 10101
        // because going back to a scene seen earlier is a change too.
        var named = new Dictionary<char, object>();
        var collector = new LoadCollector();
        var heard = new System.Text.StringBuilder();

        foreach (char scene in scenes)
        {
            int before = GC.CollectionCount(2);
            bool did = collector.AfterFrame(named.TryGetValue(scene, out var known) ? known : named[scene] = new object());
            // Only one way round: other tests may collect meanwhile.
            Assert.True(!did || GC.CollectionCount(2) > before);
            heard.Append(did ? '1' : '0');
        }

        Assert.Equal(collected, heard.ToString());
    }
}
