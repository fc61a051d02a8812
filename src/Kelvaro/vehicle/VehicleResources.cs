using Engine.Core;
using Engine.Rendering;

namespace Kelvaro.Vehicle;

/// <summary>The assets an assembled vehicle loads by path, registered when the game starts.</summary>
public static class VehicleResources
{
    public static void Register()
    {
        Resources.RegisterAsset(CarAssembler.ChunkMaterialPath, BuildChunkMaterial);
    }

    // Merged blocks keep their paint as vertex colours, so the chunk material is plain white and, unlike
    // the builder's block material, draws no outline.
    private static Material BuildChunkMaterial()
    {
        var material = new Material(Shader.Lit) { Name = "BlockChunk", Color = Color.White };
        material.SetFloat(CarAssembler.LineWidthProperty, 0f);
        return material;
    }
}
