/*
 * Pushes the player's truck into a rock and checks that sparks, dust, sound and camera shake
 * follow the closing speed. DriveIntoRock sets up the crash and returns at the first touch, with a
 * probe on the rock as an independent record of that speed. The tests compare it with the truck's
 * HardHitSpeed and then step on, since particles and shake need some frames to appear and to die
 * away.
 */
using System.Numerics;
using Trailbreaker.Content;
using Trailbreaker.Core;
using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Presentation;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Presentation;

/// <summary>The player's truck driven into a rock on a free-drive level, at several speeds.</summary>
public class CrashEffectsTests : IDisposable
{
    private readonly GameplayStage stage = new GameplayStage().Start(PlayMode.Free, 2);

    public void Dispose() => stage.Dispose();

    /// <summary>Counts the truck's touches of the rock and how fast it closed in.</summary>
    private sealed class RockProbe : Behaviour
    {
        public int Touches;
        public float Speed;

        protected override void OnCollisionEnter(Contact contact)
        {
            // Contacts with anything but the player, such as the ground, must not end the wait for
            // the truck.
            if (contact.OtherTag != Tags.Player) return;
            Touches++;
            // A later touch overwrites this, so it holds the speed of the latest contact.
            Speed = contact.ApproachSpeed;
        }
    }

    private SceneObject Truck => stage.Gameplay.vehicles[0];
    private CrashEffects Crash => Truck.GetComponent<CrashEffects>()!;
    /// <summary>
    /// The shake sits on the camera object, not on the truck, so these tests also cover the link
    /// between the two.
    /// </summary>
    private CameraShake ChaseShake => stage.Object("maincamera").GetComponent<CameraShake>()!;

    /// <summary>After the countdown, a rock 5 m ahead of the truck's nose, and the truck rolling at it.</summary>
    private RockProbe DriveIntoRock(float speed)
    {
        stage.RunUntil(2.0);
        var truck = Truck.Transform;
        var rock = new SceneObject("TestRock");
        // Forward is local -Z, so the rock's centre is 7.5 m ahead of the truck's origin and its
        // near face, half of 1.5 m closer, at 6.75 m.
        rock.Transform.Position = truck.TransformPoint(new Vector3(0f, 0.5f, -7.5f));
        // Turned like the truck, so that it is met square on and the closing speed stays close to
        // the driving speed.
        rock.Transform.Rotation = truck.Rotation;
        rock.AddComponent<BoxCollider>().Size = new Vector3(5f, 3f, 1.5f);
        var probe = rock.AddComponent<RockProbe>();
        var forward = truck.Forward;
        // The vertical part is dropped so the truck is pushed along the ground and not into or off
        // it; on a slope the speed comes out slightly lower.
        Truck.GetComponent<RigidBody>()!.Velocity = new Vector3(forward.X, 0f, forward.Z) * speed;
        Assert.True(stage.Host.StepUntil(() => probe.Touches > 0, 4), $"the truck at {speed} m/s never reached the rock");
        return probe;
    }

    [Fact]
    public void A_hard_hit_throws_sparks_and_dust_shakes_the_camera_and_thuds()
    {
        var probe = DriveIntoRock(15f);
        // Confirms that the hit really was above the threshold; otherwise the checks below would
        // say nothing about hard hits.
        Assert.True(probe.Speed > Crash.HardHitSpeed, $"closing speed {probe.Speed}");
        Assert.Equal(1, Crash.Crashes);
        Assert.Contains(GameSounds.Crash, Truck.Transform.Find("CrashSound")!.SceneObject.GetComponent<AudioSource>()!.OneShotsPlayed);

        stage.Host.StepSeconds(0.1);
        Assert.True(Truck.Transform.Find("CrashSparks")!.SceneObject.GetComponent<ParticleEmitter>()!.AliveCount > 5);
        Assert.True(Truck.Transform.Find("CrashDust")!.SceneObject.GetComponent<ParticleEmitter>()!.AliveCount > 2);
        Assert.True(ChaseShake.Strength > 0.05f && ChaseShake.Offset.Length() > 0f, $"shake {ChaseShake.Strength}");

        // Short: gone within a second, and the camera is back where the follow puts it.
        stage.Host.StepSeconds(1.0);
        Assert.Equal(0f, ChaseShake.Strength);
        Assert.Equal(Vector3.Zero, ChaseShake.Offset);
        // The truck may still be leaning on the rock, and that must not count as a second crash.
        Assert.Equal(1, Crash.Crashes);
    }

    [Fact]
    public void A_nudge_stays_quiet()
    {
        var probe = DriveIntoRock(2.5f);
        // Gives the effects time to show up, so the zeros below mean that none started.
        stage.Host.StepSeconds(0.2);
        Assert.True(probe.Speed < Crash.HardHitSpeed, $"closing speed {probe.Speed}");
        Assert.Equal(0, Crash.Crashes);
        Assert.Equal(0, Truck.Transform.Find("CrashSparks")!.SceneObject.GetComponent<ParticleEmitter>()!.AliveCount);
        Assert.Equal(0f, ChaseShake.Strength);
    }

    /// <summary>
    /// The slow case still has to count as a crash but stay weak, while 20 m/s must come near the
    /// top strength of 1.
    /// </summary>
    [Theory]
    [InlineData(7f, 0.05f, 0.4f)]
    [InlineData(20f, 0.8f, 1f)]
    public void The_effects_grow_with_the_speed_of_the_hit(float speed, float weakest, float strongest)
    {
        DriveIntoRock(speed);
        Assert.Equal(1, Crash.Crashes);
        Assert.InRange(Crash.LastStrength, weakest, strongest);
    }
}
