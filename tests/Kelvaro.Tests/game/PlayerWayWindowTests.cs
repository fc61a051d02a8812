/*
 * Plays a new player's steps in a real window and checks scenes, message boxes, names and pixels.
 * Each test stores crafts with the kit and hands a nested PlayerScript to DrivenWindow.Play, which
 * runs the script's Play coroutine against the garage scene. The script waits frames, clicks, and
 * copies what it sees into its public fields and pictures. Assertions come after Play returns, so
 * a value that later steps would change has to be noted at the right moment inside the script.
 */
using System.Collections;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using System.Numerics;
using Kelvaro.Builder;
using Kelvaro.Game;
using Kelvaro.SaveData;
using Kelvaro.Tests.TestScenes;
using Kelvaro.UI;

namespace Kelvaro.Tests.Game;

/// <summary>
/// A new player's way through the garage in a window: quick clicks and key taps, the lobby and back, a
/// battle that cannot be loaded yet, and the back key over open panels. Set KELVARO_TEST_SHOTS to a folder
/// to keep the pictures.
/// </summary>
public sealed class PlayerWayWindowTests : IDisposable
{
    /// <summary>
    /// The kit stores the crafts before the window starts; the scripts reach the running garage
    /// through MenuKit's static members.
    /// </summary>
    private readonly MenuKit kit = new();

    public void Dispose() => kit.Dispose();

    private static UIShopManager Shop => UIShopManager.Instance!;

    /// <summary>Clicks and taps through the X server, each press and release sent together.</summary>
    private sealed class QuickTapper : PlayerScript
    {
        public MenuController.SelectMode ModeAfterClick;
        public string? BoxAfterTap;

        /// <summary>
        /// Turns off scripted input, because the clicks and taps here have to arrive from the X
        /// server.
        /// </summary>
        protected override bool Scripted => false;

        protected override IEnumerator Play()
        {
            yield return Frames(20);
            using var x = new XServerInput();
            x.MoveTo(CentreOf(GameObject.Find("NewButton")!), Screen.Height);
            // Lets the pointer rest on the button for a few frames, so that the click tests only
            // the press and release.
            yield return Frames(3);
            x.Click();
            yield return Frames(5);
            // Noted before Escape is sent, so the mode shows the effect of the click alone.
            ModeAfterClick = MenuKit.Menu.Mode;
            yield return Shot("clicked");
            x.Tap("Escape");
            yield return Frames(5);
            BoxAfterTap = MenuKit.Box;
            yield return Shot("tapped");
        }
    }

    /// <summary>
    /// Code that only compared the button's state from one frame to the next would miss a press
    /// already released within the same frame. The click must still open the template list, and the
    /// tap must still raise the quit question.
    /// </summary>
    [Fact]
    public void AClickAndAKeyTapWhosePressAndReleaseArriveTogetherAreBothSeen()
    {
        kit.Store("Tank", "Tank");
        var player = DrivenWindow.Play<QuickTapper>("Menu", "MenuDriven", () => new MenuScene().Build(), frames: 300);

        // Pictures are kept before the assertions, so a failing test leaves them for inspection.
        PlayerScript.Keep(player.Pictures["clicked"], "quick-click.png");
        PlayerScript.Keep(player.Pictures["tapped"], "quick-tap.png");
        Assert.Equal(MenuController.SelectMode.TEMPLATE, player.ModeAfterClick);
        Assert.Equal(MenuKit.__("CONFIRM_TO_QUIT"), player.BoxAfterTap);
    }

    /// <summary>From the garage to the lobby and back, then to the level select and its Battle button.</summary>
    private sealed class Visitor : PlayerScript
    {
        public readonly List<string> Scenes = [];
        public string? BoxAfterBattle;
        public bool OverlayAfterBattle;
        public string? BoxAfterOk;
        public int ChosenLevelAfterOk;

