/*
 * Casts the same ray through an open region and on its own, and demands identical answers. Yard
 * builds the shared scene, and Same compares the two results. A region is opened with
 * BeginRayRegion, which takes the bounds, layer mask and ignored body, then queried with
 * RaycastInRegion and closed with EndRayRegion. The lone Raycast takes the mask and ignored body
 * on each call, so a test must pass the same values to both.
 */
using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;

namespace Trailbreaker.Tests.Simulation;

/// <summary>
/// Rays cast from within a region whose colliders were looked up once give what a lone ray
/// gives, to the bit: on rolling ground, through bodies, past an ignored body and a masked
/// layer, on two colliders at exactly the same distance, leaving the region and after the
/// world changed.
/// </summary>
public class RayRegionTests : PhysicsFixture
{
    private PhysicsWorld World => Engine.GetSystem<PhysicsWorld>();

    /// <summary>
    /// Returns the body that rays may be told to ignore and a mask that leaves out layer 5, the
    /// layer of the "hidden" box.
    /// </summary>
    private (RigidBody ignored, int mask) Yard()
    {
        Ground(size: 120f, cell: 2.5f, height: (x, z) => 1.5f * MathF.Sin(x * 0.21f) * MathF.Cos(z * 0.17f));
        var truck = Box("truck", new Vector3(0f, 3f, 0f), new Vector3(2f, 1f, 4f), 1500f);
        Box("crate", new Vector3(2.5f, 4f, 1f), new Vector3(1f, 1f, 1f), 50f);
        Box("hidden", new Vector3(-2f, 3.5f, -1f), new Vector3(1.5f, 0.5f, 1.5f), 50f).GetComponent<BoxCollider>()!.Layer = 5;
        // Two walls in the very same place: every ray that meets one meets the other at the same distance.
        foreach (var name in new[] { "wall a", "wall b" })
        {
            var wall = new SceneObject(name);
            wall.Transform.Position = new Vector3(-1f, 2f, 2.5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(3f, 4f, 0.5f);
        }
        StepSeconds(0.2f);
        // The ghost is added after the stepping, so it still hangs exactly at its start position,
        // where the truck began, and has not been pushed out by it.
        return (Box("ghost", new Vector3(0f, 3f, 0f), new Vector3(0.5f, 0.5f, 0.5f), 1f).GetComponent<RigidBody>()!, ~(1 << 5));
    }

    /// <summary>
    /// Compares with Equals and no tolerance, so a difference in the last digit fails. When both
    /// rays miss, the remaining outputs are not compared.
    /// </summary>
    private static void Same(bool lone, RaycastHit a, bool inRegion, RaycastHit b, string ray)
    {
        Assert.True(lone == inRegion, $"{ray}: hit {lone} alone, {inRegion} in the region");
        if (!lone) return;
        Assert.True(a.Distance.Equals(b.Distance) && a.Point.Equals(b.Point) && a.Normal.Equals(b.Normal), $"{ray}: {a.Distance} {a.Point} {a.Normal} against {b.Distance} {b.Point} {b.Normal}");
        Assert.Same(a.Collider, b.Collider);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Rays_in_a_region_answer_as_lone_rays_do(bool ignoreGhost)
    {
        var (ghost, mask) = Yard();
        var ignored = ignoreGhost ? ghost : null;
        // The fixed seed gives both theory cases the same 400 rays, so they differ in the ignored
        // body alone.
        var random = new Random(7);
        var low = new Vector3(-4f, -3f, -4f);
        var high = new Vector3(4f, 7f, 4f);
        World.BeginRayRegion(low, high, mask, ignored);
        int hits = 0;
        for (int i = 0; i < 400; i++)
        {
            // Origins stay within 3.5 m of the centre in X and Z and between 0 and 6 in height,
            // which is inside the region's bounds.
            var origin = new Vector3(random.NextSingle() * 7f - 3.5f, random.NextSingle() * 6f, random.NextSingle() * 7f - 3.5f);
            var direction = i % 3 == 0 ? -Vector3.UnitY
                : new Vector3(random.NextSingle() - 0.5f, -random.NextSingle(), random.NextSingle() - 0.5f);
            // A ray straight down with a 60 m reach ends far below the region's floor at -3, while
            // the short reaches lie between 0.5 and 3.5.
            float reach = i % 5 == 0 ? 60f : 0.5f + random.NextSingle() * 3f; // some leave the region
            bool inRegion = World.RaycastInRegion(origin, direction, out var b, reach);
            bool lone = World.Raycast(origin, direction, out var a, reach, mask, ignored);
            Same(lone, a, inRegion, b, $"ray {i} from {origin} along {direction} for {reach} m");
            if (lone) hits++;
        }
        World.EndRayRegion();
        // Two misses agree trivially, so the test also needs a good share of real hits to mean
        // anything.
        Assert.True(hits > 100, $"only {hits} of the rays hit anything");
    }

    [Fact]
    public void Of_two_colliders_at_one_distance_the_region_keeps_the_one_a_lone_ray_keeps()
    {
        Yard();
        var walls = new HashSet<Collider>();
        for (int i = 0; i < 40; i++)
        {
            // The 40 origins run from x = -2.3 to about 0.24 and from y = 2.2 to 3.7, all in front
            // of the walls. Their near face is at z = 2.75, so from z = 6 the hit comes at 3.25 m,
            // within the 4 m reach.
            var origin = new Vector3(-2.3f + i * 0.065f, 2.2f + (i % 7) * 0.25f, 6f);
            World.BeginRayRegion(origin - new Vector3(0.5f, 0.5f, 5f), origin + new Vector3(0.5f, 0.5f, 0.5f), Physics.AllLayers, null);
            bool inRegion = World.RaycastInRegion(origin, -Vector3.UnitZ, out var b, 4f);
            World.EndRayRegion();
            bool lone = World.Raycast(origin, -Vector3.UnitZ, out var a, 4f, Physics.AllLayers, null);
            Same(lone, a, inRegion, b, $"ray {i} from {origin}");
            Assert.True(lone, $"ray {i} from {origin} misses the walls");
            walls.Add(a.Collider!);
        }
        // Beyond agreeing ray by ray, the tie must go to the same wall for all 40 rays.
        Assert.Single(walls);
    }

    [Fact]
    public void A_collider_added_after_the_region_was_looked_up_is_met()
    {
        Yard();
        var origin = new Vector3(1.5f, 6f, -2f);
        World.BeginRayRegion(origin - new Vector3(1f, 6f, 1f), origin + new Vector3(1f, 1f, 1f), Physics.AllLayers, null);
        // Created while the region is open and with no frame run. Its top is at y = 5, 1 m below
        // the origin, so a region still working from its earlier lookup would miss it and report
        // something else or nothing.
        var crate = Box("late crate", origin - new Vector3(0f, 1.5f, 0f), Vector3.One, 5f);
        Assert.True(World.RaycastInRegion(origin, -Vector3.UnitY, out var hit, 5f));
        World.EndRayRegion();
        Assert.Same(crate.GetComponent<BoxCollider>(), hit.Collider);
    }
}
