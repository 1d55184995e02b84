/*
 * Tests CodeWarmup by counting the methods the runtime compiles on the calling thread before and
 * after a call. The small namespaces at the end serve as material, each handed to a different test
 * so that one cannot prepare code for another. Prepare is tried directly, then through a worker
 * started by Begin, and last on methods that cannot be made ready ahead. Cold is never prepared
 * and acts as the counter-check that the count moves at all.
 */
using System.Runtime.CompilerServices;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Tests.Engine
{
    /// <summary>
    /// Code made ready ahead is not compiled again on the thread that first calls it: the count of
    /// methods the runtime compiles on the calling thread stays put for prepared code and moves
    /// for code left to its first call.
    /// </summary>
    public class CodeWarmupTests
    {
        [Fact]
        public void Prepared_methods_run_without_being_compiled_on_the_calling_thread()
        {
            var parts = new[] { (typeof(CodeWarmupTests).Assembly, "Trailbreaker.Tests.Engine.Warmed") };
            // At least four: Blend, Step, Half and the constructor of Counter.
            Assert.True(CodeWarmup.Prepare(parts) >= 4);

            long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            // The parts are 1.5 from Blend (1 + 2 * 0.25), 3 from Step on a fresh counter (2 + 1)
            // and 4 from Half.
            float sum = Warmed.Arithmetic.Blend(1f, 3f, 0.25f) + new Warmed.Counter().Step(2) + Warmed.Nested.Deeper.Half(8f);
            long afterWarmed = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            // Same body as the warmed Blend but in a namespace left out of parts, so this call has
            // to compile it here.
            float cold = Cold.Arithmetic.Blend(1f, 3f, 0.25f);
            long afterCold = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);

            Assert.Equal(1.5f + 3f + 4f, sum);
            Assert.Equal(1.5f, cold);
            Assert.Equal(before, afterWarmed);
            Assert.True(afterCold > afterWarmed, "the method left to its first call was not compiled there: the count shows nothing");
        }

        [Fact]
        public void Begun_it_prepares_on_a_worker_once()
        {
            var warmup = new CodeWarmup(new[] { (typeof(CodeWarmupTests).Assembly, "Trailbreaker.Tests.Engine.WarmedByWorker") });
            warmup.Begin();
            // A second Begin must be accepted without upsetting the work of the first.
            warmup.Begin();
            var deadline = DateTime.UtcNow.AddSeconds(20);
            // The namespace holds a single method, so a count other than 0 means that Triple is
            // ready.
            while (warmup.Prepared == 0)
            {
                Assert.True(DateTime.UtcNow < deadline, "the worker prepared nothing within 20 s");
                Thread.Sleep(5);
            }
            // Read only after the wait, so that methods compiled by the polling loop do not count
            // against Triple.
            long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            float tripled = WarmedByWorker.Arithmetic.Triple(2f);
            long after = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            Assert.Equal(6f, tripled);
            Assert.Equal(before, after);
        }

        [Fact]
        public void Generic_and_abstract_methods_are_left_to_their_first_call_without_failing()
        {
            var parts = new[] { (typeof(CodeWarmupTests).Assembly, "Trailbreaker.Tests.Engine.Unpreparable") };
            // Square's Sides and the two constructors; the abstract Sides and the generic Twice are left.
            Assert.Equal(3, CodeWarmup.Prepare(parts));
            // The generic method still works when compiled at its first call: 4 sides * 2 - 1
            // gives 7.
            Assert.Equal(7, Unpreparable.Shapes.Twice(new Unpreparable.Square()));
        }
    }
}

// Called only by the tests above, so nothing else in the test run has compiled them.
namespace Trailbreaker.Tests.Engine.Warmed
{
    public static class Arithmetic
    {
        /// <summary>
        /// Inlined, the body would become part of the calling test and its compilation would not
        /// show in the count. The other NoInlining marks here serve the same end.
        /// </summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static float Blend(float a, float b, float t) => a + (b - a) * t;
    }

    public sealed class Counter
    {
        private int count;

        [MethodImpl(MethodImplOptions.NoInlining)]
        public float Step(int by) { count += by; return count + 1f; }
    }

    public static class Nested
    {
        /// <summary>
        /// A type two levels down, to show that nested types are prepared as well.
        /// </summary>
        public static class Deeper
        {
            [MethodImpl(MethodImplOptions.NoInlining)]
            public static float Half(float v) => v / 2f;
        }
    }
}

namespace Trailbreaker.Tests.Engine.WarmedByWorker
{
    public static class Arithmetic
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static float Triple(float v) => v * 3f;
    }
}

namespace Trailbreaker.Tests.Engine.Cold
{
    public static class Arithmetic
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static float Blend(float a, float b, float t) => a + (b - a) * t;
    }
}

namespace Trailbreaker.Tests.Engine.Unpreparable
{
    /// <summary>
    /// Being abstract does not spare it a constructor, which is one of the three methods counted.
    /// </summary>
    public abstract class Shape
    {
        public abstract int Sides();
    }

    public sealed class Square : Shape
    {
        public override int Sides() => 4;
    }

    public static class Shapes
    {
        /// <summary>
        /// Its code depends on T, so there is nothing to compile until a call names the type.
        /// </summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Twice<T>(T shape) where T : Shape => shape.Sides() * 2 - 1;
    }
}
