using System.Text.Json;
using Fireteam.Engine;

namespace Fireteam.Game;

public sealed partial class CrossPromotionServerController
{
    /// <summary>One of the three picture downloads: where its pictures are and whom it tells.</summary>
    private sealed class Loader
    {
        public required Func<CrossPromotionServerController, string> Folder, Extension;
        public required string logPrefix, errorPrefix;
        public required Action<List<AppDetails>> Raise;
        /// <summary>The largest size kept: the presenter's box at the 1280×720 layout, with room for larger windows.</summary>
        public required int MaxWidth, MaxHeight;
        /// <summary>This list's share of <see cref="CrossPromoPictures.BudgetBytes"/>.</summary>
        public required long BudgetBytes;
    }

    private static readonly Loader[] Loaders =
    {
        new()
        {
            Folder = c => c.iconsURL, Extension = c => c.iconsExtention,
            logPrefix = "icon Loading start For Package .... ", errorPrefix = "Load Cross Promo Icon Error: ",
            Raise = apps => _onCrossPromoIconLoaded?.Invoke(apps),
            MaxWidth = 192, MaxHeight = 192, BudgetBytes = CrossPromoPictures.BudgetBytes / 8, // 124² shown

        },
        new()
        {
            Folder = c => c.InterStitialURL, Extension = c => c.InterStitialExtention,
            logPrefix = "interstitial Loading start For Package .... ", errorPrefix = "LoadInterstitials: ",
            Raise = apps => _onInterstitialLoaded?.Invoke(apps),
            MaxWidth = 1040, MaxHeight = 585, BudgetBytes = CrossPromoPictures.BudgetBytes * 5 / 8, // 1040×585 shown

        },
        new()
        {
            Folder = c => c.BannerURL, Extension = c => c.BannerExtention,
            logPrefix = "Banner Loading start For Package .... ", errorPrefix = "Load Cross Promo Banner Error: ",
            Raise = apps => _onCrossPromoBannerLoaded?.Invoke(apps),
            MaxWidth = 1092, MaxHeight = 144, BudgetBytes = CrossPromoPictures.BudgetBytes / 4, // 728×96 shown

        },
    };

    /// <summary>
    /// The package names of <paramref name="groupName"/> in the list document, in order: a
    /// missing member gives an empty list; entries that are not package names of the store's
    /// form are dropped (and logged) before any address is built from them. Null when the
    /// document is not a JSON object.
    /// </summary>
    internal static List<string>? ReadGroup(string json, string groupName, out string? problem)
    {
        problem = null;
        var result = new List<string>();
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return null;
            }
            if (!doc.RootElement.TryGetProperty(groupName, out JsonElement array) || array.ValueKind != JsonValueKind.Array)
                return result;
            foreach (JsonElement item in array.EnumerateArray())
            {
                string? pkg = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
                if (!CrossPromoSafety.IsPackageName(pkg))
                {
                    Log.Warning("Cross promotion: skipped an entry that is not a package name");
                    continue;
                }
                if (result.Count == CrossPromoSafety.MaxApps)
                {
                    Log.Warning($"Cross promotion: only the first {CrossPromoSafety.MaxApps} apps of a group are used");
                    break;
                }
                result.Add(pkg!);
            }
            return result;
        }
        catch (JsonException e)
        {
            problem = "not JSON (" + e.Message + ")";
            return null;
        }
    }
}