        protected override IEnumerator Play()
        {
            yield return Frames(20);
            yield return Click("OnlineButton");
            yield return WaitForScene(MultiplayLobbyScene.SceneName);
            yield return Shot("lobby");
            // The first visit to the lobby ends with its Back button and the second with Escape;
            // both must lead to the garage.
            yield return Click("BackButton");
            yield return WaitForScene(MenuScene.SceneName);
            Scenes.Add(SceneManager.ActiveScene.Name);
            yield return Click("OnlineButton");
            yield return WaitForScene(MultiplayLobbyScene.SceneName);
            yield return Key(KeyCode.Escape);
            yield return WaitForScene(MenuScene.SceneName);
            Scenes.Add(SceneManager.ActiveScene.Name);

            yield return Click("CampaignButton");
            yield return WaitForScene(SelectBattleScene.SceneName);
            yield return Click("SelectButton");
            // Waits a fixed number of frames, because no scene change is expected that could be
            // waited for.
            yield return Frames(10);
            Scenes.Add(SceneManager.ActiveScene.Name);
            BoxAfterBattle = MenuKit.Box;
            // Asks HasInstance first, so an overlay that was never created counts as not shown.
            OverlayAfterBattle = UILoadingManager.HasInstance && UILoadingManager.Instance.IsShown;
            yield return Shot("battle");
            yield return Click("YesButton");
            BoxAfterOk = MenuKit.Box;
            // Picks a level once the message is gone, which proves that neither the box nor a
            // loading overlay still blocks clicks.
            yield return Click(LevelSelectKit.Item(1).GameObject);
            ChosenLevelAfterOk = BattleSettings.Instance.sceneLevel;
            Scenes.Add(SceneManager.ActiveScene.Name);
        }
    }

    [Fact]
    public void TheLobbyLeadsBackAndABattleThatCannotLoadLeavesThePlayerOnTheLevelSelectWithAMessage()
    {
        kit.Store("Tank", "Tank");
        // The first level's field without its scene, as a game built without it would be.
        SceneManager.Unregister("BattleDesert");
        var player = DrivenWindow.Play<Visitor>("Menu", "MenuDriven", () => new MenuScene().Build(), frames: 1200);

        PlayerScript.Keep(player.Pictures["lobby"], "lobby.png");
        PlayerScript.Keep(player.Pictures["battle"], "battle-not-loaded.png");
        // Two returns to the garage, then the level select both before and after the message is
        // dismissed.
        Assert.Equal([MenuScene.SceneName, MenuScene.SceneName, SelectBattleScene.SceneName, SelectBattleScene.SceneName], player.Scenes);
        Assert.Equal(MenuKit.__(SceneLoader.NotLoadedKey), player.BoxAfterBattle);
        Assert.False(player.OverlayAfterBattle);
        Assert.Null(player.BoxAfterOk);
        Assert.Equal(1, player.ChosenLevelAfterOk);
        // The message box stands out dark in the middle of the sand.
        var middle = PlayerScript.Mean(player.Pictures["battle"], 620, 340, 40);
        Assert.True(middle.R + middle.G + middle.B < 300, $"the middle of the screen shows {middle}");
    }

    /// <summary>Opens a panel, presses Escape, and notes what is open after each press.</summary>
    private sealed class PanelCloser : PlayerScript
    {
        public readonly List<string> Notes = [];

        /// <summary>
        /// Writes one line per step, such as "shop: panel open, box none, scene Build", so a single
        /// list comparison covers panel, box and scene together.
        /// </summary>
        private void Note(string step, bool panelOpen) =>
            Notes.Add($"{step}: panel {(panelOpen ? "open" : "closed")}, box {MenuKit.Box ?? "none"}, scene {SceneManager.ActiveScene.Name}");

        protected override IEnumerator Play()
        {
            yield return Frames(20);
            yield return Click("MoneyShopButton");
            Note("shop", Shop.IsOpened);
            // The offline message lies over the shop, so the first Escape may close only the
            // message and the second the shop. With nothing open, the third raises the quit
            // question, and the fourth dismisses it.
            yield return Key(KeyCode.Escape);
            Note("escape over the message", Shop.IsOpened);
            yield return Key(KeyCode.Escape);
            Note("escape over the shop", Shop.IsOpened);
            yield return Key(KeyCode.Escape);
            Note("escape in the garage", Shop.IsOpened);
            yield return Key(KeyCode.Escape);
            Note("escape over the question", Shop.IsOpened);

            yield return Click("EditButton");
            yield return WaitForScene(BuildScene.SceneName);
            yield return Click("OptionButton");
            Note("options", UIBuildOptionManager.Instance!.IsOpened);
            yield return Shot("options");
            yield return Key(KeyCode.Escape);
            Note("escape over the options", UIBuildOptionManager.Instance!.IsOpened);
            yield return Shot("options closed");
            yield return Key(KeyCode.Escape);
            yield return WaitForScene(MenuScene.SceneName);
            // The panel state is passed as a constant here, so this entry checks only the box and
            // the scene.
            Note("escape in the builder", false);
        }
    }

