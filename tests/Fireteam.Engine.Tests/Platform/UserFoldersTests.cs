/*
 * Checks how the config and state folders are chosen from environment variables, home folder and
 * platform. All of these are passed in as arguments, so the real environment is not consulted and
 * every platform's rules can run on any machine.
 */
using P = Fireteam.Engine.UserFolders.Platform;

namespace Fireteam.Engine.Tests.Platform;

public class UserFoldersTests
{
    /// <summary>
    /// A name that is not listed gives null, because FirstOrDefault then returns a tuple whose
    /// value is null.
    /// </summary>
    static Func<string, string?> Env(params (string name, string value)[] vars) =>
        name => vars.FirstOrDefault(v => v.name == name).value;

    /// <summary>
    /// A relative XDG path is ignored in favour of the default. The folder-specific overrides are
    /// used as they are, while the shared data folder gains a config subfolder for config only.
    /// </summary>
    [Theory]
    [InlineData("config", P.Unix, "", "/home/ann/.config/Fireteam")]
    [InlineData("config", P.Unix, "XDG_CONFIG_HOME=/x/cfg", "/x/cfg/Fireteam")]
    [InlineData("config", P.Unix, "XDG_CONFIG_HOME=rel", "/home/ann/.config/Fireteam")]
    [InlineData("config", P.MacOS, "", "/home/ann/Library/Preferences/Fireteam")]
    [InlineData("config", P.Windows, "", "/appdata/Fireteam")]
    [InlineData("config", P.Unix, "FIRETEAM_DATA_DIR=/d", "/d/config")]
    [InlineData("config", P.Unix, "FIRETEAM_CONFIG_DIR=/c", "/c")]
    [InlineData("state", P.Unix, "", "/home/ann/.local/state/Fireteam")]
    [InlineData("state", P.Unix, "XDG_STATE_HOME=/x/st", "/x/st/Fireteam")]
    [InlineData("state", P.MacOS, "", "/home/ann/Library/Logs/Fireteam")]
    [InlineData("state", P.Windows, "", "/appdata/Fireteam")]
    [InlineData("state", P.Unix, "FIRETEAM_DATA_DIR=/d", "/d")]
    [InlineData("state", P.Unix, "FIRETEAM_STATE_DIR=/s", "/s")]
    public void Each_folder_follows_the_platform_and_the_overrides(string which, P platform, string variable, string expected)
    {
        // Each case sets at most one variable, written as name=value; empty text means none.
        var env = variable.Length == 0 ? Env() : Env((variable.Split('=')[0], variable.Split('=')[1]));
        string got = which == "config"
            ? UserFolders.ResolveConfig(env, "/home/ann", platform, "/appdata")
            : UserFolders.ResolveState(env, "/home/ann", platform, "/appdata");
        Assert.Equal(expected, got);
    }
}
