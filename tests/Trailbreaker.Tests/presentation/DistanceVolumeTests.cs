/*
 * Plays chase level 1 until a police siren sounds, then puts that car at chosen distances from the
 * player's truck and reads the siren's volume, to check how DistanceVolume fades it.
 */
using System.Numerics;
using Trailbreaker.Core;
using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Presentation;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Presentation;

/// <summary>The police of chase level 1, once awake: their sirens as loud as they are near the player's truck.</summary>
public class DistanceVolumeTests
{
    [Fact]
    public void A_siren_is_full_close_by_and_fades_with_the_distance()
    {
        using var stage = new GameplayStage().Start(PlayMode.Chase, 1);
        var truck = stage.Gameplay.vehicles[0].Transform;
        AudioSource? siren = null;
        Assert.True(stage.Host.StepUntil(() => (siren = Scene.FindAll<AudioSource>().FirstOrDefault(s => s.Clip?.Name == "police siren" && s.IsPlaying && s.SceneObject.Tag == Tags.Police)) != null, 40),
            "no police siren came on");
        var fade = siren!.GetComponent<DistanceVolume>()!;
        var car = siren.Transform;

        // Places the car afresh for each reading and runs one frame, so that the volume returned
        // belongs to that distance.
        float At(float metres)
        {
            car.Position = truck.Position + Vector3.UnitX * metres;
            stage.Host.Frame();
            return siren.Volume;
        }
        Assert.Equal(fade.MaxVolume, At(fade.Near * 0.5f), 3);
        float far = At(fade.Near * 4f), farther = At(fade.Near * 10f);
        // Beyond Near the volume falls as Near / distance: at 4 times Near a quarter of MaxVolume
        // is left.
        Assert.Equal(fade.MaxVolume / 4f, far, 2);
        Assert.True(farther < far && farther > 0f);
    }
}
