/*
 * Checks that the catalogue parser accepts the shipped file and small valid ones, and refuses bad
 * ones with a message that points to the fault. The valid and bad samples are put together from
 * JSON text: Catalogue wraps block texts in a file, Body makes a second block with chosen fields,
 * and Replace then spoils a single value. The shipped file is read from the content folder beside
 * the test binaries, and its block names are also looked up in the text table.
 */
using Kelvaro.Builder;
using Kelvaro.UI;

namespace Kelvaro.Tests.Builder;

public class BlockCatalogueFileTests
{
    /// <summary>
    /// Reads the file again on each access, so a caller that needs the blocks several times should
    /// keep the parsed result, as BlockBalanceTests does.
    /// </summary>
    internal static string ShippedCatalogue =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Blocks", "BlockCatalogue.json"));

    /// <summary>
    /// A valid one-cell BODY block with id 100, the default block that a catalogue must contain.
    /// Without it a sample would be refused for the missing default block rather than for the fault
    /// under test.
    /// </summary>
    private const string Cube =
        """{ "id": 100, "name": "Cube", "displayName": "BLOCK_CUBE", "type": "BODY", "weight": 10, "cells": [[0, 0, 0]], "model": [{ "shape": "box", "center": [0, 0, 0], "size": [0.25, 0.25, 0.25] }] }""";

    /// <summary>
    /// In this raw string only doubled braces insert a value; single ones are JSON. The bodies text
    /// goes inside the array, so further blocks are joined with a comma, while extra follows the
    /// closed array and must bring its own leading comma.
    /// </summary>
    private static string Catalogue(string bodies = Cube, string extra = "") =>
        $$"""{ "colors": { "steel": [0.5, 0.5, 0.5] }, "bodies": [{{bodies}}]{{extra}} }""";

    /// <summary>
    /// Leaves out cells and model, which the caller supplies through fields. The bad samples search
    /// this text for 101, Odd, BODY and the weight to swap in faulty values, so changing one of
    /// these here would leave those samples without their fault.
    /// </summary>
    private static string Body(string fields) =>
        $$"""{ "id": 101, "name": "Odd", "displayName": "BLOCK_ODD", "type": "BODY", "weight": 5, {{fields}} }""";

    /// <summary>
    /// One cell at the block's pivot, the least a block needs: an empty list is refused, and so is
    /// a list with no cell at the pivot.
    /// </summary>
    private const string OneCell = "\"cells\": [[0, 0, 0]]";
    private const string OneBox = "\"model\": [{ \"shape\": \"box\", \"center\": [0, 0, 0], \"size\": [0.25, 0.25, 0.25] }]";

    [Fact]
    public void ShippedCatalogueLoadsWithItsSet()
    {
        var file = BlockCatalogueFile.Parse(ShippedCatalogue);

        var blocks = file.AllBlocks.ToList();
        // The paints are compared in order, so reordering them in the catalogue fails here just as
        // adding or renaming one does.
        Assert.Equal(["Black", "Gray", "Olive", "Sand", "Navy", "Crimson"], file.Paints.Select(p => p.Name));
        // A lower bound, so body blocks can be added freely, whereas the counts below are exact
        // and must be changed along with the catalogue.
        Assert.True(blocks.Count(b => b.Tab == "bodies") >= 12);
        Assert.Equal(5, blocks.Count(b => b.Tab == "weapons"));
        Assert.Equal(4, blocks.Count(b => b.Tab == "tyres"));
        Assert.Equal(3, blocks.Count(b => b.BlockType == Block.BlockType.ENGINE));
        Assert.Equal(4, blocks.Count(b => b.BlockType == Block.BlockType.ACCESSORY));
        Assert.Single(blocks, b => b.BlockType == Block.BlockType.JOINT_TURRET_RING);
        Assert.Equal(5, blocks.Count(b => b.Tab == "tracks"));
        // Five distinct types among the five track blocks means that no track type occurs twice.
        Assert.Equal(5, blocks.Where(b => b.Tab == "tracks").Select(b => b.BlockType).Distinct().Count());
        // Every launcher kind is in the set, the cannon twice.
        Assert.Equal(["CANNON", "CANNON", "MACHINEGUN", "MISSILELAUNCHER", "ROCKETLAUNCHER"],
            blocks.Where(b => b.Launcher is not null).Select(b => b.Launcher!.Kind.ToString()).Order());
    }

