using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.Records;

/// <summary>
/// Records the level being played: the length of every frame from the one the level loaded in,
/// every input the player's truck took from its driver, and the truck's path. At the first
/// outcome report it works out the finish time (on the level's <see cref="RaceClock"/>) and
/// whether it beats the best; once the outcome dialog is up the run is complete and goes to the
/// <see cref="RunBook"/>. When a run is being replayed it hands the truck to a
/// <see cref="ReplayDriver"/> instead and records nothing. The buffers are made when the level
/// starts, so recording costs no allocation per frame.
/// </summary>
public sealed class RunRecorder : Behaviour, IVehicleInputTap
{
    public const int MaxFrames = 60_000;
    public const int MaxSteps = 30_000;
    public const int MaxPoses = 12_000;
    public const int MaxRescues = 1_000;
    /// <summary>Physics steps between two points of the truck's path (the ghost blends between them).</summary>
    public const int PoseEverySteps = 3;

    public Gameplay? gameplay;
    public RaceClock? clock;

    private float[] frameTimes = Array.Empty<float>();
    private VehicleInput[] steps = Array.Empty<VehicleInput>();
    private PoseSample[] poses = Array.Empty<PoseSample>();
    private int[] rescues = Array.Empty<int>();
    private Placement[] placements = Array.Empty<Placement>();
    private int placementCount;
    private int frames, stepCount, poseCount, rescueCount, nextRescue;
    private TruckRescue? rescue;
    private long firstFrame;
    private long loadSteps, lastPoseStep = -PoseEverySteps;
    private bool overflowed, completed;
    private RunHeader? outcome;
    private VehicleController? truck;

    /// <summary>The outcome of this run once the level has decided it: time, best before it, and whether it is a record.</summary>
    public RunResult? Result { get; private set; }

    /// <summary>This level's whole run, once the outcome dialog is up (never in a replay).</summary>
    public RunFile? Finished { get; private set; }

    /// <summary>The run being replayed in this level, if any.</summary>
    public RunFile? Replaying { get; private set; }

    protected override void Awake() => firstFrame = GameEngine.Current.Clock.FrameCount;

    protected override void Start()
    {
        gameplay ??= Scene.FindFirst<Gameplay>();
        clock ??= RaceClock.Find(gameplay);
        truck = gameplay?.PlayerVehicle?.GetComponent<VehicleController>();
        rescue = Scene.FindFirst<TruckRescue>();
        loadSteps = GameEngine.Current.Clock.FixedSteps;
        Replaying = RunReplay.Pending;
        if (truck == null || clock == null || gameplay?.Selection is not { HasMode: true }) { Enabled = false; return; }
        if (Replaying != null)
        {
            ReplayDriver.Take(truck, Replaying);
            truck.InputTap = this;
            return;
        }
        frameTimes = new float[MaxFrames];
        steps = new VehicleInput[MaxSteps];
        poses = new PoseSample[MaxPoses];
        rescues = new int[MaxRescues];
        placements = new Placement[MaxRescues];
        truck.InputTap = this;
        if (rescue != null) rescue.Begun += NoteRescue;
    }

    public void Applied(in VehicleInput input)
    {
        if (Replaying != null || completed) return;
        if (stepCount < steps.Length) steps[stepCount++] = input;
        else overflowed = true;
    }

    public void Placed(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        if (Replaying != null || completed) return;
        if (placementCount < placements.Length) placements[placementCount++] = new Placement(stepCount, position, rotation);
        else overflowed = true;
    }

    protected override void Update()
    {
        var time = GameEngine.Current.Clock;
        if (Replaying == null && !completed)
        {
            if (frames < frameTimes.Length) frameTimes[frames++] = time.UnscaledDeltaTime;
            else overflowed = true;
        }
        if (outcome == null && gameplay!.Reports.Count > 0) Decide(gameplay.Reports[0], time.Time);
    }

    // The truck's path is read where the frame leaves it; the outcome dialogs come up in a
    // sequence step, after Update, so the frame that shows one is the run's last.
    protected override void LateUpdate()
    {
        if (Replaying == null && !completed) SamplePose();
        // A rescue called on a frame (key, button, or between frames) takes hold from the next
        // physics step on: a replay calls it again here, after this frame's steps.
        int frame = (int)(GameEngine.Current.Clock.FrameCount - firstFrame);
        while (Replaying != null && nextRescue < Replaying.Rescues.Count && Replaying.Rescues[nextRescue] <= frame)
        {
            nextRescue++;
            rescue?.Rescue();
        }
        if (outcome != null && !completed && Autoplay.ShownDialog() != null) Complete();
    }

    /// <summary>Seconds of simulation since the level loaded: whole physics steps, as the truck moves.</summary>
    public static float SimulatedSince(long loadSteps) => (GameEngine.Current.Clock.FixedSteps - loadSteps) * GameEngine.FixedStep;

    private void SamplePose(bool last = false)
    {
        long step = GameEngine.Current.Clock.FixedSteps;
        if (truck == null || poseCount >= poses.Length) return;
        if (last ? step == lastPoseStep : step - lastPoseStep < PoseEverySteps) return;
        lastPoseStep = step;
        poses[poseCount++] = new PoseSample(SimulatedSince(loadSteps), truck.Transform.Position, truck.Transform.Rotation);
    }

    // A rescue moves the truck by the course's own state, not by its inputs: the run keeps its frame.
    private void NoteRescue()
    {
        if (Replaying != null || completed) return;
        if (rescueCount < rescues.Length) rescues[rescueCount++] = (int)(GameEngine.Current.Clock.FrameCount - firstFrame);
        else overflowed = true;
    }

    private void Decide(string report, double now)
    {
        var chosen = gameplay!.Selection!;
        // A race's time is the one the ranking board shows; other outcomes are timed when reported.
        float seconds = (float)(clock!.PlayerFinish ?? clock.SecondsAt(now));
        int frame = (int)(GameEngine.Current.Clock.FrameCount - firstFrame);
        outcome = new RunHeader(BuildId.Current, chosen.Mode, chosen.Level, chosen.Vehicle, GameEngine.Current.Seed,
            GameEngine.FixedStep, truck!.SteerResponse, report, seconds, Math.Max(0, frame));
        float? best = RunBook.Best(chosen.Mode, chosen.Level, chosen.Vehicle);
        bool record = outcome.IsWin && Replaying == null && (best == null || seconds < best.Value);
        Result = new RunResult(outcome.IsWin, seconds, best, record);
    }

    private void Complete()
    {
        // The path ends where the truck stands on the run's last frame, not up to two steps short
        // of it: a ghost of a run that ends at speed is still beside the truck at the end.
        if (Replaying == null) SamplePose(last: true);
        completed = true;
        if (Replaying != null || overflowed || outcome == null) return;
        var run = new RunFile(outcome, frameTimes[..frames], steps[..stepCount], poses[..poseCount], rescues[..rescueCount], placements[..placementCount]);
        RunBook.Keep(run, Result!.IsRecord);
        Finished = run;
    }

    protected override void OnDestroy()
    {
        if (rescue != null) rescue.Begun -= NoteRescue;
        if (truck != null && ReferenceEquals(truck.InputTap, this)) truck.InputTap = null;
    }
}

/// <summary>What a level came to for the records: won or not, the time, the best before it, a new record or not.</summary>
public sealed record RunResult(bool Won, float Seconds, float? PreviousBest, bool IsRecord);
