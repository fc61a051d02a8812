using Engine.Core;
using Kelvaro.Foundation;
using Kelvaro.SaveData;

namespace Kelvaro.Builder;

/// <summary>Carries the stored craft chosen in the menu into the builder; lives for the whole process.</summary>
public class BuildSettings : MonoSingleton<BuildSettings>
{
    public bool isNew = true;
    public string? templateBinary;
    public byte[]? templateData;
    public CarEntity? playerCarEntity = new();

    /// <summary>The block held and the brush colour when the builder left for the test drive; taken back on its return.</summary>
    public int? heldBlockId;
    public Color? brushColor;

    public bool HasData => playerCarEntity != null && playerCarEntity.data != null;

    protected override void Awake()
    {
        base.Awake();
        KeepFirstAcrossScenes();
    }

    /// <summary>Forgets the craft; <see cref="isNew"/> keeps what the menu last set.</summary>
    public void Reset()
    {
        templateBinary = null;
        templateData = null;
        playerCarEntity = null;
        heldBlockId = null;
        brushColor = null;
    }
}
