using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.SceneBuilders;
using Trailbreaker.SceneBuilders.Levels;
using Trailbreaker.Tests.Fixtures;

namespace Trailbreaker.Tests.Scenes;

/// <summary>What a load of the gameplay scene makes again and what it takes from the loads before it.</summary>
public class SceneLoadTests : IDisposable
{
    private readonly GameplayStage stage = new();

    public void Dispose() => stage.Dispose();

    private static Mesh?[] Meshes(SceneObject truck)
        => truck.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.Mesh).ToArray();

    private Mesh?[] HillMeshes()
        => stage.Host.Engine.Objects.All.Where(o => o.Name == "DistantHills" && !o.IsDestroyed).Select(o => o.GetComponent<MeshRenderer>()!.Mesh).ToArray();

    [Fact]
    public void A_restart_stands_on_its_own_ground_and_dresses_its_trucks_in_the_meshes_already_made()
    {
        stage.Start(PlayMode.Chase, 2, vehicle: 3);
        var first = stage.Gameplay;
        var player = Meshes(first.vehicles[3]);
        var hunter = Meshes(first._vehicles2[3]);
        var police = Meshes(first._policecars[0]);
        var hills = HillMeshes();
        Assert.All(player.Concat(hunter).Concat(police), Assert.NotNull);
        Assert.Equal(30, hills.Length);

        Assert.True(stage.Host.Press("OnPause"));
        stage.Host.StepSeconds(0.35);
        Assert.True(stage.Host.Press("OnRestart"));
        stage.Host.StepSeconds(1.0);
        var again = stage.Gameplay;
        Assert.NotSame(first, again);
        Assert.NotSame(first.vehicles[3], again.vehicles[3]);

        Assert.Equal(player, Meshes(again.vehicles[3]));
        Assert.Equal(hunter, Meshes(again._vehicles2[3]));
        // The hunters of another level drive the same model as the one watched.
        Assert.Equal(hunter, Meshes(again._vehicles2[24]));
        Assert.Equal(police, Meshes(again._policecars[^1]));
        // Every level's hills on the horizon, too.
        Assert.Equal(hills, HillMeshes());
        // The level stands on its own ground only: the one played before has left the world.
        var physics = stage.Host.Engine.GetSystem<PhysicsWorld>().Library;
        Assert.Single(physics.RigidBodies, b => b.Tag is BodyProxy { StaticCollider: TerrainCollider });
        var start = again.levels2!.Transform.GetChild(1).GetChild(0).Position;
        var truck = again.vehicles[3].GetComponent<RigidBody>();
        Assert.True(Physics.Raycast(start + Vector3.UnitY * 30f, -Vector3.UnitY, out var hit, 100f, Physics.AllLayers, truck));
        Assert.Same(again.levels2.Transform.GetChild(1).Find("Ground")!.SceneObject.GetComponent<TerrainCollider>(), hit.Collider);

        // Models that differ never share a body, its trim or its wheels.
        Assert.Empty(player.Intersect(hunter));
        Assert.Empty(player.Intersect(police));
        Assert.Empty(hunter.Intersect(Meshes(again._vehicles2[4])));
    }

    private Jitter2.Dynamics.RigidBody GroundBody()
        => Assert.Single(stage.Host.Engine.GetSystem<PhysicsWorld>().Library.RigidBodies, b => b.Tag is BodyProxy { StaticCollider: TerrainCollider });

    private static TerrainCollider GroundOf(Jitter2.Dynamics.RigidBody body) => (TerrainCollider)((BodyProxy)body.Tag!).StaticCollider!;

    [Fact]
    public void A_restart_keeps_its_ground_in_the_world_for_the_new_level_and_the_next_level_brings_its_own()
    {
        stage.Start(PlayMode.Race, 3);
        var first = GroundBody();
        var collider = GroundOf(first);
        stage.Host.StepSeconds(2.0);

        Assert.True(stage.Host.Press("OnPause"));
        stage.Host.StepSeconds(0.35);
        Assert.True(stage.Host.Press("OnRestart"));
        stage.Host.StepSeconds(1.0);
        // The same triangles at the same spot: the body stays and the new level's collider owns it.
        var again = GroundBody();
        Assert.Same(first, again);
        var restarted = GroundOf(again);
        Assert.NotSame(collider, restarted);
        Assert.True(collider.IsDestroyed);
        Assert.Same(stage.Gameplay.levels!.Transform.GetChild(2).Find("Ground")!.SceneObject.GetComponent<TerrainCollider>(), restarted);

        stage.Start(PlayMode.Race, 4);
        stage.Host.StepSeconds(1.0);
        var next = GroundBody();
        Assert.NotSame(first, next);
        Assert.False(restarted.Heights!.SameSurface(GroundOf(next).Heights!));
        // The truck stands on the new ground, not on a leftover of the old one.
        var truck = stage.Gameplay.vehicles[0].GetComponent<RigidBody>();
        Assert.True(Physics.Raycast(truck!.Transform.Position + Vector3.UnitY * 30f, -Vector3.UnitY, out var hit, 100f, Physics.AllLayers, truck));
        Assert.Same(GroundOf(next), hit.Collider);
    }

    [Fact]
    public void A_race_restarted_halfway_runs_exactly_as_it_does_in_a_fresh_game()
    {
        AutoplayResult fresh;
        using (var host = new GameHost()) fresh = Autoplay.Run(host.Engine, PlayMode.Race, 1, 0);

        var first = AutoplaySession.Start(stage.Host.Engine, PlayMode.Race, 1, 0);
        Assert.False(stage.Host.StepUntil(() => first.ObserveFinished(), 20.0));
        stage.Host.Engine.Clock.Scale = 1f;
        var restarted = Autoplay.Run(stage.Host.Engine, PlayMode.Race, 1, 0);

        Assert.Equal("levelcomplete", fresh.Dialog);
        Assert.Equal(fresh with { WallSeconds = 0, Arrivals = [] }, restarted with { WallSeconds = 0, Arrivals = [] });
        Assert.Equal(fresh.Arrivals, restarted.Arrivals);
    }

    [Fact]
    public async Task A_won_race_makes_the_next_levels_ground_while_its_dialog_shows()
    {
        var won = Autoplay.Run(stage.Host.Engine, PlayMode.Race, 1, 0);
        Assert.Equal("levelcomplete", won.Dialog);
        var ahead = stage.Host.FindIncludingInactive("levelcomplete")!.GetComponent<NextGroundAhead>()!;
        // Nothing yet the frame the dialog shows (an autoplay that stops there makes nothing)...
        Assert.Null(ahead.Making);
        stage.Host.StepRealSeconds(NextGroundAhead.Settle - 0.1);
        Assert.Null(ahead.Making);
        // ...and the next level's ground once it has been up a moment.
        stage.Host.StepRealSeconds(0.2);
        var making = ahead.Making;
        Assert.NotNull(making);
        Assert.True(((IAsyncResult)making).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(60)), "the next level's ground was not made within a minute");
        // Done already: the test goes on on its own thread, where its engine runs.
        var made = await making;

        stage.Start(PlayMode.Race, 2);
        stage.Host.StepSeconds(0.5);
        Assert.True(made.SameSurface(GroundOf(GroundBody()).Heights!));
        // The new level's dialog makes nothing until it shows.
        Assert.Null(stage.Host.FindIncludingInactive("levelcomplete")!.GetComponent<NextGroundAhead>()!.Making);
    }
}
