/*
 * Carries placed items through .NET's ISerializable protocol. On writing, the serializer calls
 * GetObjectData, which stores each field under a name; on reading, it calls the constructor taking
 * the same store, which fetches the values back by those names. The outer class follows the
 * protocol without data and has no field for items, so serializing it alone carries none along.
 */
using System.Runtime.Serialization;

namespace Kelvaro.Foundation;

/// <summary>A serialisable record of placed items; it writes no values of its own.</summary>
[Serializable]
public class SaveStructure : ISerializable
{
    public SaveStructure()
    {
    }

    /// <summary>
    /// The serializer finds this signature by reflection, so it must exist although it ignores
    /// whatever info holds.
    /// </summary>
    public SaveStructure(SerializationInfo info, StreamingContext context)
    {
    }

    public virtual void GetObjectData(SerializationInfo info, StreamingContext context)
    {
    }

    /// <summary>One placed item: identifier, name, position, rotation and colour.</summary>
    [Serializable]
    public class GameItems : ISerializable
    {
        public string ID = "";
        public string Name = "";
        public float posx;
        public float posy;
        public float posz;
        public float rotx;
        public float roty;
        public float rotz;
        public float colr;
        public float colg;
        public float colb;

        public GameItems()
        {
        }

        /// <summary>Reads the eleven values by name; a missing one throws <see cref="SerializationException"/>.</summary>
        public GameItems(SerializationInfo info, StreamingContext context)
        {
            // A text stored as null comes back empty, whereas an absent entry still throws.
            ID = info.GetString("ID") ?? "";
            Name = info.GetString("Name") ?? "";
            posx = info.GetSingle("posx");
            posy = info.GetSingle("posy");
            posz = info.GetSingle("posz");
            rotx = info.GetSingle("rotx");
            roty = info.GetSingle("roty");
            rotz = info.GetSingle("rotz");
            colr = info.GetSingle("colr");
            colg = info.GetSingle("colg");
            colb = info.GetSingle("colb");
        }

        /// <summary>
        /// An override must call this base version, or the constructor will not find its entries.
        /// </summary>
        public virtual void GetObjectData(SerializationInfo info, StreamingContext context)
        {
            // Names, not order, tie these entries to the constructor: a name changed only here
            // makes reading throw.
            info.AddValue("ID", ID);
            info.AddValue("Name", Name);
            info.AddValue("posx", posx);
            info.AddValue("posy", posy);
            info.AddValue("posz", posz);
            info.AddValue("rotx", rotx);
            info.AddValue("roty", roty);
            info.AddValue("rotz", rotz);
            info.AddValue("colr", colr);
            info.AddValue("colg", colg);
            info.AddValue("colb", colb);
        }
    }
}
