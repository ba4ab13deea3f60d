/*
 * Runs the promotion download against a local server and checks what is requested, what is kept
 * and what is logged. The flow under test asks for the group and the enable switch, then for the
 * app list, then for an icon, interstitial and banner per accepted package, and hands over three
 * lists. Tests set the server's answers first, call Start, and wait for the lists or for a log
 * line. Request counts matter as much as results, since they show at which step the flow stopped.
 */
using Fireteam.Engine;

namespace Fireteam.Game.Tests.Services.CrossPromo;

public sealed class CrossPromotionDownloadTests : IDisposable
{
    private const string Store = "https://play.google.com/store/apps/details?id=";
    private readonly PromoFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Group_lists_skip_this_game_and_a_missing_banner_only_drops_that_banner()
    {
        // This game's own package stands in the middle of its group, so the test shows that it is
        // skipped without ending the list or upsetting the order.
        _f.Serve("Group2", "1", """{ "Group1": ["com.other.one"], "Group2": ["com.maker.alpha", "com.fireteam.game", "com.maker.bravo"] }""");
        _f.Pictures("com.maker.alpha");
        // Without a banner on the server, bravo is missing from the banner list but keeps its icon
        // and interstitial: the three lists are filled independently and may differ in length.
        _f.Pictures("com.maker.bravo", banner: false);

        _f.Start();
        _f.RunUntil(() => _f.Icons is not null && _f.Interstitials is not null && _f.Banners is not null, "three lists");

        Assert.Equal(new[] { "com.maker.alpha", "com.maker.bravo" }, PromoFixture.Names(_f.Icons));
        Assert.Equal(new[] { "com.maker.alpha", "com.maker.bravo" }, PromoFixture.Names(_f.Interstitials));
        Assert.Equal(new[] { "com.maker.alpha" }, PromoFixture.Names(_f.Banners));
        Assert.Equal(Store + "com.maker.bravo", _f.Icons![1].url);
        Assert.Equal((8, 8), (_f.Icons[0].icon.texture.width, _f.Icons[0].icon.texture.height));
        Assert.True(CrossPromotionServerController.CrossPromoEnabledFromServer);
        // The game's own name is dropped before any download, not filtered from the results.
        Assert.Equal(0, _f.Server.Count("com.fireteam.game.png"));
        Assert.Contains(_f.Server.Requests, r => r == "/CrossPromotion/GroupsController.php?unique_identifier=com.fireteam.game");
        // The value after random= varies, so only the start of the address can be compared.
        Assert.Contains(_f.Server.Requests, r => r.StartsWith("/CrossPromotion/MoreApps.json?random=", StringComparison.Ordinal));
        Assert.True(_f.Logged("HaxoLogsManager: CrossPromotionServerController: icon Loading start For Package .... com.maker.alpha"));
        Assert.True(_f.Logged("Load Cross Promo Banner Error: "));
    }

    [Fact]
    public void The_demo_servers_files_give_all_three_lists()
    {
        string dir = Path.Combine(ContentPaths.Root, "server", "CrossPromotion");
        foreach (string file in Directory.GetFiles(dir, "*", SearchOption.AllDirectories))
        {
            // The demo server answers NAME.php with the file NAME.txt.
            string path = Path.GetRelativePath(dir, file).Replace('\\', '/');
            if (path.EndsWith(".txt", StringComparison.Ordinal)) path = path[..^4] + ".php";
            _f.Server.Answer(path, File.ReadAllBytes(file));
        }

        _f.Start();
        _f.RunUntil(() => _f.Icons is not null && _f.Interstitials is not null && _f.Banners is not null, "three lists");

        var apps = new[] { "com.fireteam.desertstrike", "com.fireteam.nightraid", "com.fireteam.skyguard" };
        Assert.Equal(apps, PromoFixture.Names(_f.Icons));
        Assert.Equal(apps, PromoFixture.Names(_f.Interstitials));
        Assert.Equal(apps, PromoFixture.Names(_f.Banners));
    }

