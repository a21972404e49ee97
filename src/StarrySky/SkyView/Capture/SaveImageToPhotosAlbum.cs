using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>Hands a JPG to the gallery through the platform class, which answers by name later.</summary>
public static class SaveImageToPhotosAlbum
{
    public static void SaveToGallery(byte[] bytes, string go, string method) =>
        UtilityAndroidSdk.AJO.saveImageToGallery(bytes, go, method);
}