    [Fact]
    public void TheBackKeyClosesTheTopPanelBeforeTheSceneHearsOfIt()
    {
        kit.Store("Tank", "Tank");
        var player = DrivenWindow.Play<PanelCloser>("Menu", "MenuDriven", () => new MenuScene().Build(), frames: 1200);

        PlayerScript.Keep(player.Pictures["options"], "options.png");
        PlayerScript.Keep(player.Pictures["options closed"], "options-closed.png");
        string quit = MenuKit.__("CONFIRM_TO_QUIT");
        // The window starts in a scene called MenuDriven; leaving the builder loads the regular
        // garage, hence Menu in the last entry.
        Assert.Equal(
        [
            $"shop: panel open, box {MenuKit.__("NO_INTERNET_CONNECTION")}, scene MenuDriven",
            "escape over the message: panel open, box none, scene MenuDriven",
            "escape over the shop: panel closed, box none, scene MenuDriven",
            $"escape in the garage: panel closed, box {quit}, scene MenuDriven",
            "escape over the question: panel closed, box none, scene MenuDriven",
            "options: panel open, box none, scene Build",
            "escape over the options: panel closed, box none, scene Build",
            "escape in the builder: panel closed, box none, scene Menu",
        ], player.Notes);
        // More than a fifth of the area around the panel must differ between the two pictures.
        // This catches a panel that reports itself closed but is still drawn.
        Assert.True(DrivenWindow.ChangedFraction(player.Pictures["options"], player.Pictures["options closed"], new Rect(440, 220, 400, 280), 4) > 0.2f,
            "the options panel is still drawn after Escape");
    }

    /// <summary>Types an over-long name into the header, then an empty one, then names a copy with an empty name and one with spaces.</summary>
    private sealed class Namer : PlayerScript
    {
        public string StoredAfterLong = "", FieldAfterLong = "", StoredAfterEmpty = "", FieldAfterEmpty = "";
        public Rect Field, TextBox;
        public float CaretX;
        public string? BoxAfterEmptyCopy;
        public int CraftsAfterEmptyCopy;
        public string CopyName = "";

        private static InputField NameField => MenuKit.Header.nameInputField!;

        /// <summary>
        /// Reads the name from the saved craft and not from the screen, so a name that was shown
        /// but not stored is noticed. A null name becomes an empty string.
        /// </summary>
        private static string Stored => BuildDataDataManager.Instance.Get(MenuKit.Menu.CurrentCarEntity()!.id)!.name ?? "";

        protected override IEnumerator Play()
        {
            yield return Frames(20);
            yield return Shot("before");
            yield return Click(NameField.GameObject);
            // Uses a wide letter and more of them than a name may have, which tests the length
            // limit and the scrolling at once.
            yield return ClearAndType(new string('W', 84));
            yield return Shot("long");
            // Measured before Return, while the field is still being edited and its text is
            // scrolled to the caret.
            Field = ScreenRectOf(NameField.GameObject);
            Text text = NameField.TextComponent!;
            TextBox = ScreenRectOf(text.GameObject);
            // The text width left of the caret is in layout units, so it is scaled by the field's
            // screen width over its layout width. With a field 200 units wide shown 300 pixels
            // wide, a text width of 100 puts the caret 150 pixels right of the text box's left
            // edge.
            CaretX = TextBox.xMin + UIText.Width(NameField.Text[..NameField.CaretPosition], text.FontSize, text.Font) * (Field.width / NameField.RectTransform.Rect.width);
            yield return Key(KeyCode.Return);
            StoredAfterLong = Stored;
            FieldAfterLong = NameField.Text;

            yield return Click(NameField.GameObject);
            // Spaces alone count as empty: the stored name and the field must both go back to the
            // last valid name.
            yield return ClearAndType("   ");
            yield return Key(KeyCode.Return);
            StoredAfterEmpty = Stored;
            FieldAfterEmpty = NameField.Text;

            yield return Click("CopyButton");
            // Accepts the price, which leads to the name question.
            yield return Click("YesButton");
            yield return Click(MenuKit.NameBox.GameObject);
            yield return ClearAndType("  ");
            yield return Click("YesButton");
            // A blank name must bring the question up again and create no craft, so the count is
            // noted before a valid name is typed.
            BoxAfterEmptyCopy = MenuKit.Box;
            CraftsAfterEmptyCopy = BuildDataDataManager.Instance.GetAllCount();
            yield return Click(MenuKit.NameBox.GameObject);
            yield return ClearAndType("  Spaced copy  ");
            yield return Click("YesButton");
            yield return WaitForScene(BuildScene.SceneName);
            CopyName = BuildSettings.Instance.playerCarEntity?.name ?? "";
        }
    }

