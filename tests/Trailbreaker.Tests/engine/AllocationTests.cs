/*
 * Guards against garbage made on each frame by running 300 objects and measuring what a batch of
 * frames allocates. Spinner stands for work done in Update and Waiter for sequences that keep
 * resuming.
 */
using Trailbreaker.Platform.Engine;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Engine;

public class AllocationTests
{
    [Fact]
    public void A_steady_frame_with_hundreds_of_behaviours_allocates_nothing()
    {
        using var world = new TestWorld();
        world.AddScene("Busy", () =>
        {
            for (int i = 0; i < 300; i++)
            {
                var o = new SceneObject("Busy" + i);
                o.AddComponent<Spinner>();
                // Every third object also waits, which makes 100 sequences beside the 300
                // spinners.
                if (i % 3 == 0) o.AddComponent<Waiter>();
            }
        });
        world.Load("Busy");
        world.Frames(120); // warm up: starts, JIT, first sequences

        // Takes the least of several batches, so a stray allocation in one does not fail the test,
        // while one made on each frame shows in them all.
        Assert.Equal(0, Allocations.LeastOverBatches(() => world.Frames(200)));
    }

    private sealed class Spinner : Behaviour
    {
        private float angle;
        protected override void Update()
        {
            angle += 90f * GameTime.DeltaTime;
            Transform.LocalEulerAngles = new System.Numerics.Vector3(0, angle % 360f, 0);
        }
    }

    // A sequence that keeps waiting, as a timer or a blinking light does.
    private sealed class Waiter : Behaviour
    {
        protected override void Start() => StartSequence(Loop());

        private IEnumerator<Wait> Loop()
        {
            while (true) yield return Wait.Seconds(0.25f);
        }
    }
}
