using Kelvaro.Builder;
using Kelvaro.Vehicle;

namespace Kelvaro.SaveData;

/// <summary>A stored craft as the other parts of the game see it: its slot, name, body and dates.</summary>
public class CarEntity
{
    /// <summary>The slot index; -1 for a craft that has no slot yet.</summary>
    public int id;
    public string? name;
    /// <summary>The body as text, kept only by the older stores; the slots never store it.</summary>
    public string? binaryBody;
    /// <summary>The compressed block list; null when it was not loaded.</summary>
    public byte[]? data;
    /// <summary>The decoded blocks, filled by the builder and never stored.</summary>
    public List<SerializedCar>? items;
    public string? created;
    public string? updated;

    public CarEntity()
    {
    }

    /// <summary>The id, the name and the bodies of the source (the bytes shared, not copied); no dates, no blocks.</summary>
    public CarEntity(CarEntity entity)
    {
        id = entity.id;
        name = entity.name;
        binaryBody = entity.binaryBody;
        data = entity.data;
    }

    /// <summary>
    /// A craft made from a built-in template, not yet in a slot: the template's name, and its body's text
    /// and bytes when it has a body. The bytes are the entity's own, so a change cannot reach the asset.
    /// </summary>
    public CarEntity(CarTemplate template)
    {
        id = -1;
        name = template.displayName;
        if (template.resource is { } body)
        {
            binaryBody = body.Text;
            data = body.Bytes.Length > 0 ? (byte[])body.Bytes.Clone() : null;
        }
    }
}