    [Fact]
    public void NamesAreCutTrimmedAndNeverEmptyAndTheFieldScrollsWithTheCaret()
    {
        kit.Store("Tank", "Tank");
        // The copy has to be affordable; otherwise the shop would be offered in place of the name
        // question.
        MoneyDataManager.Instance.Increase(100000);
        GemDataManager.Instance.Increase(100);
        var player = DrivenWindow.Play<Namer>("Menu", "MenuDriven", () => new MenuScene().Build(), frames: 1500);

        PlayerScript.Keep(player.Pictures["long"], "long-name.png");
        string limit = new('W', CraftName.MaxLength);
        Assert.Equal((limit, limit), (player.StoredAfterLong, player.FieldAfterLong));
        // The line slid left under the field, the caret at its end still inside the field.
        Assert.True(player.TextBox.xMin < player.Field.xMin, $"the text box {player.TextBox} did not slide in the field {player.Field}");
        Assert.InRange(player.CaretX, player.Field.xMin, player.Field.xMax);
        // Nothing right of the field changed: the counter and the figures stay as they were.
        var counter = new Rect(player.Field.xMax + 4, player.Field.yMin, 230, player.Field.height);
        // Compares a strip 230 wide that begins 4 to the right of the field. Less than one percent
        // of it may change, so letters spilling out of the field would show.
        Assert.True(DrivenWindow.ChangedFraction(player.Pictures["before"], player.Pictures["long"], counter, 2) < 0.01f, "the long name runs over the counter");
        Assert.Equal((limit, limit), (player.StoredAfterEmpty, player.FieldAfterEmpty));
        Assert.Equal(MenuKit.__("INPUT_NAME"), player.BoxAfterEmptyCopy);
        Assert.Equal(1, player.CraftsAfterEmptyCopy);
        Assert.Equal("Spaced copy", player.CopyName);
    }

    /// <summary>Looks at a wheeled craft and a tall tower in the garage, and at the first behind a dialog.</summary>
    private sealed class PreviewWatcher : PlayerScript
    {
        public float LowestWheeled, TurntableTop;
        public Rect Band;
        public readonly List<Vector3> TowerCorners = [];
        public readonly List<(Vector3 Position, Quaternion Rotation, Vector3 Craft)> Poses = [];

        /// <summary>
        /// The lowest point over the craft's meshes is where it touches the ground, whichever block
        /// that belongs to.
        /// </summary>
        private static float Lowest() => MenuKit.SelectedCar.GetComponentsInChildren<MeshRenderer>().Min(r => r.Bounds.min.Y);

        private void NotePose() => Poses.Add((Camera.Main!.Transform.Position, Camera.Main.Transform.Rotation, MenuKit.SelectedCar.Position));

