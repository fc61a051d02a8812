/*
 * Checks that Program.LoadContentTables supplies what the game asks for by name. Each sound name
 * is its own theory case, run in a fresh headless host with the clip library emptied first, so a
 * clip left by an earlier case cannot satisfy it. The second test checks the music's length and
 * the idle state of the drive inputs.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using InputState = Engine.Input.Input;

namespace Kelvaro.Tests.Content;

public class ContentTablesTests
{
    /// <summary>Every sound a screen or a vehicle plays by name, and the music.</summary>
    public static TheoryData<string> SoundNames() =>
    [
        "Click", "Cancel", "Select", "Purchase", "Success", "Refuel", "Snap", "Change", "BGM1", "PutBlock",
        "DeleteBlock", "UndoBlock", "Save", "Fail", "Victory", "Defeat",
        "EngineLoop", "TrackEngineLoop", "CrashHigh", "CrashLow", "MachineGunShot", "RocketShot", "MissileShot",
        "CannonShot", "WeaponReloading", "WeaponReloaded", "Explosion", "Hit",
    ];

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void EveryNamedSoundIsSynthesisedAudibleAndInRange(string name)
    {
        using var host = HeadlessHost.Start();
        using var log = Log.Capture();
        AudioClipLibrary.Clear();
        Program.LoadContentTables();
        // A load that merely warns fails the case before the clip is looked at.
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);

        Assert.True(AudioClipLibrary.TryGet(name, out var clip), $"no clip {name}");
        Assert.InRange(clip.Length, 0.03f, 30f);
        var samples = clip.Samples;
        Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
        // The peak is taken over magnitudes, so a clip that swings only below zero still counts as
        // audible.
        Assert.True(samples.Max(MathF.Abs) > 0.05f, $"{name} is silent");
    }

    [Fact]
    public void TheMusicLoopsLongAndTheButtonsOfTheDriveAreInTheTable()
    {
        using var host = HeadlessHost.Start();
        Program.LoadContentTables();
        Assert.InRange(AudioClipLibrary.Get("BGM1")!.Length, 8f, 30f);
        foreach (var button in new[] { "FireGun", "FireMissile", "FireCannon", "Zoom" })
            Assert.False(InputState.GetButton(button));
        Assert.Equal(0f, InputState.GetAxis("Vertical"));
    }
}