    /// <summary>
    /// Each row stops the flow after the first two answers: switch off, switch missing, unknown
    /// group, failed group request, oversized group answer. The last body is 300 x 1024 + 6 =
    /// 307206 characters, above the limit of 262144 bytes, so it is refused although it ends in a
    /// valid group name.
    /// </summary>
    public static TheoryData<string, int, string, int, string> SwitchCases => new()
    {
        // groups body, enable status, enable body, groups status → expected line
        { "Group2", 200, "0", 200, "Cross Promotion Is Disabled From Server Side" },
        { "Group2", 404, "1", 200, "Cross Promotion Is Disabled From Server Side" },
        { "Banana", 200, "1", 200, "Package name missmatch" },
        { "Group2", 200, "1", 500, "HTTP/1.1 500" },
        { new string('G', 300 * 1024) + "Group1", 200, "1", 200, "Response larger than 262144 bytes" },
    };

    [Theory]
    [MemberData(nameof(SwitchCases))]
    public void Group_and_switch_answers_that_stop_before_the_list(string groups, int enableStatus, string enable, int groupsStatus, string line)
    {
        _f.Server.Answer("GroupsController.php", groups, groupsStatus);
        _f.Server.Answer("EnableController.php", enable, enableStatus);
        _f.Server.Answer("MoreApps.json", """{ "Group2": ["com.maker.alpha"] }""");
        _f.Pictures("com.maker.alpha");

        _f.Start();
        _f.RunUntilLogged(line);

        Assert.Equal(0, _f.Server.Count("MoreApps.json"));
        // The group and the switch are both requested even when one of them fails, and the app
        // list is not.
        Assert.Equal(2, _f.Server.Requests.Count);
        Assert.False(CrossPromotionServerController.CrossPromoEnabledFromServer);
        Assert.Null(_f.Icons);
    }

    [Fact]
    public void A_group_of_only_this_game_requests_no_picture_but_counts_as_enabled()
    {
        _f.Serve("Group3", "1", """{ "Group3": ["com.fireteam.game"] }""");
        _f.Start();
        // No list will ever arrive here, so the wait is for the enabled flag with no request in
        // flight. The three frames after it give a late picture request the chance to show up.
        _f.RunUntil(() => CrossPromotionServerController.CrossPromoEnabledFromServer && NetSystem.InFlight == 0, "list read");
        _f.Host.RunFrames(3);

        // Group, switch and app list, with no picture after them.
        Assert.Equal(3, _f.Server.Requests.Count);
        Assert.Null(_f.Icons);
        Assert.Null(_f.Interstitials);
        Assert.Null(_f.Banners);
    }

    [Theory]
    [InlineData(DomainName.NONE)]
    [InlineData(DomainName.SERVER_FIVE)]
    public void No_server_selected_requests_nothing(DomainName domain)
    {
        // The server is ready to answer, so an empty request list can only come from the choice of
        // domain. SERVER_FIVE behaves like NONE.
        _f.Serve("Group1", "1", """{ "Group1": ["com.maker.alpha"] }""");
        var errors = new List<string>();
        void OnError(LogLevel level, string line)
        {
            // Locked because log lines may be written from other threads while the frames run.
            if (level == LogLevel.Error) lock (errors) errors.Add(line);
        }
        Log.Written += OnError;
        try
        {
            _f.Start(domain);
            // There is no event to wait for when nothing should happen, so a fixed number of
            // frames is run.
            _f.Host.RunFrames(30);
        }
        finally
        {
            Log.Written -= OnError;
        }

        Assert.True(_f.Logged("HaxoLogsManager: CrossPromotionServerController: Dear Developer Select Domain Name For Cross Promotion"), string.Join("\n", _f.Lines));
        Assert.Empty(errors); // The shipped offline setting is not an error.
        Assert.Empty(_f.Server.Requests);
        Assert.Equal(0, NetSystem.InFlight);
    }

