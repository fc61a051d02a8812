/*
 * Runs the test drive in a real window with a scripted player and judges both the game's state and
 * its pictures. A script is a coroutine that lives inside the game: it waits by frames, clicks,
 * drives and stores what it sees in its fields. The test method starts the window, lets the script
 * run to its end and only then reads those fields and pictures. A script's own steps are therefore
 * observations, and nearly all judging happens after the game has stopped.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Kelvaro.Builder;
using Kelvaro.Game;
using Kelvaro.Tests.TestScenes;
using Kelvaro.UI;

namespace Kelvaro.Tests.Game;

/// <summary>
/// The test drive in a window under Xvfb: from the builder to the drive and back with a scripted mouse and
/// keyboard. Set KELVARO_TEST_SHOTS to a folder to keep the pictures.
/// </summary>
public class TryRunWindowTests
{
    /// <summary>Plays the player's part; it outlives the scene changes.</summary>
    private sealed class DriveScript : WindowScript
    {
        /// <summary>
        /// These fields are filled by Play as it goes and read by the test after the run. A picture
        /// stays null if the script ends before taking it.
        /// </summary>
        public Texture2D? Parked;
        public Texture2D? Driving;
        public string SpeedText = "";
        public float ForwardSpeed;
        public float Distance;
        public string SceneAtEnd = "";
        public int BlocksAtEnd;

        protected override void Start()
        {
            // Without this the object would go with the builder's scene on the first scene change,
            // and the script would stop halfway.
            DontDestroyOnLoad(GameObject);
            base.Start();
        }

        private IEnumerator Shot(Action<Texture2D> keep) => Capture("the drive", keep);

        protected override IEnumerator Play()
        {
            yield return Frames(10);
            BlockBuilder.Instance!.LoadArtifactFromTemplate(TryRunTests.SmallCar());
            yield return Frames(10);
            yield return Click("TryRunButton");
            // Waits at most 120 frames. While the scene is still changing there is no controller,
            // the step reads as null, and null differs from INBATTLE, so the wait goes on.
            for (int i = 0; i < 120 && GameObject.FindObjectOfType<TryRunController>()?.Step != TryRunController.STEP.INBATTLE; i++)
            {
                yield return null;
            }
            var controller = GameObject.FindObjectOfType<TryRunController>();
            // The pattern fails both when there is no controller and when the controller has no
            // car.
            if (controller?.playerCarController is not { } car)
            {
                // The script counts as finished here too, so the test fails on the recorded
                // problem and not on the less telling message that the script did not finish.
                Problems.Add("no vehicle to drive");
                Finished = true;
                GameLoop.Quit();
                yield break;
            }
            // The vehicle gets time to come to rest, so that the parked picture and the starting
            // position are not taken while it drops onto its wheels.
            yield return Frames(40);
            yield return Shot(p => Parked = p);
            Vector3 from = car.Transform.Position;

            Script.HoldKey(KeyCode.W);
            yield return new WaitForSeconds(2.5f);
            // Speed and text are read while W is still held, before the picture is taken, as the
            // vehicle would slow down after the release.
            ForwardSpeed = car.CurrentForwardSpeed;
            SpeedText = UIBattleInfoPanelManager.Instance!.playerSpeedText!.Value;
            yield return Shot(p => Driving = p);
            // Only movement along z counts, with its sign, so rolling backwards gives a negative
            // distance and fails.
            Distance = car.Transform.Position.Z - from.Z;
            Script.ReleaseKey(KeyCode.W);

            Script.HoldKey(KeyCode.Escape);
            yield return Frames(2);
            Script.ReleaseKey(KeyCode.Escape);
            yield return Frames(10);
            SceneAtEnd = SceneManager.ActiveScene.Name;
            // If the builder is gone the count is -1, which no craft can have, so the comparison
            // in the test fails plainly.
            BlocksAtEnd = BlockBuilder.Instance.IsAlive() ? BlockBuilder.Instance!.Blocks.Count : -1;
            Finished = true;
            GameLoop.Quit();
        }
    }

    [Fact]
    public void TheCraftFromTheBuilderDrivesOnScreenWithItsSpeedAndTheBackKeyReturns()
    {
        string? keep = Environment.GetEnvironmentVariable("KELVARO_TEST_SHOTS");
        using var host = DrivenWindow.StartGame();
        var script = DrivenWindow.Run<DriveScript>("TryRun", "BuildDriven", () => new BuildScene().Build(), frames: 2000);

        Assert.True(script.Finished, "the script did not finish");
        Assert.Empty(script.Problems);
        if (keep != null)
        {
            Directory.CreateDirectory(keep);
            File.WriteAllBytes(Path.Combine(keep, "tryrun-parked.png"), script.Parked!.EncodeToPNG());
            File.WriteAllBytes(Path.Combine(keep, "tryrun-driving.png"), script.Driving!.EncodeToPNG());
        }
        Assert.True(DrivenWindow.Colours(script.Driving!) > 20, "the drive's picture is nearly uniform");
        // The ground's marks run past the camera as the vehicle moves.
        float changed = DrivenWindow.ChangedFraction(script.Parked!, script.Driving!, new Rect(0, 0, 1280, 360), step: 2);
        Assert.True(changed > 0.01f, $"the ground looks the same parked and driving: {changed:P2} changed");
        Assert.True(script.Distance > 5f, $"drove {script.Distance} m");
        Assert.True(script.ForwardSpeed > 10f, $"{script.ForwardSpeed} km/h");
        Assert.EndsWith(" km/h", script.SpeedText);
        Assert.NotEqual("0.0 km/h", script.SpeedText);
        Assert.Equal(BuildScene.SceneName, script.SceneAtEnd);
        Assert.Equal(TryRunTests.SmallCar().Count, script.BlocksAtEnd);
    }

    /// <summary>Drives off, switches to the orbit view with the Camera button and drags across the sky.</summary>
    private sealed class LookAround : PlayerScript
    {
        /// <summary>
        /// Stays at 0 if Play never reaches its last line, which then fails the test's limit of 20
        /// degrees.
        /// </summary>
        public float TurnedDegrees;
        public bool Orbit;

        protected override IEnumerator Play()
        {
            yield return Frames(10);
            BlockBuilder.Instance!.LoadArtifactFromTemplate(TryRunTests.SmallCar());
            yield return Frames(10);
            yield return Click("TryRunButton");
            for (int i = 0; i < 120 && GameObject.FindObjectOfType<TryRunController>()?.Step != TryRunController.STEP.INBATTLE; i++)
            {
                yield return null;
            }
            yield return Frames(40);
            yield return Click("CameraSwitchButton");
            yield return Frames(10);
            Orbit = Camera.Main!.GetComponent<BattleCameraManager>()!.IsOrbit;
            yield return Shot("before");
            Quaternion before = Camera.Main!.Transform.Rotation;
            // The drag starts at (400, 600) and moves 30 pixels a frame for 12 frames, ending at
            // (760, 600). It is spread over frames so the camera sees a movement and not a jump.
            Script.Press(new Vector2(400, 600));
            yield return Frames(2);
            for (int i = 1; i <= 12; i++)
            {
                Script.MoveTo(new Vector2(400 + 30 * i, 600));
                yield return null;
            }
            Script.Release();
            yield return Frames(5);
            yield return Shot("after");
            // A quaternion and its negative are the same rotation, hence the absolute value. The
            // clamp keeps rounding just above 1 from turning the arc cosine into NaN.
            float dot = Math.Clamp(Math.Abs(Quaternion.Dot(before, Camera.Main!.Transform.Rotation)), 0f, 1f);
            // The dot product is the cosine of half the angle between the two views: 0.9848 gives
            // 10 degrees, doubled to 20.
            TurnedDegrees = 2f * MathF.Acos(dot) * 180f / MathF.PI;
        }
    }

    [Fact]
    public void TheCameraButtonSwitchesToTheOrbitViewAndADragLooksAround()
    {
        using var host = DrivenWindow.StartGame();
        var player = DrivenWindow.Play<LookAround>("TryRun", "BuildDriven", () => new BuildScene().Build(), frames: 2000);

        // The pictures are handed over before the first assertion, so they are there to look at
        // when one fails.
        PlayerScript.Keep(player.Pictures["before"], "tryrun-look-before.png");
        PlayerScript.Keep(player.Pictures["after"], "tryrun-look-after.png");
        Assert.True(player.Orbit, "the Camera button did not switch to the orbit view");
        Assert.True(player.TurnedDegrees > 20f, $"the view turned {player.TurnedDegrees:F1} degrees");
        float changed = DrivenWindow.ChangedFraction(player.Pictures["before"], player.Pictures["after"], new Rect(0, 0, 1280, 720), step: 4);
        Assert.True(changed > 0.02f, $"{changed:P1} of the picture changed");
    }
}
