using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Kelvaro.Builder;
using Kelvaro.Foundation;
using Kelvaro.UI;
using Kelvaro.Vehicle;

namespace Kelvaro.TestScenes;

/// <summary>
/// Lines the built-in crafts up as vehicles in rows of eight in front of the camera, at most fifty, and on key C
/// saves a picture of them as a PNG file in the folder "Screenshot" of the pictures folder. (Beside the data
/// folder would be outside a data folder chosen with --data-dir, so a sandboxed run would write outside its sandbox.)
/// </summary>
public class TestGroupPhoto : MonoBehaviour
{
    public const int MaxCount = 50;
    public const int RowCount = 8;

    /// <summary>World units between columns and between rows.</summary>
    public const float MarginX = 7f;
    public const float MarginZ = 9f;

    public const string FolderName = "Screenshot";

    /// <summary>Set in the scene: the craft templates, in the order they are placed.</summary>
    public List<CarTemplate> cars = [];

    private string DATA_PATH = "";

    /// <summary>The folder the photos go to, ending in a separator.</summary>
    public string DataPath => DATA_PATH;

    protected override void Awake()
    {
        DATA_PATH = Path.Combine(AppPaths.PicturesPath, FolderName) + Path.DirectorySeparatorChar;
    }

    protected override void Start() => StartCoroutine(PlaceCars());

    private IEnumerator PlaceCars()
    {
        int count = 0;
        foreach (var template in cars)
        {
            var car = CreateCar(template);
            var offset = Offset(count);
            yield return new WaitForSeconds(0.01f);
            if (car.GetComponent<CarController>() is { } controller)
            {
                controller.Place(Transform.Position + offset, Quaternion.Identity, move: false);
            }
            if (car.GetComponent<Rigidbody>() is { } body)
            {
                body.IsKinematic = true;
            }
            count++;
            if (count >= MaxCount) yield break;
        }
    }

    /// <summary>
    /// Where the vehicle placed as number <paramref name="count"/> (from 0) stands from this object: eight columns
    /// from −28 to 21, rows 9 units apart going back.
    /// </summary>
    public static Vector3 Offset(int count)
    {
        int row = count / RowCount;
        int column = count - RowCount * row;
        return new Vector3(column * MarginX - MarginX * (RowCount / 2), 0, -MarginZ * row);
    }

    /// <summary>A non-player vehicle built from the template, named after its display name.</summary>
    public static GameObject CreateCar(CarTemplate template)
    {
        var loose = new GameObject("Blocks");
        BlockStore.MakeObject(BlockStore.LoadByteArrayFromCarTemplate(template) ?? [], loose.Transform, BlockSet.Instance!);
        var car = CarAssembler.Assemble(loose, isPlayable: false, isMultiplay: true, copyTarget: true);
        car.Name = template.displayName;
        DestroyImmediate(loose);
        return car;
    }

    protected override void OnGUI()
    {
        if (!Input.GetKeyDown(KeyCode.C)) return;
        if (Camera.Main?.GameObject.GetComponent<ScreenCapture>() is not { } capture)
        {
            Log.Warning("The main camera has no ScreenCapture; no group photo was taken.", this);
            return;
        }
        capture.Take(SavePhoto);
    }

    private void SavePhoto(Texture2D picture)
    {
        try
        {
            Directory.CreateDirectory(DATA_PATH);
            string path = FreePath(DATA_PATH, Clock.UtcNow.ToLocalTime());
            File.WriteAllBytes(path, picture.EncodeToPNG());
            Log.Info("Group photo: " + path, this);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The group photo could not be saved: " + e.Message, this);
        }
    }

    /// <summary>
    /// "screen" and the local time as dd-MM-yyyy_HH-mm-ss in the folder; a second photo within the same second
    /// gets "_2", the next "_3" and so on, so that none replaces another.
    /// </summary>
    public static string FreePath(string folder, DateTime localTime)
    {
        string stem = Path.Combine(folder, "screen" + localTime.ToString(UICameraButton.FileNameFormat, CultureInfo.InvariantCulture));
        string path = stem + ".png";
        for (int n = 2; File.Exists(path); n++) path = stem + "_" + n.ToString(CultureInfo.InvariantCulture) + ".png";
        return path;
    }
}
