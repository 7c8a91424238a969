/*
 * Checks how a Material resolves its named properties and who owns a material once it is copied or
 * put on a renderer. The first tests set values under one name and read them through another, or
 * through the main colour, texture and emission properties. The last two change a copy and then
 * look back at its source, which must not have moved. Each test runs inside its own Engine.
 */
using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Tests.Platform.Rendering;

public class MaterialTests : IDisposable
{
    readonly Engine _engine = new();
    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Main_colour_reads_base_colour_and_falls_back_to_colour()
    {
        var m = new Material();
        Assert.Equal(Color.White, m.Color);
        m.SetColor("_Color", Color.Red);
        Assert.Equal(Color.Red, m.Color); // only "_Color" set: it is the main colour
        m.SetColor("_BaseColor", Color.Blue);
        Assert.Equal(Color.Blue, m.Color);
        // The setter writes both names, so the older "_Color" value of red is replaced as well.
        m.Color = Color.Green;
        Assert.Equal(Color.Green, m.GetColor("_Color"));
        Assert.Equal(Color.Green, m.GetColor("_BaseColor"));
        // An emission colour that was not set reads as black, not white like the main colour.
        Assert.Equal(Color.Black, m.GetColor("_EmissionColor"));
        // "_BaseMap" counts as present before a texture is assigned; "_Glossiness" exists only
        // once it is set.
        Assert.True(m.HasProperty("_BaseMap"));
        Assert.False(m.HasProperty("_Glossiness"));
        m.SetFloat("_Glossiness", 0.5f);
        Assert.True(m.HasProperty("_Glossiness"));
    }

    [Fact]
    public void Main_texture_falls_back_to_main_tex_and_emission_needs_its_keyword()
    {
        var m = new Material();
        var tex = Texture.Solid(Color.Red);
        m.SetTexture("_MainTex", tex);
        Assert.Same(tex, m.MainTexture);
        m.MainTextureScale = new Vector2(4, 2);
        // The scale is kept under "_BaseMap" even though the texture itself was set under
        // "_MainTex".
        Assert.Equal(new Vector2(4, 2), m.GetTextureScale("_BaseMap"));
        m.EmissionColor = Color.Yellow;
        Assert.Equal(Color.Black, m.EffectiveEmission);
        m.EnableKeyword("_EMISSION");
        Assert.True(m.IsKeywordEnabled("_EMISSION"));
        Assert.Equal(Color.Yellow, m.EffectiveEmission);
        // SetEmission drives the keyword too: black switches it off.
        m.SetEmission(Color.Black);
        Assert.False(m.IsKeywordEnabled("_EMISSION"));
    }

    [Fact]
    public void A_copy_owns_its_properties()
    {
        var a = new Material { RenderMode = RenderMode.Transparent, Color = Color.Red };
        a.EnableKeyword("K");
        var b = new Material(a);
        b.Color = Color.Blue;
        b.DisableKeyword("K");
        Assert.Equal(Color.Red, a.Color);
        Assert.True(a.IsKeywordEnabled("K"));
        Assert.Equal(RenderMode.Transparent, b.RenderMode);
    }

    [Fact]
    public void Renderer_materials_are_copied_once_and_a_cloned_renderer_gets_its_own_copies()
    {
        var shared = Material.Colored(Color.White);
        var o1 = new SceneObject("truck");
        var r1 = (MeshRenderer)o1.AddComponent(new MeshRenderer(MeshBuilder.Box(Vector3.One), shared));
        var o2 = new SceneObject("other");
        var r2 = (MeshRenderer)o2.AddComponent(new MeshRenderer(MeshBuilder.Box(Vector3.One), shared));

        // Reading Material has a side effect: it copies the shared material and installs the copy
        // on this renderer. Read SharedMaterial to look without copying.
        var own = r1.Material!;
        own.Color = Color.Red;
        Assert.Same(own, r1.Material);           // copied on the first access only
        Assert.Same(own, r1.SharedMaterial);     // the copy is now what the renderer draws
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, r2.SharedMaterial);

        var clone = SceneObject.Instantiate(o1).GetComponent<MeshRenderer>()!;
        Assert.Equal(Color.Red, clone.SharedMaterial!.Color); // starts as the original looked
        // This read makes the clone's own copy, so painting it blue leaves r1 red.
        clone.Material!.Color = Color.Blue;
        Assert.Equal(Color.Red, r1.Material!.Color);
        Assert.NotSame(r1.Material, clone.Material);
    }
}
