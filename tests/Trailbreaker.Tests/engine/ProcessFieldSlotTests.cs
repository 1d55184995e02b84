/*
 * Writes a string and a list through two static ProcessField instances while one engine is
 * current, then reads both back, so that neither write may disturb the other's value.
 */
using Trailbreaker.Platform.Engine;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Engine;

public class ProcessFieldSlotTests
{
    private static readonly ProcessField<string?> name = new();
    private static readonly ProcessField<List<int>?> numbers = new();

    [Fact]
    public void Fields_of_different_types_keep_their_own_values()
    {
        using var world = new TestWorld();
        world.Engine.MakeCurrent();
        name.Value = "kept";
        numbers.Value = new List<int> { 1 };
        Assert.Equal("kept", name.Value);
        Assert.Equal(new[] { 1 }, numbers.Value);
    }
}
