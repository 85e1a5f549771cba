namespace Dustwood.Engine.Tests.Core;

public class CodeWarmupTests
{
    static class Counted
    {
        public static int Runs;
    }

    // no static constructor of its own: the runtime may initialise it any time before first use
    static class Initialised
    {
        public static readonly int Value = ++Counted.Runs;

        public static int Read() => Value;
    }

    [Fact]
    public void Compiling_ahead_runs_neither_the_methods_nor_the_static_initialisers()
    {
        CodeWarmup.Compile(new List<Type> { typeof(Initialised), typeof(Counted) }, first: 0, stride: 1);
        Assert.Equal(0, Counted.Runs);
        Assert.Equal(1, Initialised.Read());
    }
}
