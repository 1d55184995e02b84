using System.Numerics;
using Trailbreaker.Content;
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Platform.UI;
using Trailbreaker.Presentation;
using Trailbreaker.Rules;

namespace Trailbreaker.SceneBuilders.Levels;

/// <summary>
/// The pieces the chase and free-drive levels share: the guide arrow, mud holes, the wrong
/// way with its warnings, the slow-motion shot over a jump and the cinematic ending.
/// </summary>
public static class LevelFurniture
{
    /// <summary>The tag the guide arrow looks for on checkpoints (the rules ignore it).</summary>
    public const string CheckpointTag = "Checkpoint";
    public static readonly Color PoliceBlue = new(0.12f, 0.25f, 0.8f, 1f);

    public static readonly string[] WrongWayMessages =
    {
        "WRONG WAY!", "TURN BACK - 5", "TURN BACK - 4", "TURN BACK - 3", "TURN BACK - 2", "TURN BACK - 1", "WRONG WAY - RUN OVER",
    };

    private const int MudDrops = 16;
    private static readonly Color MudTint = new(1f, 1f, 1f, 0f);

    /// <summary>A screen-space canvas hung under a level object: off with the level, drawn over the view when on.</summary>
    private static SceneObject ScreenCanvas(Transform parent, string name, int sortOrder)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>().Stretch();
        obj.AddComponent<Canvas>().SortOrder = sortOrder;
        return obj;
    }

    public static void Dress(SceneObject level, LevelTerrain terrain, LevelFeatures features)
    {
        foreach (float at in features.Mud) MudHole(level, terrain, at, features.MudTag);
        if (features.WrongWay is { } wrong) WrongWay(level, terrain, wrong);
        if (features.Jump is { } jump) SlowMotionShot(level, terrain, jump);
    }

    /// <summary>
    /// The guide arrow over the player's truck and the one object it points at, which stands at
    /// the next gate still to be driven through (or leads along the route where there are none).
    /// Only that object carries the arrow's tag: a gate passed or a finish nearby never holds it.
    /// </summary>
    public static void GuideArrow(SceneObject level, SceneObject[] checkpoints, Transform finish, Transform route)
    {
        var target = new SceneObject("GuideTarget", level.Transform) { Tag = CheckpointTag };
        target.Transform.Position = checkpoints.Length > 0 ? checkpoints[0].Transform.Position : finish.Position;
        var guide = target.AddComponent<GuideTarget>();
        guide.checkpoints = checkpoints;
        guide.finish = finish;
        guide.route = route;

        var holder = new SceneObject("GuideArrow", level.Transform);
        holder.AddComponent<ArrowMount>().Height = GuideArrowLook.MountHeight;
        var arrow = new SceneObject("Arrow", holder.Transform);
        GuideArrowLook.Build(arrow.Transform);
        var controller = holder.AddComponent<r_ArrowController>();
        controller.m_Arrow = arrow.Transform;
        controller.tags = new[] { CheckpointTag };
    }

    public static void MudHole(SceneObject level, LevelTerrain terrain, float fraction, string tag)
    {
        float at = terrain.Path.Length * fraction;
        var volume = LevelPieces.Volume("Mudscene", level.Transform, terrain.TrackPoint(at), terrain.Path.DirectionAt(at),
            new Vector3(terrain.Layout.TrackWidth, 3f, 10f), tag);
        var particles = ParticlePresets.Create("mudparticle", ParticlePreset.Mud, volume.Transform).SceneObject;
        particles.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        particles.SetActive(false);
        // On the screen under the play HUD (sort 10): a rim of mud and splats that land, run and fade.
        var overlay = ScreenCanvas(volume.Transform, "_mudimage", 5);
        var screen = overlay.AddComponent<ScreenMud>();
        var rim = UiKit.Image(overlay.Transform, "MudRim", MudTint, Vector2.Zero, Vector2.Zero, ImageShape.Rectangle);
        rim.RectTransform!.Stretch();
        rim.Texture = MudPaint.ScreenRim();
        rim.RaycastTarget = false;
        screen.rim = rim;
        var splats = MudPaint.ScreenSplats();
        screen.drops = new Image[MudDrops];
        for (int i = 0; i < MudDrops; i++)
        {
            var drop = UiKit.Image(overlay.Transform, "Splash" + i, MudTint, Vector2.Zero, new Vector2(100f, 100f), ImageShape.Rectangle);
            drop.Texture = splats[i % splats.Length];
            drop.RaycastTarget = false;
            screen.drops[i] = drop;
        }
        overlay.SetActive(false);
        var mud = volume.AddComponent<Mudscene>();
        mud.mudparticle = particles;
        mud._mudimage = overlay;
    }

    /// <summary>A volume beside the track where a wrong way branches off, with its seven warnings.</summary>
    public static void WrongWay(SceneObject level, LevelTerrain terrain, float fraction)
    {
        float at = terrain.Path.Length * fraction;
        var dir = terrain.Path.DirectionAt(at);
        var right = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY));
        var ground = terrain.TrackPoint(at) - right * (terrain.HalfWidth + 10f);
        var volume = LevelPieces.Volume("wrongway", level.Transform, ground, -right, new Vector3(14f, 6f, 10f), Tags.Untagged);
        var warnings = ScreenCanvas(volume.Transform, "WrongWayWarnings", 6);
        var texts = new SceneObject[WrongWayMessages.Length];
        for (int i = 0; i < texts.Length; i++)
        {
            var text = UiKit.Label(warnings.Transform, "WrongWay" + i, WrongWayMessages[i], new Vector2(0f, 150f), new Vector2(900f, 110f), 72, color: UiKit.Danger);
            texts[i] = text.SceneObject;
            texts[i].SetActive(false);
        }
        volume.AddComponent<wrongway>()._text = texts;
    }

    /// <summary>How tall each black bar of the slow-motion shot is, in reference pixels.</summary>
    public const float ShotBarHeight = 110f;
    /// <summary>How far past the ramp's lip the slow-motion volume stands.</summary>
    public const float ShotAfterLip = 7f;

    /// <summary>
    /// The jump: a ramp across the track with the slow-motion shot over its lip, so a truck
    /// that takes off is seen in the air from a second camera beside the landing, between
    /// cinema bars that slide in while the HUD steps aside.
    /// </summary>
    public static void SlowMotionShot(SceneObject level, LevelTerrain terrain, float fraction)
    {
        var jump = LevelRamp.Build(level, terrain, LevelRamp.LipNear(terrain, fraction));
        // Over the road just past the lip, reaching high: a truck in flight goes through it on
        // the way up, a slow one that only rolls off the lip drives into it.
        var volume = LevelPieces.Volume("cameraeffct", level.Transform, terrain.TrackPoint(jump.LipAt + ShotAfterLip), jump.Direction,
            new Vector3(terrain.Layout.TrackWidth + 2f, 9f, 3f), Tags.Untagged);

        var camera = new SceneObject("secondcam", level.Transform);
        var ahead = terrain.TrackPoint(jump.LipAt + 15f);
        camera.Transform.Position = ahead + jump.Right * (terrain.HalfWidth + 9f) + Vector3.UnitY * 3f;
        camera.Transform.LookAt(terrain.TrackPoint(jump.LipAt + 5f) + Vector3.UnitY * (jump.Lip.Y - terrain.TrackHeight(jump.LipAt) + 1f));
        var lens = camera.AddComponent<Camera>();
        lens.FieldOfView = 55f;
        lens.FarClip = 900f;
        lens.Depth = 5f;
        camera.SetActive(false);

        // Over the play screen (sort 10), whose HUD it hides: the shot is a moment of cinema.
        var image = ScreenCanvas(volume.Transform, "camimage", 15);
        var bars = new RectTransform[2];
        for (int i = 0; i < 2; i++)
        {
            var anchor = new Vector2(0.5f, i == 0 ? 0f : 1f); // y runs down: 0 is the top edge
            var bar = UiKit.Image(image.Transform, i == 0 ? "TopBar" : "BottomBar", Color.Black, Vector2.Zero, new Vector2(0f, ShotBarHeight), ImageShape.Rectangle, anchor);
            bar.RaycastTarget = false;
            var rect = bar.SceneObject.GetComponent<RectTransform>()!;
            rect.AnchorMin = new Vector2(0f, anchor.Y);
            rect.AnchorMax = new Vector2(1f, anchor.Y);
            rect.Pivot = anchor;
            bars[i] = rect;
        }
        var cinema = image.AddComponent<CinemaBars>();
        cinema.bars = bars;
        cinema.height = ShotBarHeight;
        image.SetActive(false);
        var shot = volume.AddComponent<cameraeffct>();
        shot.secondcam = camera;
        shot.camimage = image;
    }

    /// <summary>
    /// The cinematic ending at the end of the track: the volume tagged "ending1", a stop volume
    /// just before it, and the camera rig named "ending1" whose first child is the listening
    /// camera and whose constant motion starts the flight. Returns the ending's gate.
    /// </summary>
    public static SceneObject CinematicEnding(SceneObject level, LevelTerrain terrain)
    {
        float end = terrain.Path.Length;
        var dir = terrain.Path.DirectionAt(end);
        var right = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY));
        float width = terrain.Layout.TrackWidth + 10f;
        var gate = LevelPieces.Volume("EndingGate", level.Transform, terrain.TrackPoint(end), dir, new Vector3(width, 10f, 4f), Tags.ending1);
        LevelLooks.Gate(gate, width, LevelLooks.FinishColor);
        LevelPieces.Volume("stopcar", level.Transform, terrain.TrackPoint(end - 6f), dir, new Vector3(width, 10f, 4f), Tags.Untagged)
            .AddComponent<stopcar>();

        var rig = new SceneObject(Tags.ending1, level.Transform);
        rig.Transform.Position = terrain.TrackPoint(end + 10f) + right * 12f + Vector3.UnitY * 4f;
        rig.Transform.LookAt(terrain.TrackPoint(end) + Vector3.UnitY * 1.5f);
        // The ending's view and ears: off until the ending switches it on.
        var endingCamera = new SceneObject("EndingCamera", rig.Transform);
        endingCamera.AddComponent<Camera>().FieldOfView = 55f;
        endingCamera.SetActive(false);
        var flight = rig.AddComponent<ConstantMotion>();
        flight.Velocity = new Vector3(-2.5f, 0.6f, 0f);
        flight.AngularVelocity = new Vector3(0f, 9f, 0f);
        flight.Enabled = false;
        return gate;
    }
}