    [Fact]
    public void Hostile_answers_are_refused_without_a_crash_and_bad_names_never_reach_an_address()
    {
        // Path steps, shell text, missing or empty parts, a leading digit and an escaped slash.
        // The last name has a valid form but is 202 characters long, so length is limited too.
        string[] bad = { "../../etc/passwd", "com.maker.x;rm -rf ~", "nodots", "com..double", "1com.maker.x", "com.maker.x%2F..", new string('a', 200) + ".b" };
        // The bare 7 is not a string and must be passed over without losing bravo, which comes
        // after it.
        string list = "{ \"Group1\": [\"com.maker.alpha\", " + string.Join(", ", bad.Select(b => "\"" + b + "\"")) + ", 7, \"com.maker.bravo\"] }";
        _f.Serve("Group1", "1", list);
        _f.Pictures("com.maker.bravo");
        // Alpha has a valid name but three bad pictures, one for each list: two declare sizes
        // above 2048 a side, and the interstitial is 3 MiB, or 3145728 bytes, against a limit of
        // 2097152.
        _f.Server.Answer("Icons/com.maker.alpha.png", TestPictures.DeclaredPng(30000, 30000));
        _f.Server.Answer("Interstitials/com.maker.alpha.jpg", new byte[3 * 1024 * 1024]);
        _f.Server.Answer("Banner/com.maker.alpha.jpg", TestPictures.DeclaredPng(4096, 4096));

        _f.Start();
        _f.RunUntil(() => _f.Icons is not null && _f.Interstitials is not null && _f.Banners is not null, "three lists");

        Assert.Equal(new[] { "com.maker.bravo" }, PromoFixture.Names(_f.Icons));
        Assert.Equal(new[] { "com.maker.bravo" }, PromoFixture.Names(_f.Interstitials));
        Assert.Equal(new[] { "com.maker.bravo" }, PromoFixture.Names(_f.Banners));
        Assert.True(_f.Logged("Load Cross Promo Icon Error: com.maker.alpha: broken PNG picture (size 30000x30000 is outside 1-2048)"));
        Assert.True(_f.Logged("LoadInterstitials: Response larger than 2097152 bytes"));
        Assert.True(_f.Logged("size 4096x4096 is outside 1-2048"));
        // Three control requests, then three pictures for each of the two valid names. The refused
        // names add none.
        Assert.Equal(3 + 6, _f.Server.Requests.Count);
        // Checks the whole path of each request, so a bad name that reached an address in any form
        // would fail the match.
        Assert.All(_f.Server.Requests, r => Assert.Matches(@"^/CrossPromotion/(GroupsController\.php|EnableController\.php|MoreApps\.json|(Icons|Interstitials|Banner)/com\.maker\.(alpha|bravo)\.(png|jpg))\?", r));
    }

    [Theory]
    [InlineData("com.fireteam game")]
    [InlineData("com.fireteam.game&unique_identifier=x")]
    [InlineData("")]
    public void A_malformed_identifier_of_this_game_is_refused_before_any_request(string id)
    {
        // Set before Start, because the identifier goes into the query of the group request and
        // must be checked before that address is built.
        HaxoAppInfo.ApplicationIdentifier = id;
        _f.Serve("Group1", "1", "{}");
        _f.Start();
        _f.RunUntilLogged("Application identifier is not a package name");
        Assert.Empty(_f.Server.Requests);
    }

    [Fact]
    public void A_list_that_is_not_a_JSON_object_is_logged_and_nothing_else_is_fetched()
    {
        _f.Serve("Group1", "1", "<html>oops</html>");
        _f.Start();
        _f.RunUntilLogged("MoreApps.json: not JSON");
        // The list is the third request. When it cannot be parsed, no pictures follow and the
        // enabled flag stays false.
        Assert.Equal(3, _f.Server.Requests.Count);
        Assert.False(CrossPromotionServerController.CrossPromoEnabledFromServer);
    }

    /// <summary>
    /// A name needs at least two parts split by dots, each starting with an ASCII letter and going
    /// on with letters, digits or underscores. The row with a trailing newline guards against a
    /// pattern ending in $, which in .NET also matches just before a final newline.
    /// </summary>
    [Theory]
    [InlineData("com.maker.alpha", true)]
    [InlineData("a.b", true)]
    [InlineData("Com.Maker_2.Game_x", true)]
    [InlineData("alpha", false)]
    [InlineData("com.maker.", false)]
    [InlineData(".com.maker", false)]
    [InlineData("com.2maker", false)]
    [InlineData("com.maker/../x", false)]
    [InlineData("com.maker.x\n", false)]
    [InlineData("com.mäker.x", false)]
    [InlineData(null, false)]
    public void Package_names_must_have_the_store_form(string? name, bool ok)
        => Assert.Equal(ok, CrossPromoSafety.IsPackageName(name));
}
