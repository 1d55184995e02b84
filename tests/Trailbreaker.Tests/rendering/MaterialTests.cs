/*
 * Checks when a renderer gets a material of its own, how the mud texture is derived and how colour
 * strings parse. The two material tests build a small scene in a TestWorld, load it so that the
 * builder fills the captured renderers, then compare Material, whose read gives the renderer its
 * own copy, with SharedMaterial, which only shows what is in use. The other tests need no world.
 */
using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Rendering;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void A_renderers_own_material_change_stays_on_that_object()
    {
        using var world = new TestWorld();
        MeshRenderer a = null!, b = null!;
        var paint = new Material("paint", Color.Red, ProceduralTextures.Solid("clean", Color.White));
        world.AddScene("s", () =>
        {
            var box = Primitives.Box(1, 1, 1);
            a = MeshRenderer.Create("a", box, paint);
            b = MeshRenderer.Create("b", box, paint);
        });
        world.Load("s");

        var mud = ProceduralTextures.Solid("mud", Color.FromHex(0x4A3421));
        a.Material!.MainTexture = mud;

        Assert.Same(mud, a.Material.MainTexture);
        // b's Material is never read here, since that read alone would give b a copy and fail this
        // check.
        Assert.Same(paint, b.SharedMaterial);
        Assert.Equal("clean", paint.MainTexture!.Name);
        Assert.Same(a.Material, a.Material); // one copy, not a new one per read
    }

    [Fact]
    public void A_copied_object_shares_the_template_material_until_it_asks_for_its_own()
    {
        using var world = new TestWorld();
        MeshRenderer template = null!;
        world.AddScene("s", () => template = MeshRenderer.Create("truck", Primitives.Box(1, 1, 1), new Material("paint", Color.Blue)));
        world.Load("s");
        template.Material!.Color = Color.Green; // the template's own copy

        var copy = SceneObject.Instantiate(template.SceneObject).GetComponent<MeshRenderer>()!;
        // Must come before copy.Material is read on the next line, which parts the two.
        Assert.Same(template.SharedMaterial, copy.SharedMaterial);
        copy.Material!.Color = Color.Yellow;
        Assert.Equal(Color.Green, template.SharedMaterial!.Color);
        Assert.Equal(Color.Yellow, copy.SharedMaterial!.Color);
    }

    [Fact]
    public void The_muddy_variant_keeps_the_size_and_is_darker_towards_the_bottom()
    {
        var clean = new Texture("paint", 64, 64, Enumerable.Repeat(new byte[] { 230, 50, 25, 255 }, 64 * 64).SelectMany(p => p).ToArray());
        var muddy = ProceduralTextures.Muddy(clean, Color.FromHex(0x4A3421));

        Assert.Equal((64, 64), (muddy.Width, muddy.Height));
        // Sums of red over the first and last 8 rows, 512 pixels each. Clean red is 230 and the
        // mud's is 0x4A = 74, so more mud means a lower sum.
        float top = 0, bottom = 0;
        for (int x = 0; x < 64; x++)
        {
            for (int y = 0; y < 8; y++) top += muddy.GetPixel(x, y).R;
            for (int y = 56; y < 64; y++) bottom += muddy.GetPixel(x, y).R;
        }
        Assert.True(bottom < top, $"bottom {bottom} should be muddier than top {top}");
        Assert.Equal(230, clean.Pixels[0]); // the clean texture is untouched
    }

    /// <summary>
    /// Three digits are doubled (F gives FF = 255), eight carry alpha last, and five are refused.
    /// </summary>
    [Theory]
    [InlineData("#101348", 0x10, 0x13, 0x48, 255, true)]
    [InlineData("101348", 0x10, 0x13, 0x48, 255, true)]
    [InlineData("#FFF", 255, 255, 255, 255, true)]
    [InlineData("#10134880", 0x10, 0x13, 0x48, 0x80, true)]
    [InlineData("#10134", 0, 0, 0, 0, false)]
    [InlineData("blue-ish", 0, 0, 0, 0, false)]
    [InlineData("", 0, 0, 0, 0, false)]
    public void Html_colours_parse_or_give_clear_black(string text, int r, int g, int b, int a, bool ok)
    {
        Assert.Equal(ok, ColorUtility.TryParseHtmlString(text, out var c));
        // On failure the out colour is checked too: all four channels must be 0, alpha included.
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), c);
    }
}
