/*
 * Checks the one-line summary that Block.GetParametersString builds, whose figures depend on the
 * block type and on attached components. Make assembles a bare block with chosen figures, and the
 * Lines theory pairs each expected string with a function that builds one. Labels come from a text
 * table under Resources.ContentRoot, so the theory points that at an empty folder to see bare
 * keys, while the last test reads the English table with catalogue blocks.
 */
using Engine.Core;
using Engine.Hosting;
using Kelvaro.Builder;
using Kelvaro.UI;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.Builder;

public class BlockParameterLineTests
{
    /// <summary>A block with figures; a launcher on its model or a turret parameter on it when asked.</summary>
    private static Block Make(Block.BlockType type, float weight, float toughness = 0, float defense = 0, float thrust = 0,
        float output = 0, int capacity = 1, bool launcher = false, bool turret = false)
    {
        var block = new GameObject("B").AddComponent<Block>();
        (block.type, block.weight, block.toughness, block.defense, block.thrust, block.output, block.capacity) =
            (type, weight, toughness, defense, thrust, output, capacity);
        block.model = new GameObject("Model").Transform;
        block.model.SetParent(block.Transform, false);
        // The launcher sits on the model child while the turret parameter goes on the block's own
        // object, so the summary has to find a launcher below the block.
        if (launcher)
        {
            var l = block.model.GameObject.AddComponent<WeaponLauncher>();
            (l.FirePower, l.FireRate, l.ReloadTime, l.AmmoMax) = (8f, 0.1f, 3f, 60);
        }
        if (turret) block.GameObject.AddComponent<TurretJointParameter>();
        return block;
    }

    /// <summary>
    /// Blocks are passed as functions because GameObjects need the host, which starts inside the
    /// test. Weight keeps one decimal (0.25 shows as 0.3), HP and DEF round to whole numbers (240.6
    /// to 241, 16.7 to 17), and thrust keeps its fraction (150.5). Several rows set a figure their
    /// type must not show, such as toughness on a tyre or output on an engine. A weapon without a
    /// launcher, or a turret ring without its parameter, shortens to weight and capacity.
    /// </summary>
    public static TheoryData<string, Func<Block>> Lines => new()
    {
        { "12.5kg / HP:30 / DEF:4 / Output:0 / Capacity:1", () => Make(Block.BlockType.BODY, 12.5f, toughness: 30, defense: 4) },
        { "80.0kg / HP:241 / DEF:17 / Output:600 / Capacity:8", () => Make(Block.BlockType.BODY, 80, toughness: 240.6f, defense: 16.7f, output: 600, capacity: 8) },
        { "15.0kg / DEF:2 / Thrust:120 / Capacity:4", () => Make(Block.BlockType.TYRE, 15, toughness: 20, defense: 2, thrust: 120, capacity: 4) },
        { "12.0kg / Power:8 / Firerate:0.1 / ReloadTime:3s / Ammo:60 / Capacity:10", () => Make(Block.BlockType.WEAPON, 12, capacity: 10, launcher: true) },
        { "12.0kg / Capacity:10", () => Make(Block.BlockType.WEAPON, 12, capacity: 10) },
        { "30.0kg / Torque:10.0k / Optimum Load Weight:2.0t / Capacity:4", () => Make(Block.BlockType.JOINT_TURRET_RING, 30, capacity: 4, turret: true) },
        { "30.0kg / Capacity:4", () => Make(Block.BlockType.JOINT_TURRET_RING, 30, capacity: 4) },
        { "15.0kg / Thrust:100 / Capacity:4", () => Make(Block.BlockType.TRACK_IDLER_WHEEL, 15, defense: 2, thrust: 100, capacity: 4) },
        { "20.0kg / Thrust:300 / Capacity:4", () => Make(Block.BlockType.TRACK_SPROCKET_WHEEL, 20, thrust: 300, capacity: 4) },
        { "15.0kg / Thrust:150.5 / Capacity:4", () => Make(Block.BlockType.TRACK_ROAD_WHEEL, 15, thrust: 150.5f, capacity: 4) },
        { "1.0kg / Capacity:1", () => Make(Block.BlockType.ACCESSORY, 1, toughness: 10, defense: 3) },
        { "25.0kg / Capacity:5", () => Make(Block.BlockType.ENGINE, 25, output: 600, capacity: 5) },
        { "4.0kg / Capacity:1", () => Make(Block.BlockType.TRACK_ROLLER, 4, thrust: 50) },
        { "6.0kg / Capacity:1", () => Make(Block.BlockType.TRACK_WHEEL_SUSPENSION, 6) },
        { "0.3kg / Capacity:1", () => Make(Block.BlockType.NONE, 0.25f, toughness: 5) },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void EachKindShowsItsFormWithUntranslatedLabels(string expected, Func<Block> make)
    {
        using var host = HeadlessHost.Start();
        // No text table: every label shows as its key.
        var empty = Directory.CreateTempSubdirectory("kelvaro-notexts-");
        try
        {
            // Has to be set before the string is built, since labels are looked up while building
            // it.
            Resources.ContentRoot = empty.FullName;

            Assert.Equal(expected, make().GetParametersString());
        }
        finally
        {
            // Runs when the assertion fails too, so no temporary folder is left behind.
            empty.Delete(true);
        }
    }

    [Fact]
    public void NumbersUseTheInvariantCultureWhateverTheMachine()
    {
        using var host = HeadlessHost.Start();
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German writes 12,5 with a comma, so a number formatted with the current culture
            // would fail here.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");

            // Checking the weight alone keeps the test independent of the labels, which vary with
            // the text table.
            Assert.StartsWith("12.5kg / ", Make(Block.BlockType.BODY, 12.5f).GetParametersString());
        }
        finally
        {
            // Restored in finally so that a failure doesn't leave the German culture to whatever
            // runs next.
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void ShippedBlocksShowTheirFiguresInTheTableLanguage()
    {
        using var host = HeadlessHost.Start();
        var set = BlockCatalogue.CreateBlockSet();
        // The language is chosen before the strings are built, so the labels come out in English.
        LocalizationLanguageManager.Instance!.SetLocale(LocalizationLanguageCode.EN);

        // "Fire rate" and "Reload" differ from the keys "Firerate" and "ReloadTime", which shows
        // the table was used; labels such as Power read the same either way.
        Assert.Equal("12.0kg / Power:8 / Fire rate:0.1 / Reload:3s / Ammo:60 / Capacity:10", set.GetOneById(500)!.GetParametersString());
        Assert.Equal("30.0kg / Torque:10.0k / Optimum Load Weight:2.0t / Capacity:4", set.GetOneById(600)!.GetParametersString());
        Assert.Equal("10.0kg / HP:30 / DEF:2 / Output:0 / Capacity:1", set.GetDefault()!.GetParametersString());
    }
}
