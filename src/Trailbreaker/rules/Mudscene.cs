using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;

namespace Trailbreaker.Rules;

/// <summary>
/// A mud hole: a racer driving in raises the splash, the player also gets mud on the screen,
/// and the racer's truck turns muddy if the volume is tagged "Mud". The splash and the
/// overlay clear 2 s after the earliest entry that is still pending.
/// </summary>
public sealed class Mudscene : Behaviour
{
    public const float ClearAfter = 2f;

    public SceneObject? mudparticle;
    public SceneObject? _mudimage;
    public matterialchange? _materialss;
    public matterialchange1? _materialss1;
    public matterialchange2? _materialss2;
    public matterialchange3? _materialss3;

    private bool lookedUp;

    /// <summary>Game time summed from float frame steps may fall short of a due time by a rounding error.</summary>
    private const double DueSlack = 1e-5;
    private readonly Queue<double> clearUps = new(8);

    protected override void Start() => StartSequence(FindSwappers());

    private IEnumerator<Wait> FindSwappers()
    {
        yield return Wait.Seconds(1f);
        LookUpSwappers();
    }

    private void LookUpSwappers()
    {
        _materialss = Scene.FindFirst<matterialchange>();
        _materialss1 = Scene.FindFirst<matterialchange1>();
        _materialss2 = Scene.FindFirst<matterialchange2>();
        _materialss3 = Scene.FindFirst<matterialchange3>();
        lookedUp = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        string tag = other.Tag;
        bool racer = tag == Tags.Player || tag == Tags.Enemy || tag == Tags.Enemy1 || tag == Tags.Enemy2;
        // A racer that splashes in before the swappers were looked up still gets muddy.
        if (racer && !lookedUp) LookUpSwappers();

        if (tag == Tags.Player)
        {
            Splash(overlay: true);
            _materialss?.mattchange(Tag);
        }
        if (tag == Tags.Enemy)
        {
            Splash(overlay: false);
            _materialss1?.mattchange(Tag);
        }
        if (tag == Tags.Enemy1)
        {
            Splash(overlay: false);
            _materialss2?.mattchange(Tag);
        }
        if (tag == Tags.Enemy2)
        {
            Splash(overlay: false);
            _materialss3?.mattchange(Tag);
        }
        if (tag == Tags.enemytire) mudparticle?.SetActive(true);
    }

    private void Splash(bool overlay)
    {
        mudparticle?.SetActive(true);
        if (overlay) _mudimage?.SetActive(true);
        clearUps.Enqueue(GameEngine.Current.Clock.Time + ClearAfter);
    }

    // Each entry's clear-up is a time in a queue this volume checks every frame, rather than a
    // sequence of its own: a truck splashing through in the middle of a race makes no garbage.
    // Entries come in time order, so the earliest clear-up is always at the front.
    protected override void Update()
    {
        double now = GameEngine.Current.Clock.Time;
        while (clearUps.Count > 0 && now + DueSlack >= clearUps.Peek())
        {
            clearUps.Dequeue();
            mudparticle?.SetActive(false);
            _mudimage?.SetActive(false);
        }
    }

    // A volume switched off forgets the clear-ups still pending, as its sequences would stop.
    protected override void OnDisable() => clearUps.Clear();
}
