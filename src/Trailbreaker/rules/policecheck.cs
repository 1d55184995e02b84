using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.Rules;

/// <summary>
/// The police check of a chase level: a barrier body that brings the level's police cars into
/// the scene as soon as it exists, and sets them driving, with the siren, the first time a
/// racer bumps into it.
/// </summary>
public sealed class policecheck : Behaviour
{
    public const float PushPerCar = 2f;

    public SceneObject[] _policecar = Array.Empty<SceneObject>();
    public bool check = true;

    protected override void Awake()
    {
        for (int i = 0; i < _policecar.Length; i++) _policecar[i]?.SetActive(true);
    }

    protected override void OnCollisionEnter(Contact contact)
    {
        if (!check) return;
        string tag = contact.OtherTag;
        if (tag != Tags.Enemy && tag != Tags.Enemy1 && tag != Tags.Enemy2 && tag != Tags.Player) return;

        var ownBody = GetComponent<RigidBody>();
        for (int i = 0; i < _policecar.Length; i++)
        {
            var car = _policecar[i];
            if (car == null) continue;
            var body = car.GetComponent<RigidBody>();
            if (body != null) body.IsKinematic = false;
            var controller = car.GetComponent<VehicleController>();
            if (controller != null) controller.Enabled = true;
            ownBody?.AddForce(Transform.Forward * PushPerCar, ForceMode.Force);
        }
        if (SoundManager.HasInstance) SoundManager.Instance.StartpoliceSound();
        check = false;
    }
}
