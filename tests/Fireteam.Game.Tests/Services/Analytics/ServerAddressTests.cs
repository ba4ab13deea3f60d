/*
 * Checks how HaxoUtils turns a server choice into a base address, from an environment variable or
 * a built-in default; the variables belong to the whole process, so they are cleared before and
 * after each case.
 */
namespace Fireteam.Game.Tests.Services.Analytics;

/// <summary>The server base addresses as deployment settings.</summary>
public sealed class ServerAddressTests : IDisposable
{
    private static readonly string[] Variables =
        { HaxoConstants.ENV_SERVER_ONE, HaxoConstants.ENV_SERVER_TWO, HaxoConstants.ENV_SERVER_THREE, HaxoConstants.ENV_SERVER_FOUR };

    /// <summary>
    /// Clearing first keeps variables set on the machine from replacing the defaults that the tests
    /// expect.
    /// </summary>
    public ServerAddressTests() => Dispose();

    public void Dispose()
    {
        foreach (string v in Variables) Environment.SetEnvironmentVariable(v, null);
    }

    /// <summary>
    /// Accepted values are trimmed and end in a slash, so a path can be appended directly. Other
    /// schemes, a missing scheme, a query or a user name are refused, and a refused value gives an
    /// empty address, not the default.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:8080/", "http://127.0.0.1:8080/")]
    [InlineData("https://promo.test", "https://promo.test/")]
    [InlineData("https://promo.test/games/", "https://promo.test/games/")]
    [InlineData("  https://promo.test/ ", "https://promo.test/")]
    [InlineData("file:///etc/", "")]
    [InlineData("ftp://promo.test/", "")]
    [InlineData("promo.test/", "")]
    [InlineData("https://promo.test/?x=1", "")]
    [InlineData("https://user:pw@promo.test/", "")]
    [InlineData("", HaxoConstants.DEFAULT_SERVER_TWO)]
    public void A_server_address_from_the_environment_must_be_a_web_address(string value, string expected)
    {
        Environment.SetEnvironmentVariable(HaxoConstants.ENV_SERVER_TWO, value);

        Assert.Equal(expected, HaxoUtils.GetDomainStringFromEnum(DomainName.SERVER_TWO));
    }

    [Fact]
    public void Only_servers_one_to_four_have_addresses()
    {
        // Pairs by position: NONE, SERVER_FIVE and the cast value 9 all give an empty address.
        Assert.Equal(
            new[] { "", HaxoConstants.DEFAULT_SERVER_ONE, HaxoConstants.DEFAULT_SERVER_TWO, HaxoConstants.DEFAULT_SERVER_THREE, HaxoConstants.DEFAULT_SERVER_FOUR, "", "" },
            new[] { DomainName.NONE, DomainName.SERVER_ONE, DomainName.SERVER_TWO, DomainName.SERVER_THREE, DomainName.SERVER_FOUR, DomainName.SERVER_FIVE, (DomainName)9 }
                .Select(HaxoUtils.GetDomainStringFromEnum));
    }
}
