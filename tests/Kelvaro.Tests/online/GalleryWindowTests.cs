/*
 * Runs the menu in a real window, with a scripted player who opens the gallery, downloads a craft
 * and returns to the garage. The test first publishes a craft over plain HTTP, then starts the
 * host, applies the same service settings to the game and lets DrivenWindow run GalleryScript. The
 * script only records pictures, box texts and names; apart from its time-outs, judging them is
 * left to the test after the window has finished. Network and service settings are shared by the
 * process and are put back at the end.
 */
using System.Collections;
using System.Net.Http.Headers;
using System.Text;
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Rendering;
using Kelvaro.Game;
using Kelvaro.Online;
using Kelvaro.SaveData;
using Kelvaro.Tests.Game;
using Kelvaro.Tests.TestScenes;
using Kelvaro.UI;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.Online;

/// <summary>
/// The gallery played in a window under Xvfb against the game's own service: a craft published by another
/// installation shows with its picture, a click downloads it and the garage lists it. The service is started in
/// this process, or, when KELVARO_SERVICES_SETTINGS names the "services.json" of a running scripts/services,
/// that one is used. Set KELVARO_TEST_SHOTS to a folder to keep the pictures.
/// </summary>
public class GalleryWindowTests
{
    private const string Title = "Red Wagon";

    /// <summary>Plays the player's part in the menu and takes a picture after each step.</summary>
    private sealed class GalleryScript : WindowScript
    {
        /// <summary>
        /// Keyed by the step name given to Shot; the test looks up "2-gallery" and "5-garage", so
        /// those names must stay the same in both places.
        /// </summary>
        public readonly Dictionary<string, Texture2D> Shots = [];
        /// <summary>
        /// The order matters: index 0 is the question before the download, index 1 the message
        /// after it.
        /// </summary>
        public readonly List<string> Boxes = [];
        public string ShownName = "";
        public string RowTitle = "";
        public int Slots;

        /// <summary>
        /// Yields once per frame so that the game keeps running while the script waits. After 20
        /// seconds it notes a problem and ends only itself; Play goes on with its next step, so
        /// Play must cope with a condition that never came true.
        /// </summary>
        private IEnumerator Until(Func<bool> condition, string what)
        {
            DateTime deadline = DateTime.UtcNow.AddSeconds(20);
            while (!condition())
            {
                if (DateTime.UtcNow > deadline)
                {
                    Problems.Add("waited in vain for " + what);
                    yield break;
                }
                yield return null;
            }
        }

        private IEnumerator Shot(string name) => Capture(name, picture => Shots[name] = picture);

        /// <summary>
        /// Searched afresh on each use, and null while no such row exists. The title identifies the
        /// craft because Publish does not hand back the store's key.
        /// </summary>
        private UIGalleryItemPanel? Row => GameObject.FindObjectsOfType<UIGalleryItemPanel>().FirstOrDefault(r => r.Item?.title == Title);

        protected override IEnumerator Play()
        {
            yield return Frames(20);
            yield return Shot("1-menu");
            yield return Click(GameObject.Find("GalleryButton")!);
            // Waiting for the thumbnail covers the row as well, since a missing row also gives
            // null.
            yield return Until(() => Row?.ThumbnailTexture is not null, "the published craft's row and picture");
            yield return Frames(5);
            yield return Shot("2-gallery");
            // After a wait in vain there may be no row to click; finishing here ends the window at
            // once and leaves the noted problem to fail the test.
            if (Row is not { } row)
            {
                Finish();
                yield break;
            }
            RowTitle = row.titleText!.Value;
            yield return Click(row.downloadButton!.GameObject);
            // Read straight after the click; an absent box is stored as an empty text, so the
            // index of the next entry does not shift.
            Boxes.Add(MenuKit.Box ?? "");
            yield return Shot("3-question");
            yield return Click(GameObject.Find("YesButton")!);
            yield return Until(() => MenuKit.Box == LocalizationHelper.__("DOWNLOAD_SUCCESS"), "the download");
            Boxes.Add(MenuKit.Box ?? "");
            yield return Shot("4-downloaded");
            yield return Click(GameObject.Find("YesButton")!);
            yield return Click(GameObject.Find("GalleryCloseButton")!);
            yield return Frames(20);
            yield return Shot("5-garage");
            // Read after the gallery is closed: the garage's name field should now show the
            // downloaded craft.
            ShownName = UICarListPanel.Instance!.nameInputField!.Text;
            Slots = BuildDataDataManager.Instance.GetAllCount();
            Finish();
        }

        private void Finish()
        {
            // Set before quitting, so the test can tell a script that reached its end from a loop
            // that stopped for another reason.
            Finished = true;
            GameLoop.Quit();
        }
    }

