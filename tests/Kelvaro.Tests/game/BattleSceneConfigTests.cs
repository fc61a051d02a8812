/*
 * Pins down the rules for battle fields and missions: which values are playable, how names are
 * parsed and which scene a field leads to. Parsing and validity are separate questions, as None
 * parses but is not valid. TerrainName never refuses a value; it logs an error for an invalid one
 * and still returns a name.
 */
using Engine.Core;
using Engine.Hosting;
using Kelvaro.Game;
using Field = Kelvaro.Game.BattleSceneConfig.Field;
using Mission = Kelvaro.Game.BattleSceneConfig.Mission;

namespace Kelvaro.Tests.Game;

/// <summary>The battle fields and missions, their checks and the battle scene each field names.</summary>
public sealed class BattleSceneConfigTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheListsHoldEveryValueButNoneInOrderAndAreTheCallersToChange()
    {
        List<Field> fields = BattleSceneConfig.GetAllFields();
        // Emptying the returned list must not affect the next call, so callers may change what
        // they get.
        fields.Clear();

        Assert.Equal([Field.Desert, Field.RockField], BattleSceneConfig.GetAllFields());
        Assert.Equal([Mission.SingleBattle], BattleSceneConfig.GetAllMissions());
    }

    [Theory]
    [InlineData(Field.Desert, true)]
    [InlineData(Field.RockField, true)]
    [InlineData(Field.None, false)]
    [InlineData((Field)0, false)]
    public void OnlyTheBattleFieldsAreValid(Field field, bool valid)
    {
        // The static method and the extension method have to agree on each value.
        Assert.Equal(valid, BattleSceneConfig.IsValidField(field));
        Assert.Equal(valid, field.IsValid());
    }

    [Fact]
    public void OnlyTheSingleBattleIsAValidMission()
    {
        Assert.True(Mission.SingleBattle.IsValid());
        Assert.False(Mission.None.IsValid());
        // C# lets any number be cast to an enum, so an undefined value has to be caught by the
        // check.
        Assert.False(BattleSceneConfig.IsValidMission((Mission)2));
    }

    [Theory]
    [InlineData(Field.Desert, "BattleDesert", null)]
    [InlineData(Field.RockField, "BattleRockField", null)]
    [InlineData(Field.None, "BattleNone", "None is not valid")]
    [InlineData((Field)7, "Battle7", "7 is not valid")]
    public void AFieldNamesItsBattleSceneAndANonFieldIsLoggedFirst(Field field, string scene, string? error)
    {
        using var log = Log.Capture();

        // The name is "Battle" followed by the value's text, and an undefined value prints as its
        // number: 7 gives "Battle7".
        Assert.Equal(scene, BattleSceneConfig.TerrainName(field));
        Assert.Equal(scene, field.TerrainName());

        // TerrainName was called twice above, and each call logs its own error, so two equal
        // entries are expected.
        if (error is null) Assert.Empty(log.Entries);
        else Assert.Equal([error, error], log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
    }

    [Theory]
    [InlineData("Desert", Field.Desert)]
    [InlineData("RockField", Field.RockField)]
    [InlineData("None", Field.None)]
    public void AFieldIsParsedFromItsExactName(string name, Field field) =>
        Assert.Equal(field, BattleSceneConfig.ConvertToField(name));

    /// <summary>
    /// Enum.Parse would take the padded name, the number and the comma-separated list; these
    /// conversions are stricter and refuse them.
    /// </summary>
    [Theory]
    [InlineData("desert")]
    [InlineData(" Desert")]
    [InlineData("1")]
    [InlineData("Desert, RockField")]
    [InlineData("")]
    public void AnythingButAValueNameIsRefused(string name)
    {
        Assert.Throws<ArgumentException>(() => BattleSceneConfig.ConvertToField(name));
        Assert.Throws<ArgumentException>(() => BattleSceneConfig.ConvertToMission(name));
    }

    [Fact]
    public void AMissionIsParsedFromItsExactName()
    {
        Assert.Equal(Mission.SingleBattle, BattleSceneConfig.ConvertToMission("SingleBattle"));
        // A field's name is no mission, even though it is a valid name in the other enum.
        Assert.Throws<ArgumentException>(() => BattleSceneConfig.ConvertToMission("Desert"));
    }
}
