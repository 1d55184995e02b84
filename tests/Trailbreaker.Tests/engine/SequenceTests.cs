/*
 * Checks what keeps sequences and scheduled calls alive, what ends them, and when they resume. A
 * Runner on the owner object supplies both: Steps grows as its waits pass, and Calls as its
 * scheduled method fires. The constructor makes the owner in scene A and steps one frame; scene B
 * is there to force an unload. Time moves only when a test steps the world, so a result depends on
 * the seconds or frames stepped and on GameTime.Scale.
 */
using Trailbreaker.Platform.Engine;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Engine;

public class SequenceTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly Runner runner;
    private readonly SceneObject owner;

    public SequenceTests()
    {
        world.AddScene("A", () => { });
        world.AddScene("B", () => { });
        world.Load("A");
        owner = new SceneObject("owner");
        runner = owner.AddComponent<Runner>();
        world.Frame();
    }

    public void Dispose() => world.Dispose();

    public static TheoryData<string> Endings => new() { "switched off", "destroyed", "scene unloaded" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_sequence_ends_with_its_object_and_does_not_come_back(string how)
    {
        runner.StartSequence(runner.Waits(Wait.Seconds(0.5f), Wait.Seconds(0.5f)));
        switch (how)
        {
            case "switched off": owner.SetActive(false); break;
            case "destroyed": SceneObject.Destroy(owner); break;
            // Stands for "scene unloaded", so a new entry in Endings without its own case would
            // also load scene B.
            default: world.Engine.Scenes.Load("B"); break;
        }
        world.Seconds(0.1);
        // Brings the object back long before the first half second is up. If the sequence had only
        // been paused, the 2 seconds below would cover both waits and Steps would not stay 0.
        if (how == "switched off") owner.SetActive(true);
        world.Seconds(2);
        Assert.Equal(0, runner.Steps);
    }

    [Fact]
    public void Disabling_only_the_behaviour_keeps_its_sequence_running()
    {
        runner.StartSequence(runner.Waits(Wait.Seconds(0.5f)));
        // Switching off the component is a weaker act than switching off its object: Update stops,
        // but a running sequence goes on.
        runner.Enabled = false;
        world.Seconds(0.6);
        Assert.Equal(1, runner.Steps);
    }

    [Fact]
    public void Scheduled_calls_survive_switching_off_but_not_destroy_or_unload()
    {
        runner.Schedule(runner.Count, 0.5f);
        // The same switch-off that ends a sequence leaves a scheduled call pending, and it fires
        // while the object is still off.
        owner.SetActive(false);
        world.Seconds(0.6);
        Assert.Equal(1, runner.Calls);

        owner.SetActive(true);
        runner.Schedule(runner.Count, 0.5f);
        SceneObject.Destroy(owner);
        world.Seconds(0.6);
        // Still 1 from the first half: the second call was due at 0.5 seconds, but its owner was
        // destroyed before that.
        Assert.Equal(1, runner.Calls);
    }

    [Fact]
    public void Scheduled_call_is_cancelled_when_the_scene_unloads()
    {
        runner.Schedule(runner.Count, 0.5f);
        world.Engine.Scenes.Load("B");
        world.Seconds(1);
        Assert.Equal(0, runner.Calls);
    }

    [Fact]
    public void A_wait_resumes_on_the_first_frame_after_its_game_time()
    {
        runner.StartSequence(runner.Waits(Wait.Seconds(0.3f)));
        world.Seconds(0.28);
        Assert.Equal(0, runner.Steps);
        // 0.28 + 0.03 = 0.31 seconds, just past the 0.3 second wait, so the resume is pinned to a
        // narrow window on both sides.
        world.Seconds(0.03);
        Assert.Equal(1, runner.Steps);
    }

    [Fact]
    public void At_time_scale_zero_nothing_resumes()
    {
        runner.StartSequence(runner.Waits(Wait.Seconds(0.1f)));
        runner.Schedule(runner.Count, 0.1f);
        // Waits and scheduled calls count scaled time, which stands still at scale 0 however many
        // frames run.
        GameTime.Scale = 0f;
        world.Frames(600);
        Assert.Equal(0, runner.Steps);
        Assert.Equal(0, runner.Calls);
    }

    [Fact]
    public void At_time_scale_0_05_a_0_3_second_wait_takes_6_real_seconds()
    {
        GameTime.Scale = 0.05f;
        double realStart = world.Engine.Clock.UnscaledTime;
        runner.StartSequence(runner.Waits(Wait.Seconds(0.3f)));
        while (runner.Steps == 0) world.Frame();
        double real = world.Engine.Clock.UnscaledTime - realStart;
        // 0.3 / 0.05 = 6 real seconds. The margin allows for the resume falling on a frame
        // boundary and for rounding in the summed frame times.
        Assert.InRange(real, 5.98, 6.04);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_late_update()
    {
        var probe = owner.AddComponent<EndOfFrameProbe>();
        world.Frame(); // probe starts
        world.Frame();
        // Only the first three entries count, as the second frame appends more. Had the wait
        // slipped into the next frame, the third entry would be "Update".
        Assert.Equal(new[] { "Update", "LateUpdate", "EndOfFrame" }, probe.Journal.Take(3));
    }

    private sealed class EndOfFrameProbe : Behaviour
    {
        public readonly List<string> Journal = new();
        private bool started;

        protected override void Update()
        {
            Journal.Add("Update");
            // The flag keeps later Updates from starting further sequences. Starting it inside
            // Update puts the wait in the same frame, ahead of LateUpdate.
            if (!started) { started = true; StartSequence(Run()); }
        }

        protected override void LateUpdate() => Journal.Add("LateUpdate");

        private IEnumerator<Wait> Run()
        {
            yield return Wait.EndOfFrame;
            Journal.Add("EndOfFrame");
        }
    }
}