    /// <summary>Publishes a craft as another installation would, with a picture of red and yellow bands.</summary>
    private static async Task Publish(ServicesSettings settings)
    {
        var picture = new Texture2D(160, 90, TextureFormat.RGB24);
        for (int y = 0; y < 90; y++)
        {
            // Bands 20 pixels wide: x 0 to 19 gives 0 and red, 20 to 39 gives 1 and yellow, which
            // makes eight bands over 160 pixels. RedAndYellow looks for these two colours, so
            // change both together.
            for (int x = 0; x < 160; x++)
                picture.SetPixel(x, y, (x / 20) % 2 == 0 ? new Color(0.9f, 0.1f, 0.1f) : new Color(1f, 0.85f, 0.1f));
        }

        picture.Apply();
        using var client = new HttpClient();
        // Basic authentication: name and password joined by a colon, then encoded as Base64.
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Basic",
            Convert.ToBase64String(Encoding.ASCII.GetBytes(settings.CraftStoreUsername + ":" + settings.CraftStorePassword)));
        var form = new MultipartFormDataContent
        {
            { new StringContent(Title), "title" },
            { new StringContent("Published by another installation"), "description" },
            { new StringContent("red"), "tags" },
            { new StringContent("other-installation"), "udid" },
            { new StringContent("maker"), "username" },
            { new StringContent("1.3.3"), "app_version" },
            { new StringContent("android"), "platform" },
            { new ByteArrayContent(CarTemplateCatalogue.Get("Tank")!.ToEntity().data!), "content", "content.dat" },
            { new ByteArrayContent(picture.EncodeToJPG(90)), "thumbnail", "thumbnail.dat" },
        };
        HttpResponseMessage answer = await client.PostAsync(settings.CraftStoreUrl + "/api/craft/data/add", form);
        // The service's own answer becomes the failure message, so a refused upload explains
        // itself.
        Assert.True(answer.IsSuccessStatusCode, await answer.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 600)]
    public async Task ThePublishedCraftShowsWithItsPictureAndAClickDownloadsItIntoTheGarage(int width, int height)
    {
        string? keep = Environment.GetEnvironmentVariable("KELVARO_TEST_SHOTS");
        string? running = Environment.GetEnvironmentVariable("KELVARO_SERVICES_SETTINGS");
        using LocalServices? local = running is null ? new LocalServices() : null;
        // The path comes from the environment when a service is already running, otherwise from
        // the one just started; local is null only when running is set.
        ServicesSettings settings = ServicesSettings.Read(running ?? local!.Host.ClientSettingsPath)!;
        // Published before the host starts and through HttpClient, so the game's own client has no
        // part in it.
        await Publish(settings);

        using var host = HeadlessHost.Start();
        Program.LoadContentTables();
        GameLayers.Define();
        Keltrume.PlayerPrefs.Restart();
        SceneManager.RegisterAll(typeof(MenuScene).Assembly);
        // Has to precede the scene, whose gallery requests need these addresses.
        settings.Apply();
        Network.Use(true);
        try
        {
            CarEntity own = CarTemplateCatalogue.Get("Starter")!.ToEntity();
            own.name = "Own craft";
            // One craft of the player's own, so the garage starts with a single slot and the
            // download makes it two.
            Assert.True(BuildDataDataManager.Instance.Add(own, out _));
            MoneyDataManager.Instance.Increase(100_000);
            GemDataManager.Instance.Increase(20);

            // The scene is built by the callback inside the window's run. The sizes are passed as
            // command-line arguments, formatted without regard to the machine's language.
            var script = DrivenWindow.Run<GalleryScript>("Gallery", "MenuDriven", () => new MenuScene().Build(), frames: 3000,
                "--width", width.ToString(System.Globalization.CultureInfo.InvariantCulture), "--height", height.ToString(System.Globalization.CultureInfo.InvariantCulture));

            Assert.True(script.Finished, "the script did not finish");
            Assert.Empty(script.Problems);
            // Pictures are saved before the contents are compared, so a wrong title or colour can
            // be looked into afterwards. The size is part of the file name because both cases
            // write to the same folder.
            if (keep is not null)
            {
                Directory.CreateDirectory(keep);
                foreach ((string name, Texture2D shot) in script.Shots)
                    File.WriteAllBytes(Path.Combine(keep, $"gallery-{width}x{height}-{name}.png"), shot.EncodeToPNG());
            }
            Assert.Equal(Title, script.RowTitle);
            // Only the text before the first placeholder is compared, because the prices that fill
            // it are not known here.
            Assert.StartsWith(LocalizationHelper.__("DOWNLOAD_AND_BUILD_FOR").Split('{')[0], script.Boxes[0]);
            Assert.Equal(LocalizationHelper.__("DOWNLOAD_SUCCESS"), script.Boxes[1]);
            // Two slots are the player's own craft and the downloaded one.
            Assert.Equal((2, Title), (script.Slots, script.ShownName));
            // The row's picture: red and yellow bands where the thumbnail stands.
            Assert.True(RedAndYellow(script.Shots["2-gallery"]) > 0.02f, "the craft's picture is not on screen");
            Assert.True(DrivenWindow.Colours(script.Shots["5-garage"]) > 20, "the garage picture is nearly uniform");
        }
        finally
        {
            // Undone even when a check fails, since later tests in the process share these
            // settings.
            Network.Use(null);
            new ServicesSettings().Apply();
        }
    }

    /// <summary>
    /// Share of sampled pixels, from 0 to 1, that have one of the two band colours.
    /// </summary>
    private static float RedAndYellow(Texture2D picture)
    {
        int hits = 0, total = 0;
        // Every fourth pixel both ways is enough: 1280x720 gives 320 x 180 = 57,600 samples, of
        // which the 2 % limit asks for more than 1,152.
        for (int y = 0; y < picture.Height; y += 4)
        {
            for (int x = 0; x < picture.Width; x += 4)
            {
                Color c = picture.GetPixel(x, y);
                total++;
                // The limits are loose because JPEG and scaling shift colours. Red (0.9, 0.1, 0.1)
                // passes by its low green and yellow (1, 0.85, 0.1) by its high green, while an
                // orange with green 0.5 is not counted.
                if (c.r > 0.75f && c.b < 0.3f && (c.g < 0.3f || c.g > 0.7f)) hits++;
            }
        }

        return (float)hits / total;
    }
}
