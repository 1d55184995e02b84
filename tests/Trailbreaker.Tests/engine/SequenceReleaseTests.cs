/*
 * Starts one sequence on a Holder and ends it in a different way for each theory row, then counts
 * how often its finally block ran. The constructor builds the owner in scene A and steps a frame,
 * so the Holder is settled before a sequence starts. Scene B exists only to be loaded, which
 * unloads A and the owner with it.
 */
using Trailbreaker.Platform.Engine;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Engine;

/// <summary>A sequence that ends early runs its finally blocks once, so what it holds is let go.</summary>
public sealed class SequenceReleaseTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly Holder holder;
    private readonly SceneObject owner;

    public SequenceReleaseTests()
    {
        world.AddScene("A", () => { });
        world.AddScene("B", () => { });
        world.Load("A");
        owner = new SceneObject("owner");
        holder = owner.AddComponent<Holder>();
        world.Frame();
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("switched off")]
    [InlineData("destroyed")]
    [InlineData("scene unloaded")]
    [InlineData("stopped")]
    [InlineData("finished")]
    public void The_finally_block_runs_once_however_the_sequence_ends(string how)
    {
        // Only the "finished" row has a wait short enough to run out by itself; the others wait 5
        // seconds, so an early release must come from the way they are ended.
        var sequence = holder.StartSequence(holder.Hold(how == "finished" ? 0.2f : 5f));
        world.Seconds(0.1);
        Assert.Equal(0, holder.Released);
        // "finished" has no case here: its 0.2 second wait simply runs out during the next step.
        switch (how)
        {
            case "switched off": owner.SetActive(false); break;
            case "destroyed": SceneObject.Destroy(owner); break;
            case "scene unloaded": world.Engine.Scenes.Load("B"); break;
            case "stopped": sequence.Stop(); break;
        }
        world.Seconds(0.5);
        Assert.Equal(1, holder.Released);
        // Runs beyond the 5 second wait, so a sequence that was still alive would show up as a
        // second release.
        world.Seconds(6);
        Assert.Equal(1, holder.Released);
    }

    private sealed class Holder : Behaviour
    {
        public int Released;

        public IEnumerator<Wait> Hold(float seconds)
        {
            try
            {
                yield return Wait.Seconds(seconds);
            }
            finally
            {
                Released++;
            }
        }
    }
}
