/*
 * Checks the hand-written serialization of SaveStructure and its nested GameItems by calling
 * GetObjectData and the reading constructor directly on a SerializationInfo, with no formatter
 * involved. The entry names, their types and their order are compared, then the values are read
 * back.
 */
using System.Runtime.Serialization;
using Kelvaro.Foundation;

namespace Kelvaro.Tests.Foundation;

public class SaveStructureTests
{
#pragma warning disable SYSLIB0050 // a bare member list is the simplest way to see what the record writes
    /// <summary>
    /// The list starts without members; the type given does not add any, so the SaveStructure test
    /// can use it as well.
    /// </summary>
    private static SerializationInfo NewInfo() => new(typeof(SaveStructure.GameItems), new FormatterConverter());
#pragma warning restore SYSLIB0050

    [Fact]
    public void GameItemsWritesItsElevenValuesInOrderAndReadsThemBack()
    {
        // Each field gets a different value, so two fields swapped in writing or reading would
        // show up.
        var item = new SaveStructure.GameItems
        {
            ID = "7",
            Name = "Cube",
            posx = 1,
            posy = 2,
            posz = 3,
            rotx = 4,
            roty = 5,
            rotz = 6,
            colr = 0.1f,
            colg = 0.2f,
            colb = 0.3f,
        };
        SerializationInfo info = NewInfo();
        item.GetObjectData(info, default);

        var names = new List<string>();
        // Entries are enumerated in the order they were added, so the names collected here also
        // check the writing order.
        foreach (SerializationEntry entry in info)
        {
            names.Add(entry.Name);
            Assert.Equal(entry.Name is "ID" or "Name" ? typeof(string) : typeof(float), entry.ObjectType);
        }
        Assert.Equal(["ID", "Name", "posx", "posy", "posz", "rotx", "roty", "rotz", "colr", "colg", "colb"], names);

        var read = new SaveStructure.GameItems(info, default);
        Assert.Equal(("7", "Cube"), (read.ID, read.Name));
        Assert.Equal(
            new[] { 1f, 2f, 3f, 4f, 5f, 6f, 0.1f, 0.2f, 0.3f },
            new[] { read.posx, read.posy, read.posz, read.rotx, read.roty, read.rotz, read.colr, read.colg, read.colb });
    }

    [Fact]
    public void GameItemsStartsEmpty()
    {
        var item = new SaveStructure.GameItems();
        Assert.Equal("", item.ID);
        Assert.Equal("", item.Name);
        Assert.Equal(0f, item.colb);
    }

    [Fact]
    public void ReadingGameItemsWithoutOneOfItsValuesFails()
    {
        SerializationInfo info = NewInfo();
        info.AddValue("ID", "1");
        info.AddValue("Name", "x");
        // Only two of the eleven values are present, and SerializationInfo throws when asked for a
        // name it does not hold.
        Assert.Throws<SerializationException>(() => new SaveStructure.GameItems(info, default));
    }

    [Fact]
    public void SaveStructureWritesNothing()
    {
        SerializationInfo info = NewInfo();
        new SaveStructure().GetObjectData(info, default);
        Assert.Equal(0, info.MemberCount);
    }
}
