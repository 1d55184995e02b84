using Trailbreaker.Core;
using Trailbreaker.FrontEnd;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Cameras;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.SceneBuilders.Levels;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The gameplay scene "Gameplay1": every level of the three modes, the player's trucks, the
/// rivals and police, the cameras, the in-play controls and every dialog, all switched off
/// but what play starts with, and the <see cref="Gameplay"/> controller wired to them.
/// </summary>
public static class Gameplay1
{
    public static void Build()
    {
        var selection = PlaySelection.FromStore();
        // Every load of a level draws its random picks (sky, scenery variants) from the same
        // seed, whatever the menus drew before: a recorded run then replays in any process.
        Gameplay1Records.ReseedFor(selection);
        var world = new SceneObject("World");
        var context = new LevelBuildContext(LevelCatalog.Shared, world.Transform);
        // The played level's ground is the biggest piece of the load: it is made on a worker
        // while the levels, trucks and screens are built here.
        if (selection.HasMode && selection.Level is >= PlaySelection.FirstLevel and <= PlaySelection.LastLevel)
            context.PrepareGround(context.Catalog.Level(selection.Mode, selection.Level));

        var (raceLevels, race) = RaceLevels.Build(context);
        var chase = ChaseLevels.Build(context);
        var free = FreeLevels.Build(context);

        var trucks = new SceneObject("vehicles", world.Transform);
        var vehicles = new SceneObject[Gameplay1Vehicles.PlayerTrucks];
        var standing = new SceneObject[vehicles.Length];
        var hoodcams = new SceneObject[vehicles.Length];
        for (int i = 0; i < vehicles.Length; i++)
        {
            (vehicles[i], standing[i], hoodcams[i]) = Gameplay1Vehicles.PlayerTruck(trucks.Transform, i);
            if (vehicles[i].Transform.ChildCount > 8) RacerMud.Wire(vehicles[i]);
        }
        // With no mode chosen no level is switched on and the trucks stay where they were put:
        // on a yard of their own, standing, instead of falling through an empty world.
        if (!selection.HasMode) Gameplay1Vehicles.Yard(trucks.Transform);

        var rivalHolder = new SceneObject("_vehicles", world.Transform);
        var rivals = new SceneObject[30];
        for (int n = 1; n <= 10; n++)
        {
            var level = race[n - 1];
            for (int slot = 0; slot < 3; slot++)
            {
                var rival = Gameplay1Vehicles.RaceRival(rivalHolder.Transform, n, slot, level.Route, Gameplay1Vehicles.SlotSkill(level.Terrain.Layout.RivalSkill, slot));
                RaceGrid.PlaceRival(rival, level.Terrain, slot);
                rivals[3 * (n - 1) + slot] = rival;
                if (rival.Transform.ChildCount > 8) RacerMud.Wire(rival);
            }
        }

        var guides = new SceneObject("_waypoints", world.Transform);
        guides.AddComponent<GuidePosts>().selection = selection;

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new System.Numerics.Vector3(-50f, 35f, 0f); // negative pitch: the sun shines down
        var light = sun.AddComponent<Light>();
        foreach (var sky in world.GetComponentsInChildren<LevelSky>(includeInactive: true)) sky.Sun = light;
        RenderSettings.Fog = true;

        var camera = new SceneObject("maincamera");
        camera.AddComponent<Camera>().FarClip = 900f;
        camera.AddComponent<FollowCamera>();
        PlayCameras.AddOrbit(camera);
        if (!selection.HasMode)
        {
            // No start step puts the camera behind a truck, so it overlooks the yard instead.
            camera.Transform.Position = trucks.Transform.Position + new System.Numerics.Vector3(7f, 3.5f, 9f);
            camera.Transform.LookAt(trucks.Transform.Position);
        }

        var controllerObject = new SceneObject("Gameplay");
        var gameplay = controllerObject.AddComponent<Gameplay>();
        controllerObject.AddComponent<RaceClock>().gameplay = gameplay;
        gameplay.Selection = selection;
        gameplay.storePage = WebLinks.Current.GameStorePage;
        gameplay.levels = raceLevels;
        gameplay.levels2 = chase.Levels;
        gameplay.levels3 = free;
        gameplay._transform = world;
        gameplay.vehicles = vehicles;
        gameplay._standingcars = standing;
        gameplay._hoodcam = hoodcams;
        gameplay._vehicles = rivals;
        gameplay._vehicles2 = chase.Vehicles;
        gameplay._policecars = chase.PoliceCars;
        gameplay._waypoints = guides;
        gameplay.maincamera = camera;

        var hud = Gameplay1Ui.Build(gameplay);
        if (selection.IsRace)
        {
            var course = race[selection.Level - 1];
            hud.checkpoints = course.Checkpoints;
            hud.route = course.Route.Transform;
            hud.finish = course.Finish.Transform;
            for (int slot = 0; slot < 3; slot++) hud.rivals[slot] = rivals[3 * (selection.Level - 1) + slot];
        }
        if (selection.IsChase)
        {
            var police = new List<SceneObject?>();
            police.AddRange(chase.PoliceCars);
            police.AddRange(chase.Vehicles);
            hud.police = police.ToArray();
        }
        FreeLevels.Wire(gameplay);
        Gameplay1Leaderboard.Build(gameplay);
        Gameplay1Records.Build(gameplay);
    }
}
