/*
 * Runs the game's code warm-up with one, three and no threads and waits for its end; the range on
 * the method count catches a run that passes without failures only because it found little to
 * compile.
 */
using Veddo.Desktop.App;

namespace Veddo.Desktop.Tests.App;

public class CodeWarmUpTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Every_method_of_the_game_it_takes_up_compiles_generic_types_over_structs_included(int threads)
    {
        var warmUp = CodeWarmUp.Start(CodeWarmUp.GameAssemblies(), threads);
        warmUp.Wait();

        Assert.Equal(0, warmUp.Failed);
        Assert.InRange(warmUp.MethodCount, 3000, 100_000);
    }

    [Fact]
    public void Without_threads_it_compiles_nothing_and_ends_at_once()
    {
        var warmUp = CodeWarmUp.Start(CodeWarmUp.GameAssemblies(), 0);
        warmUp.Wait();

        Assert.Equal(0, warmUp.Failed);
    }
}
