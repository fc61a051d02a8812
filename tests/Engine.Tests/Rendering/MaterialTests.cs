/*
 * Checks what a material knows through its shader, how its render queue decides transparency, and
 * how materials registered under a path are loaded. The first two tests need no running engine;
 * the loading test starts a headless host for the resource registry.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void AMaterialKnowsTheOutlineWidthOnlyWhenItsShaderHasOne()
    {
        var block = new Material(Shader.Lit);
        Assert.True(block.HasProperty("_LineWidth"));
        Assert.Equal(0f, block.GetFloat("_LineWidth"));
        block.SetFloat("_LineWidth", 0.05f);
        // The copy must carry over the value that was set, not fall back to the shader's default
        // of 0.
        Assert.Equal(0.05f, new Material(block).GetFloat("_LineWidth"));

        var lines = new Material(Shader.Find("Hidden/Internal-Colored")!);
        Assert.False(lines.HasProperty("_LineWidth"));
        Assert.True(lines.HasProperty("_ZWrite"));
        Assert.Equal(1, lines.GetInt("_ZWrite"));
        Assert.Null(Shader.Find("No/Such/Shader"));
    }

    [Fact]
    public void TransparencyFollowsTheRenderQueue()
    {
        var material = new Material(Shader.Lit);
        Assert.False(material.IsTransparent);
        // Nothing but the queue changes here; the shader is still the opaque one.
        material.RenderQueue = Shader.TransparentQueue;
        Assert.True(material.IsTransparent);
        Assert.True(new Material(Shader.ParticlesAdditive).IsTransparent);
    }

    [Fact]
    public void AMaterialRegisteredByPathIsMadeOnceAndAnythingElseLoadsAsNothing()
    {
        using var host = HeadlessHost.Start();
        // Counts the runs of the factory: two loads of the path may make only one material.
        int made = 0;
        Resources.RegisterAsset("Materials/SkyboxNight", () =>
        {
            made++;
            return new Material(Shader.SkyGradient) { Name = "Night" };
        });
        var first = Resources.Load<Material>("Materials/SkyboxNight");
        Assert.Equal("Night", first!.Name);
        Assert.Same(first, Resources.Load<Material>("Materials/SkyboxNight"));
        Assert.Equal(1, made);
        Assert.Null(Resources.Load<Material>("Materials/BlockChunk"));
        // The path exists but holds a material, so asking for a texture gives null and does not
        // throw.
        Assert.Null(Resources.Load<Texture2D>("Materials/SkyboxNight"));
    }
}
