/*
 * Exercises the mud volume's splash and screen overlay and the dirt it puts on trucks, by dropping
 * tagged bodies into a small scene and stepping a simulated clock. Load builds that scene with
 * both effects switched off, so it has to run before any entry, and it takes the volume's tag
 * because the tag decides whether trucks get dirty. The tests then enter a body, step the clock
 * and read the active flags or the Muddy flags of the swapper components.
 */
using Trailbreaker.Platform.Engine;
using Trailbreaker.Rules;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Rules;

public class MudTests : IDisposable
{
    private readonly RuleStage stage = new();
    private SceneObject volume = null!, particles = null!, overlay = null!;
    private SceneObject player = null!, enemy1 = null!, tyre = null!;

    public void Dispose() => stage.Dispose();

    private void Load(string volumeTag) => stage.Load(() =>
    {
        particles = new SceneObject("mudparticle");
        particles.SetActive(false);
        overlay = new SceneObject("_mudimage");
        overlay.SetActive(false);
        volume = new SceneObject("Mudscene") { Tag = volumeTag };
        var mud = volume.AddComponent<Mudscene>();
        mud.mudparticle = particles;
        mud._mudimage = overlay;
        player = RuleStage.Body("Truck", "Player");
        player.AddComponent<matterialchange>();
        enemy1 = RuleStage.Body("Rival1", "Enemy1");
        enemy1.AddComponent<matterialchange2>();
        tyre = RuleStage.Body("Tyre", "enemytire");
    });

    [Fact]
    public void The_player_splashes_in_and_both_effects_clear_2_s_later()
    {
        Load("Mud");
        stage.Host.StepSeconds(1.1);
        stage.Enter(volume, player);
        Assert.True(particles.ActiveSelf && overlay.ActiveSelf);
        // 1.95 s and then 0.1 s more put the two checks at 1.95 s and 2.05 s after the entry, one
        // on each side of the 2 s clear-up.
        stage.Host.StepSeconds(1.95);
        Assert.True(particles.ActiveSelf && overlay.ActiveSelf);
        stage.Host.StepSeconds(0.1);
        Assert.False(particles.ActiveSelf || overlay.ActiveSelf);
    }

    [Fact]
    public void A_rival_raises_the_splash_but_not_the_players_overlay()
    {
        Load("Mud");
        stage.Host.StepSeconds(1.1);
        stage.Enter(volume, enemy1);
        Assert.True(particles.ActiveSelf);
        Assert.False(overlay.ActiveSelf);
    }

    [Fact]
    public void A_second_entry_does_not_stretch_the_effect_past_the_first_entrys_clear_up()
    {
        Load("Mud");
        stage.Host.StepSeconds(1.1);
        stage.Enter(volume, player);
        stage.Host.StepSeconds(1.5);
        stage.Enter(volume, player);
        // The second entry came at 1.5 s, so this stands at 1.95 s after the first and the next
        // step at 2.05 s. Had the second entry restarted the wait, the splash would last until 3.5
        // s.
        stage.Host.StepSeconds(0.45);
        Assert.True(particles.ActiveSelf);
        stage.Host.StepSeconds(0.1);
        Assert.False(particles.ActiveSelf || overlay.ActiveSelf);
    }

    [Fact]
    public void A_tyre_alone_raises_the_splash_until_a_racers_clear_up()
    {
        Load("Mud");
        stage.Host.StepSeconds(1.1);
        stage.Enter(volume, tyre);
        // Five seconds is well past the 2 s clear-up, so a splash still up here shows that a tyre
        // schedules none. It takes the rival's entry below to bring it down.
        stage.Host.StepSeconds(5);
        Assert.True(particles.ActiveSelf);
        Assert.False(overlay.ActiveSelf);
        stage.Enter(volume, enemy1);
        stage.Host.StepSeconds(2.05);
        Assert.False(particles.ActiveSelf);
    }

    [Theory]
    [InlineData("Mud", true)]
    [InlineData("Puddle", false)]
    public void Only_a_volume_tagged_Mud_dirties_the_truck_that_drives_in(string volumeTag, bool muddy)
    {
        Load(volumeTag);
        stage.Host.StepSeconds(1.1);
        stage.Enter(volume, player);
        // Both effects rise for either tag; only the dirt depends on the volume being tagged Mud.
        Assert.True(particles.ActiveSelf && overlay.ActiveSelf);
        Assert.Equal(muddy, player.GetComponent<matterialchange>()!.Muddy);
        Assert.False(enemy1.GetComponent<matterialchange2>()!.Muddy);
    }

    [Fact]
    public void A_racer_splashing_in_within_the_first_second_still_turns_muddy()
    {
        Load("Mud");
        // There is no 1.1 s lead-in here, unlike in the other volume tests, so the entry falls
        // inside the first second after loading.
        stage.Enter(volume, enemy1);
        Assert.True(enemy1.GetComponent<matterialchange2>()!.Muddy);
        Assert.False(player.GetComponent<matterialchange>()!.Muddy);
    }

    [Fact]
    public void The_swappers_of_Enemy_and_Enemy2_say_they_are_in_it()
    {
        SceneObject rival = null!;
        stage.Load(() => rival = RuleStage.Body("Rival", "Enemy"));
        // The swapper is called directly, with no volume in the scene, and the log line is the
        // only result checked.
        rival.AddComponent<matterialchange1>().mattchange("Mud");
        Assert.True(stage.Host.LogContains(LogLevel.Information, "In It"));
    }
}