    [Fact]
    public void EveryBlockNameHasATextInBothLanguages()
    {
        var table = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Text", "LocalizedStrings.csv"));
        // ReadColumn takes the language by ref, so each language needs a variable of its own
        // rather than the enum value written in the call.
        var en = LocalizationLanguageCode.EN;
        var ja = LocalizationLanguageCode.JA;
        var english = LocalizationCsv.ReadColumn(table, ref en);
        var japanese = LocalizationCsv.ReadColumn(table, ref ja);

        Assert.All(BlockCatalogueFile.Parse(ShippedCatalogue).AllBlocks, b =>
        {
            // GetValueOrDefault gives null for a key that is not in the table, so a missing row
            // and an empty cell fail alike, with the text key named in the message.
            Assert.False(string.IsNullOrEmpty(english.GetValueOrDefault(b.DisplayName)), $"{b.DisplayName} has no English text");
            Assert.False(string.IsNullOrEmpty(japanese.GetValueOrDefault(b.DisplayName)), $"{b.DisplayName} has no Japanese text");
        });
    }

    [Fact]
    public void CommentsAtTheTopAreAllowed()
    {
        // Standard JSON has no comments, so this passes only while the parser is set to skip them;
        // the shipped catalogue keeps its balancing rule in such lines.
        var file = BlockCatalogueFile.Parse("// the rule\n" + Catalogue());

        Assert.Equal(100, Assert.Single(file.AllBlocks).Id);
    }