        protected override IEnumerator Play()
        {
            yield return Frames(30);
            LowestWheeled = Lowest();
            Transform turntable = GameObject.Find("Turntable")!.Transform;
            // Takes the turntable as one unit high around its centre before scaling: a centre at 1
            // with a Y scale of 0.5 puts the top at 1.25.
            TurntableTop = turntable.Position.Y + turntable.LocalScale.Y / 2;
            // The pose is noted three times: before the delete question, while it is open, and
            // after No. No leaves the craft stored, so the same one is compared throughout.
            NotePose();
            yield return Click("DeleteButton");
            yield return Frames(10);
            NotePose();
            yield return Click("NoButton");
            yield return Frames(10);
            NotePose();

            yield return Click("RightButton");
            yield return Frames(30);
            yield return Shot("tower");
            Band = Camera.Main!.PixelRect;
            var renderers = MenuKit.SelectedCar.GetComponentsInChildren<MeshRenderer>();
            // Starts from the first renderer's bounds and not from zero, which would pull the
            // world origin into the box.
            Vector3 min = renderers[0].Bounds.min, max = renderers[0].Bounds.max;
            foreach (MeshRenderer r in renderers)
            {
                min = Vector3.Min(min, r.Bounds.min);
                max = Vector3.Max(max, r.Bounds.max);
            }
            // The three low bits of i choose the minimum or maximum for X, Y and Z, which yields
            // the eight corners once each. For example, i = 5 sets bits 0 and 2 and gives max X,
            // min Y, max Z.
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
                TowerCorners.Add(Camera.Main.WorldToScreenPoint(corner));
            }
        }
    }

    [Fact]
    public void ThePreviewStandsOnTheTurntableStaysOnTheScreenAndHoldsStillBehindADialog()
    {
        // The wheeled craft is the newer one and so comes first; the script reaches the tower with
        // one click to the right.
        kit.Store("Starter", "Wheels", minutesAgo: 1);
        var tower = new List<SerializedCar>();
        // Stacks 24 blocks 0.25 apart, at heights from 0 to 5.75.
        for (int i = 0; i < 24; i++) tower.Add(new SerializedCar(BlockSet.defaultBlockId, new Vector3(0, 0.25f * i, 0), Quaternion.Identity, Color.White));
        kit.Store(tower, "Tower", minutesAgo: 2);
        var player = DrivenWindow.Play<PreviewWatcher>("Menu", "MenuDriven", () => new MenuScene().Build(), frames: 600);

        PlayerScript.Keep(player.Pictures["tower"], "garage-tower.png");
        // The wheels rest on the turntable's top, not in it.
        Assert.InRange(player.LowestWheeled, player.TurntableTop - 0.01f, player.TurntableTop + 0.01f);
        // Before, behind and after the delete question the camera and the craft stay where they were.
        Assert.Single(player.Poses.Distinct());
        // The 6 m tower stands wholly on the screen.
        foreach (Vector3 corner in player.TowerCorners)
        {
            Assert.True(corner.X >= player.Band.xMin && corner.X <= player.Band.xMax && corner.Y >= player.Band.yMin && corner.Y <= player.Band.yMax,
                $"a corner of the tower at {corner} is off the screen {player.Band}");
        }
    }

    /// <summary>Names the craft with a backslash, an emoji and Japanese, and notes where the emoji is drawn.</summary>
    private sealed class Typist : PlayerScript
    {
        /// <summary>
        /// Mixes three cases in one name: a backslash, a character beyond the 16-bit range, and
        /// Japanese letters.
        /// </summary>
        public const string Typed = "C:\\ok \U0001F9A9 名前";
        public Rect Emoji;
        public string Field = "";

        protected override IEnumerator Play()
        {
            yield return Frames(20);
            InputField field = MenuKit.Header.nameInputField!;
            yield return Click(field.GameObject);
            yield return ClearAndType(Typed);
            yield return Key(KeyCode.Return);
            Field = field.Text;
            Text text = field.TextComponent!;
            Rect box = ScreenRectOf(text.GameObject);
            float scale = box.width / text.RectTransform.Rect.width;
            // The emoji begins at index 6, after "C:\ok" and a space. It is a surrogate pair and
            // takes two chars, so its right edge is measured with at + 2; at + 1 would cut the
            // pair in half.
            int at = Typed.IndexOf(char.ConvertFromUtf32(0x1F9A9), StringComparison.Ordinal);
            float x0 = UIText.Width(Typed[..at], text.FontSize, text.Font) * scale;
            float x1 = UIText.Width(Typed[..(at + 2)], text.FontSize, text.Font) * scale;
            // Spans the emoji's width and the text box's full height, in screen coordinates, so
            // the test can look for its pixels in the picture.
            Emoji = Rect.MinMaxRect(box.xMin + x0, box.yMin, box.xMin + x1, box.yMax);
            yield return Shot("name");
        }
    }

    [Fact]
    public void ABackslashIsABackslashJapaneseShowsAndAnEmojiShowsTheReplacementMark()
    {
        kit.Store("Tank", "Tank");
        var player = DrivenWindow.Play<Typist>("Menu", "MenuDriven", () => new MenuScene().Build(), frames: 300);

        PlayerScript.Keep(player.Pictures["name"], "name-glyphs.png");
        // The field must keep the text unchanged, emoji included; only the drawing falls back to a
        // replacement mark.
        Assert.Equal(Typist.Typed, player.Field);
        Font font = Font.Default;
        // Japanese fonts often draw the backslash as a yen sign, so it must not be taken from such
        // a font.
        Assert.DoesNotContain("ipa", font.Resolve('\\').Font.Name, StringComparison.OrdinalIgnoreCase);
        Assert.Same(font.Fallback, font.Resolve('名').Font);
        // U+FFFD is Unicode's replacement character, which the font gives for a code point it
        // cannot show.
        Assert.Equal(0xFFFD, font.Resolve(0x1F9A9).Codepoint);
        // Where the emoji stands, the field shows the dark replacement mark, not blank field.
        Texture2D picture = player.Pictures["name"];
        int dark = 0;
        for (int y = (int)player.Emoji.yMin; y < (int)player.Emoji.yMax; y++)
        {
            for (int x = (int)player.Emoji.xMin; x < (int)player.Emoji.xMax; x++)
            {
                Color32 c = picture.GetPixel(x, y);
                // A pixel counts as dark when its three channels add up to less than 300 of at
                // most 765, that is, below 100 on average.
                if (c.r + c.g + c.b < 300) dark++;
            }
        }
        // The width check makes sure that the emoji was given room in the line; the pixel count
        // makes sure that something was drawn there.
        Assert.True(player.Emoji.width > 4 && dark > 20, $"the emoji's place {player.Emoji} shows {dark} dark pixels");
    }
}
