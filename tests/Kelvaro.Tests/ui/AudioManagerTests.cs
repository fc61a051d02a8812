/*
 * Checks the sound list and the playing rules of AudioManager. Tests that need a manager build a
 * ScreenKit first and then go through the shared Instance, while one starts a bare HeadlessHost to
 * see what Instance does when no manager was placed. Sound names are the keys throughout, and
 * GameSounds is the expected list that both the manager's entries and the SoundNames constants are
 * held against.
 */
using Engine.Core;
using Engine.Hosting;
using Kelvaro.UI;

namespace Kelvaro.Tests.UI;

public class AudioManagerTests
{
    private static readonly string[] GameSounds =
        ["Click", "Cancel", "Select", "Purchase", "Success", "Refuel", "Snap", "Change", "BGM1", "PutBlock", "DeleteBlock",
         "UndoBlock", "Save", "Fail", "Victory", "Defeat"];

    [Fact]
    public void TheListHoldsEveryGameSoundWithItsClipAndTheMenuMusicLoops()
    {
        using var kit = new ScreenKit();
        var manager = AudioManager.Instance;

        foreach (var name in GameSounds)
        {
            var entry = manager.Find(name);
            Assert.NotNull(entry);
            Assert.NotNull(entry!.clip);
            Assert.Equal(name == "BGM1", entry.bgm);
            Assert.Equal(name == "BGM1", entry.source!.Loop);
        }
    }

    // A name the list lacks would play nothing, silently.
    [Fact]
    public void EverySoundNameTheCodePlaysIsInTheList()
    {
        using var kit = new ScreenKit();
        // Reads the constants by reflection, so a name added to SoundNames is checked without
        // editing this test. GetRawConstantValue works on const fields only.
        var names = typeof(SoundNames).GetFields().Select(field => (string)field.GetRawConstantValue()!).ToList();

        // Both sides are sorted, so order is free, but a missing, extra or repeated name fails.
        Assert.Equal(GameSounds.Order(), names.Order());
        Assert.All(names, name => Assert.NotNull(AudioManager.Instance.Find(name)));
    }

    [Fact]
    public void PlayStartsAndRestartsAndStopStops()
    {
        using var kit = new ScreenKit();
        var manager = AudioManager.Instance;

        manager.Play("BGM1");
        kit.Step(30);
        float played = manager.Find("BGM1")!.source!.Time;
        manager.Play("BGM1");
        Assert.True(manager.IsPlaying("BGM1"));
        // Thirty steps moved the clip forward; a smaller time now shows that the second Play began
        // it again instead of letting it run on.
        Assert.True(manager.Find("BGM1")!.source!.Time < played);

        manager.Play("Click");
        manager.StopAll();
        Assert.False(manager.IsPlaying("BGM1"));
        Assert.False(manager.IsPlaying("Click"));
    }

    [Fact]
    public void UnknownNamesDoNothing()
    {
        using var kit = new ScreenKit();

        AudioManager.Instance.Play("NoSuchSound");
        AudioManager.Instance.Stop("NoSuchSound");

        Assert.False(AudioManager.Instance.IsPlaying("NoSuchSound"));
        // Lookup is case-sensitive: "Click" is in the list, "click" is not.
        Assert.Null(AudioManager.Instance.Find("click"));
    }

    [Fact]
    public void WithoutAManagerSoundsAreSilentAndNothingFails()
    {
        using var host = HeadlessHost.Start();

        Assert.False(AudioManager.HasInstance);
        AudioManager.Instance.Play("Click");
        AudioManager.Instance.StopAll();
        Assert.False(AudioManager.Instance.IsPlaying("Click"));
        // Using Instance must not create a manager as a side effect.
        Assert.False(AudioManager.HasInstance);
    }

    [Fact]
    public void TheFirstManagerSurvivesLoadsAndLaterCopiesRemoveThemselves()
    {
        using var kit = new ScreenKit();
        var first = AudioManager.Instance;
        first.Play("BGM1");
        // The next scene places a manager of its own, which gives the surviving one a rival to
        // outlast.
        SceneManager.Register("Next", () => AudioManager.Place());

        SceneManager.LoadScene("Next");
        kit.Step();

        Assert.Same(first, AudioManager.Instance);
        Assert.Single(GameObject.FindObjectsOfType<AudioManager>());
        Assert.True(first.IsPlaying("BGM1"));
    }
}