    /// <summary>
    /// Pairs of a faulty file and a part of the message it must give. Replace works on the finished
    /// Body text before it joins Cube, so the default block stays intact: turning 101 into 100
    /// makes the second block collide with the first. Blocks for the weapons and tracks sections
    /// also get a fitting type, or they would be refused for standing in the wrong section. In the
    /// interpolated strings doubled braces stand for JSON braces. The last sample has no default
    /// block either, yet its message must name the colour.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "{ not json", "not valid JSON" },
        { Catalogue(extra: ", \"hats\": []"), "unknown section \"hats\"" },
        { Catalogue(Cube + ", " + Body($"{OneCell}, {OneBox}").Replace("101", "100")), "Block 100 \"Odd\" in \"bodies\": its id is already taken by \"Cube\"" },
        { Catalogue(Cube + ", " + Body($"{OneCell}, {OneBox}").Replace("Odd", "Cube")), "Block 101 \"Cube\" in \"bodies\": its name is already taken" },
        { Catalogue(Cube + ", " + Body($"{OneCell}, {OneBox}").Replace("BODY", "HAT")), "Block 101 \"Odd\" in \"bodies\": type \"HAT\" is not a block type" },
        { Catalogue(Cube + ", " + Body($"{OneCell}, {OneBox}").Replace("BODY", "TYRE")), "Block 101 \"Odd\" in \"bodies\": a TYRE block does not belong in \"bodies\"" },
        { Catalogue(Cube + ", " + Body($"\"cells\": [], {OneBox}")), "Block 101 \"Odd\" in \"bodies\": it has no cells" },
        { Catalogue(Cube + ", " + Body($"\"cells\": [[1, 0, 0]], {OneBox}")), "Block 101 \"Odd\" in \"bodies\": no cell lies at its pivot" },
        { Catalogue(Cube + ", " + Body($"\"cells\": [[0, 0, 0], [0, 0, 0]], {OneBox}")), "cell (0, 0, 0) is listed twice" },
        { Catalogue(Cube + ", " + Body($"\"cells\": [[0, 0]], {OneBox}")), "three whole coordinates" },
        { Catalogue(Cube + ", " + Body(OneCell)), "block 101 \"Odd\" in \"bodies\" is malformed" },
        { Catalogue(Cube + ", " + Body($"{OneCell}, {OneBox}, \"colr\": \"steel\"")), "block 101 \"Odd\" in \"bodies\" is malformed" },
        { Catalogue(Cube + ", " + Body($"{OneCell}, {OneBox}, \"color\": \"plaid\"")), "Block 101 \"Odd\" in \"bodies\": colour \"plaid\" is not in the catalogue's colours" },
        { Catalogue(Cube + ", " + Body($"{OneCell}, \"model\": [{{ \"shape\": \"blob\", \"center\": [0, 0, 0], \"size\": [1, 1, 1] }}]")), "unknown shape \"blob\"" },
        { Catalogue(Cube + ", " + Body($"{OneCell}, \"model\": [{{ \"shape\": \"box\", \"center\": [0, 0, 0], \"size\": [1, 0, 1] }}]")), "size of three numbers above 0" },
        { Catalogue(Cube + ", " + Body($"{OneCell}, \"model\": [{{ \"shape\": \"box\", \"parent\": \"Arm\", \"center\": [0, 0, 0], \"size\": [1, 1, 1] }}]")), "hangs on \"Arm\"" },
        { Catalogue(Cube + ", " + Body($"{OneCell}, {OneBox}").Replace("\"weight\": 5", "\"weight\": -5")), "its weight must be a number of 0 or more" },
        { Catalogue(Cube + ", " + Body($"{OneCell}, {OneBox}, \"capacity\": 0")), "its capacity must be at least 1" },
        { Catalogue(Cube + ", " + Body($"{OneCell}, {OneBox}, \"costGem\": -1")), "costs and medals cannot be negative" },
        { Catalogue(Cube + ", " + Body($"{OneCell}, {OneBox}").Replace("101", "0")), "ids start at 1" },
        { Catalogue(Cube + ", " + Body($"{OneCell}, {OneBox}, \"turretJoint\": {{}}")), "only turret rings carry turret values" },
        { Catalogue(Cube + ", " + Body($"{OneCell}, {OneBox}, \"launcher\": {{ \"weaponType\": \"CANNON\", \"muzzles\": [{{ \"position\": [0, 0, 0] }}] }}")), "only weapons carry a launcher" },
        { Catalogue(Cube, ", \"weapons\": [" + Body($"{OneCell}, {OneBox}").Replace("BODY", "WEAPON") + "]"), "Block 101 \"Odd\" in \"weapons\": a weapon needs a launcher" },
        { Catalogue(Cube, ", \"weapons\": [" + Body($"{OneCell}, {OneBox}, \"launcher\": {{ \"weaponType\": \"NONE\", \"muzzles\": [{{ \"position\": [0, 0, 0] }}] }}").Replace("BODY", "WEAPON") + "]"), "launcher type \"NONE\" is not a weapon type" },
        { Catalogue(Cube, ", \"weapons\": [" + Body($"{OneCell}, {OneBox}, \"launcher\": {{ \"weaponType\": \"CANNON\", \"FireRate\": 0, \"muzzles\": [{{ \"position\": [0, 0, 0] }}] }}").Replace("BODY", "WEAPON") + "]"), "fire rate must be above 0" },
        { Catalogue(Cube, ", \"weapons\": [" + Body($"{OneCell}, {OneBox}, \"launcher\": {{ \"weaponType\": \"CANNON\", \"muzzles\": [] }}").Replace("BODY", "WEAPON") + "]"), "has no muzzle" },
        { Catalogue(Cube, ", \"weapons\": [" + Body($"{OneCell}, {OneBox}, \"launcher\": {{ \"weaponType\": \"CANNON\", \"yawPart\": \"Turret\", \"muzzles\": [{{ \"position\": [0, 0, 0] }}] }}").Replace("BODY", "WEAPON") + "]"), "turns \"Turret\", which is not a part" },
        { Catalogue(Cube, ", \"tracks\": [" + Body($"{OneCell}, {OneBox}").Replace("BODY", "TRACK_ROAD_WHEEL") + "]"), "Block 101 \"Odd\" in \"tracks\": a track wheel or roller needs track values" },
        { Catalogue(Cube, ", \"tracks\": [" + Body($"{OneCell}, {OneBox}, \"tankTrack\": {{}}").Replace("BODY", "TRACK_WHEEL_SUSPENSION") + "]"), "only track wheels and rollers carry track values" },
        { Catalogue(Cube, ", \"tracks\": [" + Body($"{OneCell}, {OneBox}, \"tankTrack\": {{ \"pivot\": \"Axle\" }}").Replace("BODY", "TRACK_ROLLER") + "]"), "its track turns about \"Axle\", which is not a part" },
        { Catalogue(Cube, ", \"tracks\": [" + Body($"{OneCell}, {OneBox}, \"tankTrack\": {{ \"trackSize\": -0.1 }}").Replace("BODY", "TRACK_ROLLER") + "]"), "its track size must be a number of 0 or more" },
        { Catalogue(Cube, ", \"tracks\": [" + Body($"{OneCell}, {OneBox}, \"tankTrack\": {{}}").Replace("BODY", "TRACK_SPROCKET_WHEEL") + "]"), "a sprocket wheel needs a track link" },
        { Catalogue(Cube, ", \"tracks\": [" + Body($"{OneCell}, {OneBox}, \"tankTrack\": {{ \"link\": [] }}").Replace("BODY", "TRACK_IDLER_WHEEL") + "]"), "only sprocket wheels carry a track link" },
        { Catalogue(Cube, ", \"tracks\": [" + Body($"{OneCell}, {OneBox}, \"tankTrack\": {{ \"link\": [] }}").Replace("BODY", "TRACK_SPROCKET_WHEEL") + "]"), "its track link has no parts" },
        { Catalogue(Cube, ", \"tracks\": [" + Body($"{OneCell}, {OneBox}, \"tankTrack\": {{ \"link\": [{{ \"shape\": \"box\", \"center\": [0, 0, 0], \"size\": [1, 1, 1], \"color\": \"plaid\" }}] }}").Replace("BODY", "TRACK_SPROCKET_WHEEL") + "]"), "colour \"plaid\" is not in the catalogue's colours" },
        { Catalogue(Body($"{OneCell}, {OneBox}")), "has no default block 100" },
        { Catalogue(Cube.Replace("[[0, 0, 0]]", "[[0, 0, 0], [1, 0, 0]]")), "Block 100 \"Cube\" in \"bodies\": the default block must be a one-cell BODY block" },
        { Catalogue(extra: ", \"colors2\": 1"), "unknown section" },
        { """{ "colors": { "steel": [2, 0, 0] }, "bodies": [] }""", "Colour \"steel\"" },
    };

    /// <summary>
    /// Each pair of BadFiles is a test of its own, so a new rule in the parser can be covered by
    /// adding a pair.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadDataStopsWithAMessageNamingTheBlock(string json, string message)
    {
        // Throws accepts this exact exception type and no other, so even text that is not JSON
        // must reach the caller as a BlockCatalogueException rather than as the JSON reader's own
        // error.
        var e = Assert.Throws<BlockCatalogueException>(() => BlockCatalogueFile.Parse(json));

        // The comparison heeds case, which is why some expected texts begin with "Block" and the
        // malformed ones with "block".
        Assert.Contains(message, e.Message);
    }
}
