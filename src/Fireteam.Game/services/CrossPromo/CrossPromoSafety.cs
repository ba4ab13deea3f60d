using System.Text.RegularExpressions;
using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// What the promotion code accepts from the server. Everything downloaded is untrusted: answers
/// are size-capped, package names must have the store's reverse-domain form before they go into
/// any address, and pictures are decoded in managed code with a side cap that is checked against
/// the header before pixel memory is allocated.
/// </summary>
public static partial class CrossPromoSafety
{
    /// <summary>Largest text or JSON answer taken in.</summary>
    public const long MaxDocumentBytes = 256 * 1024;
    /// <summary>Largest picture file taken in.</summary>
    public const long MaxPictureBytes = 2 * 1024 * 1024;
    /// <summary>Largest picture side, in pixels.</summary>
    public const int MaxPictureSide = 2048;
    /// <summary>Longest package name accepted.</summary>
    public const int MaxPackageNameLength = 150;
    /// <summary>Most apps taken from one group (each costs three downloads).</summary>
    public const int MaxApps = 32;

    [GeneratedRegex("^[a-zA-Z][a-zA-Z0-9_]*(\\.[a-zA-Z][a-zA-Z0-9_]*)+\\z", RegexOptions.CultureInvariant)]
    private static partial Regex PackagePattern();

    /// <summary>True for names of the store's form, e.g. "com.maker.game" (letters, digits, underscores, dots).</summary>
    public static bool IsPackageName(string? name)
        => name is not null && name.Length <= MaxPackageNameLength && PackagePattern().IsMatch(name);

    /// <summary>Decodes a downloaded picture, or returns null with the reason.</summary>
    public static Texture2D? DecodePicture(byte[] data, string nameForErrors, out string why)
    {
        why = "";
        if (data.Length > MaxPictureBytes)
        {
            why = $"{nameForErrors}: picture larger than {MaxPictureBytes} bytes";
            return null;
        }
        try
        {
            return ImageDecoder.Decode(data, nameForErrors, MaxPictureSide);
        }
        catch (InvalidDataException e)
        {
            why = e.Message;
            return null;
        }
    }

    /// <summary>The store page of a valid package, or null.</summary>
    public static string? StorePage(string storeBase, string packageName)
        => IsPackageName(packageName) ? storeBase + packageName : null;

    /// <summary>Opens the store page of the app on display, only when its package name is of the store's form.</summary>
    public static void OpenStorePage(string? url, string? packageName)
    {
        if (!IsPackageName(packageName) || string.IsNullOrEmpty(url) || !url.EndsWith(packageName!, StringComparison.Ordinal))
        {
            Log.Warning("Cross promotion: not opening a store page for an unchecked package");
            return;
        }
        Application.OpenURL(url);
    }
}
