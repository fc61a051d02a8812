/*
 * Publishes a stored craft from the garage in a driven window, with a real picture taken through
 * the share form, against a service in the same process. The test method stores the craft and
 * points the game at the service before the window runs. The script then fills the form, snaps the
 * picture, submits and waits for the answer, leaving pictures, thumbnail and message in its
 * fields. Afterwards the test checks those fields and the record kept for the craft's slot.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Rendering;
using Kelvaro.Game;
using Kelvaro.SaveData;
using Kelvaro.Tests.Game;
using Kelvaro.Tests.Online;
using Kelvaro.Tests.TestScenes;
using Kelvaro.UI;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.UI;

/// <summary>
/// Publishing the garage's craft in a window under Xvfb against the game's own service: the form, a picture of the
/// craft taken without the interface, and the upload. Set KELVARO_TEST_SHOTS to a folder to keep the pictures.
/// </summary>
public class ShareWindowTests
{
    private sealed class ShareScript : WindowScript
    {
        public readonly Dictionary<string, Texture2D> Shots = [];
        public Texture2D? Thumbnail;
        public string Answer = "";

        private IEnumerator Shot(string name) => Capture(name, picture => Shots[name] = picture);

        protected override int SettleFrames => 5;

        protected override IEnumerator Play()
        {
            yield return Frames(20);
            yield return Click("ShareButton");
            yield return Click("PostButton");
            yield return Frames(10);
            UISharePanel share = UISharePanel.Instance!;
            // Only username and description are typed; the title is left as the form filled it
            // from the craft.
            share.usernameField!.Text = "maker";
            share.descriptionField!.Text = "Shared from the garage";
            yield return Shot("1-form");
            yield return Click("TakePictureButton");
            yield return Shot("2-framing");
            yield return Click("SnapButton");
            yield return Frames(10);
            // Fetched before Submit, so it is the picture the form is about to send.
            Thumbnail = share.Form.thumbnailTexture;
            yield return Shot("3-form-with-picture");
            yield return Click("SubmitButton");
            // The service answers in real time, not in a fixed number of frames, so the wait goes
            // by the clock. If 20 seconds pass, Answer stays empty and the script still finishes;
            // the failure then shows in the comparison of the message.
            DateTime deadline = DateTime.UtcNow.AddSeconds(20);
            while (MenuKit.Box is null && DateTime.UtcNow < deadline) yield return null;
            Answer = MenuKit.Box ?? "";
            yield return Shot("4-published");
            Finished = true;
            GameLoop.Quit();
        }
    }

    [Fact]
    public void TheShownCraftIsPublishedWithAPictureTakenWithoutTheInterface()
    {
        string? keep = Environment.GetEnvironmentVariable("KELVARO_TEST_SHOTS");
        // Declared before the host, so it is disposed after it and the service is still there
        // while the game shuts down.
        using var services = new LocalServices();
        using var host = HeadlessHost.Start();
        Program.LoadContentTables();
        GameLayers.Define();
        Keltrume.PlayerPrefs.Restart();
        SceneManager.RegisterAll(typeof(MenuScene).Assembly);
        services.PointTheGameAtIt();
        // The override is static and would reach other tests, hence the finally block that sets it
        // back to null.
        Network.Use(true);
        try
        {
            CarEntity craft = CarTemplateCatalogue.Get("Tank")!.ToEntity();
            craft.name = "Garage Tank";
            // Must be stored before the menu scene is built, because the garage shows and
            // publishes a stored craft. The slot it receives is used at the end to find its
            // record.
            Assert.True(BuildDataDataManager.Instance.Add(craft, out int slot));

            // A larger frame allowance than a plain menu script needs, as frames keep passing
            // while the upload is awaited.
            var script = DrivenWindow.Run<ShareScript>("Share", "MenuShare", () => new MenuScene().Build(), frames: 3000);

            Assert.True(script.Finished, "the script did not finish");
            // Problems gathered during the run are checked before the pictures, so a fault in the
            // scene is not mistaken for a wrong picture.
            Assert.Empty(script.Problems);
            if (keep is not null)
            {
                Directory.CreateDirectory(keep);
                foreach ((string name, Texture2D shot) in script.Shots)
                    File.WriteAllBytes(Path.Combine(keep, $"share-{name}.png"), shot.EncodeToPNG());
                File.WriteAllBytes(Path.Combine(keep, "share-thumbnail.png"), script.Thumbnail!.EncodeToPNG());
            }
            Assert.Equal(LocalizationHelper.__("CRAFTDATA_ADD_SUCCESS"), script.Answer);
            Assert.Equal((512, 288), (script.Thumbnail!.Width, script.Thumbnail.Height));
            // Counting colours tells a rendered craft from an empty or single-coloured picture,
            // which would have the right size too.
            Assert.True(DrivenWindow.Colours(script.Thumbnail) > 20, "the picture is nearly uniform");
            // The picture was taken without the interface: the top bar's dark strip is not in it.
            Color top = script.Thumbnail.GetPixel(256, 280);
            // Column 256 is the middle of the 512 wide picture and row 280 lies 8 rows below its
            // top of 288, as rows count from the bottom. The strip would leave blue at 0.3 or less
            // there; the open background lies above that.
            Assert.True(top.b > 0.3f, $"the interface is in the picture ({top})");
            CraftStoreEntity record = BuildDataDataManager.Instance.GetCraftStoreEntity(slot)!;
            Assert.Equal(("maker", "Shared from the garage"), (record.Username, record.Description));
            Assert.NotEqual("", record.Id);
        }
        finally
        {
            Network.Use(null);
        }
    }
}
