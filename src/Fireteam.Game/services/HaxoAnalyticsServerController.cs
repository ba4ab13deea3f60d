using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// Fetches the analytics parameters document (analytics on or off, debug log, network ids) from
/// the selected server at start-up and applies it to the analytics manager; when the server
/// cannot be reached, the copy packaged with the game decides. The fetch runs as a routine of
/// the manager, so frames keep running while it waits; it gives up after 10 seconds of real time.
/// </summary>
public sealed class HaxoAnalyticsServerController
{
    public string baseURL = "";
    public string packagesURL = "";
    public string HaxoAnalyticsURL = "HaxoAnalytics/";

    /// <summary>Told, in the order added, when parameters with analytics switched on were applied.</summary>
    public static event Action? onPopulateHaxoAdsParmsCallback;

    private static HaxoAnalyticsServerController? _instance;

    static HaxoAnalyticsServerController() => World.AfterReset += () =>
    {
        // A new world holds none of the managers that listened in the old one.
        onPopulateHaxoAdsParmsCallback = null;
        _instance = null;
    };

    public static HaxoAnalyticsServerController Instance => _instance ??= new HaxoAnalyticsServerController();

    /// <summary>
    /// The fetch, as routine steps: the manager runs it inside its start routine. It ends after the
    /// document (or the packaged copy) was applied, or at once when no server is selected.
    /// </summary>
    public IEnumerator DownloadAllJsonData(HaxoAnalyticsManager manager)
    {
        baseURL = HaxoUtils.GetDomainString();
        if (baseURL.Length == 0)
        {
            // No server chosen is the shipped, offline setting: information, not an error.
            HaxoUtils.LogInfo(this, "Dear Developer Select Domain Name");
            yield break;
        }
        baseURL += HaxoAnalyticsURL;
        packagesURL = HaxoAppInfo.ApplicationIdentifier + ".json";
        float random = Random.Shared.NextSingle() * 100f;
        string url = baseURL + Uri.EscapeDataString(packagesURL) + "?random=" + random.ToString(CultureInfo.InvariantCulture);

        WebRequest request = manager.GetAdsJson(url);
        IEnumerator wait = manager.WaitForRequest(request);
        while (wait.MoveNext()) yield return wait.Current;

        switch (request.result)
        {
            case WebRequestResult.ProtocolError:
                HaxoUtils.LogError(this, request.error ?? "HTTP error");
                HaxoUtils.LogError(this, "Package Name: " + packagesURL + " not Found On Server");
                manager.ReadJsonAdsDataFromFile();
                break;
            case WebRequestResult.Success:
                string body = request.text;
                HaxoUtils.LogInfo(this, "AllJsonData: " + body);
                if (TryParse(body, out JsonNode? node)) populateHaxoAnalyticsParamsFromResponse(node, manager);
                else HaxoUtils.LogError(this, "Error in json response format");
                break;
            default:
                // No answer (refused, timed out) or one too large to take in.
                HaxoUtils.LogError(this, manager.lastRequestTimedOut ? "Request timeout" : request.error ?? "Request failed");
                manager.ReadJsonAdsDataFromFile();
                break;
        }
    }

    /// <summary>Applies a parsed document to the manager.</summary>
    public void populateHaxoAnalyticsParamsFromResponse(JsonNode? node, HaxoAnalyticsManager manager)
    {
        JsonObject? doc = node as JsonObject;
        if (!(doc is not null && ReadBool(doc, HaxoAnalyticConstants.KEY_AnalyticsEnabled) == true))
        {
            HaxoUtils.LogInfo(this, "Analytics are Disabled From Server Side");
            return;
        }
        manager._AnalyticsEnabled = true;
        HaxoUtils.LogInfo(this, "Analytics are enabled From Server Side");

        if (ReadBool(doc, HaxoAnalyticConstants.KEY_DebugMode) is bool debug) manager._DebugMode = debug;

        if (doc.TryGetPropertyValue(HaxoAnalyticConstants.KEY_AnalyticsIDs, out JsonNode? ids) && ids is not null)
        {
            manager._adAnalyticsIDS = new HaxoAdAnalyticsIDS(
                ReadString(ids, HaxoAnalyticConstants.KEY_FlurryID), ReadString(ids, HaxoAnalyticConstants.KEY_OneSignalID));
        }
        else
        {
            HaxoUtils.LogError(this, "Error in json response format");
            manager._adAnalyticsIDS = new HaxoAdAnalyticsIDS();
        }

        onPopulateHaxoAdsParmsCallback?.Invoke();
    }

    /// <summary>Parses a document text and applies it; text that does not parse turns everything off.</summary>
    public void populateHaxoAnalyticsParamsFromFile(string jsonAdsDataString, HaxoAnalyticsManager manager)
    {
        if (TryParse(jsonAdsDataString, out JsonNode? node)) populateHaxoAnalyticsParamsFromResponse(node, manager);
        else PopulateHaxoAnalyticsParamsEmpty(manager);
    }

    /// <summary>Analytics off, debug log off, both ids empty.</summary>
    public void PopulateHaxoAnalyticsParamsEmpty(HaxoAnalyticsManager manager)
    {
        manager._AnalyticsEnabled = false;
        manager._DebugMode = false;
        manager._adAnalyticsIDS = new HaxoAdAnalyticsIDS();
    }

    private static bool TryParse(string text, out JsonNode? node)
    {
        node = null;
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = 16 });
            Touch(node);
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    // Objects are read lazily and only then refuse a repeated key: read them all here.
    private static void Touch(JsonNode? node)
    {
        if (node is JsonObject o) { foreach (var member in o) Touch(member.Value); }
        else if (node is JsonArray a) { foreach (JsonNode? item in a) Touch(item); }
    }

    private static bool? ReadBool(JsonObject doc, string key) =>
        doc.TryGetPropertyValue(key, out JsonNode? v) && v is JsonValue value && value.TryGetValue(out bool b) ? b : null;

    private static string ReadString(JsonNode ids, string key) =>
        ids is JsonObject o && o.TryGetPropertyValue(key, out JsonNode? v) && v is JsonValue value && value.TryGetValue(out string? s) ? s ?? "" : "";
}
