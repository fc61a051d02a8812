using System.Formats.Nrbf;
using System.Numerics;
using Engine.Core;

namespace Kelvaro.Builder;

/// <summary>One placed block of a craft as it is stored: block id, world position, world rotation and paint colour.</summary>
public sealed class SerializedCar
{
    public const string TypeName = "Kelvaro.Builder.SerializedCar";
    public const string Library = "Kelvaro, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public int id;
    public Vector3 p;
    public Quaternion q = Quaternion.Identity;
    public Color c = Color.White;

    public SerializedCar() { }

    public SerializedCar(int id, Vector3 p, Quaternion q, Color c)
    {
        this.id = id;
        this.p = p;
        this.q = q;
        this.c = c;
    }

    /// <summary>The block's id, its object's world position and rotation, and its paint colour.</summary>
    public SerializedCar(Block block)
        : this(block.id, block.Transform.Position, block.Transform.Rotation, block.color)
    {
    }

    /// <summary>The stream constructor: the four members by name, the value types through their surrogates.</summary>
    internal SerializedCar(ClassRecord record)
    {
        id = RecordMembers.ReadInt32(record, "id");
        p = Vector3Surrogate.SetObjectData(RecordMembers.ReadObject(record, "p"));
        q = QuaternionSurrogate.SetObjectData(RecordMembers.ReadObject(record, "q"));
        c = ColorSurrogate.SetObjectData(RecordMembers.ReadObject(record, "c"));
    }
}
