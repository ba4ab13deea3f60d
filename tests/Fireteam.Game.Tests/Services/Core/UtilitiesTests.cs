/*
 * Tests three small services: the connectivity probe against a local server, the store page opener
 * with a captured launcher, and the message box in a real scene. The probe address, the
 * application identifier and the launcher are static, so their values are saved when the test
 * object is made and put back in Dispose. Probe runs the coroutine until its first answer, while
 * OnLog gathers the lines it wrote. The message box test depends on the order of its steps, since
 * each one builds on the boxes and cursor state left by the last.
 */
using System.Diagnostics;
using Fireteam.Engine;
using Fireteam.Packages;

namespace Fireteam.Game.Tests.Services.Core;

/// <summary>The connectivity probe, the store page opener and the desktop message box.</summary>
public sealed class UtilitiesTests : IDisposable
{
    // The network runs in real time on the thread pool while frames cost microseconds.
    private const int NetworkFrames = 20_000_000;

    private readonly HeadlessHost _host = new();
    private readonly List<string> _lines = new();
    private readonly string _probeAddress = HaxoAppInfo.ConnectivityProbeAddress;
    private readonly string _appId = HaxoAppInfo.ApplicationIdentifier;
    private readonly Action<ProcessStartInfo> _launcher = ExternalLinks.Launcher;

    public UtilitiesTests()
    {
        ContentPaths.SetRoot(ContentPaths.FindSourceRoot());
        Log.Written += OnLog;
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        HaxoAppInfo.ConnectivityProbeAddress = _probeAddress;
        HaxoAppInfo.ApplicationIdentifier = _appId;
        ExternalLinks.Launcher = _launcher;
        ContentPaths.SetRoot(null);
        _host.Dispose();
    }

    private void OnLog(LogLevel level, string line)
    {
        if (line.StartsWith("CheckInternetConnection", StringComparison.Ordinal)) _lines.Add(line);
    }

    private List<bool> Probe(string address)
    {
        HaxoAppInfo.ConnectivityProbeAddress = address;
        var probe = new GameObject("Probe").AddComponent<Internet_Check_Script>();
        var answers = new List<bool>();
        probe.StartCoroutine(probe.CheckInternetConnection(answers.Add));
        _host.RunUntil(() => answers.Count > 0, NetworkFrames, "the probe's answer");
        // Runs on for ten frames after the first answer, so a callback made twice would put a
        // second entry in the list and fail the comparison.
        _host.RunFrames(10);
        return answers;
    }

    [Fact]
    public void The_probe_answers_true_when_the_address_answers()
    {
        // A 204 reply has no body, so this also shows that an empty answer counts as a connection.
        using var server = new ProbeServer(204);
        Assert.Equal(new[] { true }, Probe(server.Address));
        Assert.Equal(new[] { "CheckInternetConnection: Success" }, _lines);
        Assert.Equal(1, server.Hits);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_probe_answers_false_once_and_logs_the_error(bool serverError)
    {
        using var server = new ProbeServer(503);
        // Covers two kinds of failure: a server that replies 503, and a free local port where the
        // connection itself fails. Both must end in a single false.
        string address = serverError ? server.Address : $"http://127.0.0.1:{ProbeServer.FreePort()}/";
        Assert.Equal(new[] { false }, Probe(address));
        string line = Assert.Single(_lines);
        Assert.StartsWith("CheckInternetConnection: ", line);
        // Requires more than three characters after the prefix, so an empty or token error text
        // does not pass.
        Assert.True(line.Length > "CheckInternetConnection: ".Length + 3, line);
        Assert.NotEqual("CheckInternetConnection: Success", line);
    }

    [Theory]
    [InlineData("com.fireteam.game", true)]
    [InlineData("org.example.App_2", true)]
    [InlineData("fireteam", false)]
    [InlineData("com..game", false)]
    [InlineData("com.fireteam.", false)]
    [InlineData("com.1team.game", false)]
    [InlineData("com.fireteam.game&id=x", false)]
    [InlineData("com.fireteam.game;xdg-open", false)]
    [InlineData("com.fire team", false)]
    [InlineData("", false)]
    public void Rate_us_opens_the_store_web_page_only_for_a_package_name(string id, bool opens)
    {
        var opened = new List<string>();
        // Replaces the real launcher, so no browser opens. The address is read from the last
        // argument of the start info.
        ExternalLinks.Launcher = start => opened.Add(start.ArgumentList[^1]);
        HaxoAppInfo.ApplicationIdentifier = id;

        HaxoNativeRateUs.openNativeRateUs();

        // A refused identifier must launch nothing at all: "com.fireteam.game&id=x" gives an empty
        // list, not a shortened address.
        Assert.Equal(opens ? new[] { "https://play.google.com/store/apps/details?id=" + id } : Array.Empty<string>(), opened);
    }

    [Fact]
    public void The_message_box_shows_over_every_canvas_outlives_a_scene_load_and_closes_on_OK()
    {
        string file = ContentPaths.FullPath("scenes/ServicesTest.yaml");
        SceneManager.LoadBuilt("ServicesTest", SceneFiles.BuildFile(file, "ServicesTest"));
        _host.RunFrames(2);
        // Locks and hides the cursor as play would, so the test can see the box free it and later
        // restore this very state.
        Cursor.lockState = CursorLockMode.Locked;
        Cursor.visible = false;
        Component.FindObjectOfType<HaxoNativePopup_Example>()!.showPopup();
        _host.RunFrames(2);
        Assert.Equal((CursorLockMode.None, true), (Cursor.lockState, Cursor.visible));

        // The reference is kept because plugin points to the newest box and will change when the
        // second one opens.
        NativeAlertBox box = HaxoNativeAlertAndroid.plugin!;
        Assert.True(box.isShowing);
        Assert.Equal("This is testing message from unity", box.message!.text);
        int top = box.GetComponent<Canvas>()!.sortingOrder;
        // The comparison is strict: a canvas with an equal sorting order would fail, as the box
        // must lie above the others.
        foreach (Canvas c in GameObject.FindObjectsOfType<Canvas>())
            if (c.gameObject != box.gameObject) Assert.True(c.sortingOrder < top, c.name);

        SceneManager.LoadBuilt("ServicesTest", SceneFiles.BuildFile(file, "ServicesTest"));
        _host.RunFrames(2);
        Assert.True(box.isShowing);

        HaxoNativeAlert.showAlertBox("second");
        NativeAlertBox second = HaxoNativeAlertAndroid.plugin!;
        _host.RunFrames(1);
        // With two boxes open, Return closes only the newer one. The first must still be showing
        // afterwards.
        _host.Tap(KeyCode.Return);
        Assert.False(second.Exists());
        Assert.True(box.isShowing);

        box.GetComponentInChildren<Button>()!.onClick.Invoke();
        _host.RunFrames(1);
        Assert.False(box.Exists());
        // The second box opened while the cursor was already free, yet closing the last box brings
        // back the locked and hidden state from before the first.
        Assert.Equal((CursorLockMode.Locked, false), (Cursor.lockState, Cursor.visible));
    }
}
