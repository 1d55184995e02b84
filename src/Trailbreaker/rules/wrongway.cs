using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;

namespace Trailbreaker.Rules;

/// <summary>
/// A volume on a wrong way off the course. Once the player's truck drives in, seven warnings
/// show one after another and 13 s after the entry the game freezes; turning back does not
/// save the run. Every entry runs a chain of its own.
/// </summary>
public sealed class wrongway : Behaviour
{
    /// <summary>The seven warnings, inactive at rest: entries 0 to 5 show 2 s each, entry 6 stays.</summary>
    public SceneObject[] _text = new SceneObject[7];

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == Tags.Player) StartSequence(wait());
    }

    private IEnumerator<Wait> wait()
    {
        yield return Wait.Seconds(1f);
        Show(0, true);
        StartSequence(wait1());
    }

    private IEnumerator<Wait> wait1() => Step(0, wait2());
    private IEnumerator<Wait> wait2() => Step(1, wait3());
    private IEnumerator<Wait> wait3() => Step(2, wait4());
    private IEnumerator<Wait> wait4() => Step(3, wait5());
    private IEnumerator<Wait> wait5() => Step(4, wait6());

    private IEnumerator<Wait> wait6()
    {
        yield return Wait.Seconds(2f);
        Show(5, false);
        Show(6, true);
        GameTime.Scale = 0f;
    }

    // One link of the chain: after 2 s the warning moves on from entry `from` to the next one.
    private IEnumerator<Wait> Step(int from, IEnumerator<Wait> next)
    {
        yield return Wait.Seconds(2f);
        Show(from, false);
        Show(from + 1, true);
        StartSequence(next);
    }

    private void Show(int index, bool on)
    {
        if (index < _text.Length) _text[index]?.SetActive(on);
    }
}
