using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Store;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Rules;

/// <summary>
/// The truck's health in the police chase: knocks from police and rivals wear it down, and
/// when it is used up the player is arrested (reported once per scene load, and not at all once the
/// chase has been won).
/// </summary>
public sealed class playerdamage : Behaviour, ITruckDamage
{
    public const float AliveAbove = 0.05f;

    private static readonly ProcessField<bool> abField = new(false);

    /// <summary>The health bar; its fill shows <see cref="_health"/>.</summary>
    public Image? Health;
    public float damage = 0.066f;
    public float _health = 1f;
    public Gameplay? _gameplay;

    /// <summary>The arrest has not been reported yet (shared by every truck of the run).</summary>
    public static bool ab { get => abField.Value; set => abField.Value = value; }

    protected override void Start()
    {
        _gameplay = Scene.FindFirst<Gameplay>();
        ab = true;
    }

    protected override void OnCollisionEnter(Contact contact) => Knocked(contact.OtherTag);

    /// <summary>The truck touched a body with that tag.</summary>
    public void Knocked(string otherTag)
    {
        int level = PlaySelection.StoredLevel(PlayMode.Chase);
        if (level < 1 || level > 10)
        {
            _health = 1f;
            return;
        }
        if (otherTag != Tags.Police && !Racers.IsRival(otherTag)) return;
        if (_health <= AliveAbove) return;
        _health -= damage;
        if (Health != null) Health.FillAmount = _health;
    }

    protected override void Update()
    {
        if (_health > AliveAbove || !ab) return;
        ab = false;
        // A truck worn out on the very knock that brings it over the course end has already won:
        // the chase is decided by whatever the level reported first.
        if (_gameplay is { Reports.Count: > 0 }) return;
        _gameplay?.setCount1(Tag);
    }
}
