/*
 * Derives save-data and thumbnail paths by joining strings, and deletes a thumbnail through the
 * same path its lookup gives.
 */
using System.Globalization;
using Engine.Core;
using Kelvaro.SaveData;

namespace Kelvaro.Builder;

/// <summary>File paths of craft thumbnails under the persistent data folder.</summary>
public static class FileSaveLoadHelper
{
    /// <summary>
    /// The invariant culture keeps an id's file name the same under any system locale.
    /// </summary>
    public static string GetCarThumbnailPath(CarEntity entity) =>
        AppPaths.PersistentDataPath + "/car_thumb_" + entity.id.ToString(CultureInfo.InvariantCulture) + ".png";

    public static bool DeleteCarThumbnail(CarEntity entity)
    {
        try
        {
            // Deleting an absent file doesn't throw, so true also covers a craft without a
            // thumbnail.
            File.Delete(GetCarThumbnailPath(entity));
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    public static string GetPath() => AppPaths.PersistentDataPath + "/SaveData.xml";
}
