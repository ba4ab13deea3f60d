using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// Writes a services line through the registered <see cref="HaxoLogsManager"/>, or the same line
/// straight to the engine log when the logger's object is gone, so no line is ever lost.
/// </summary>
internal static class HaxoLog
{
    public static void Info(object thisClass, string text)
    {
        HaxoLogsManager? logger = HaxoLogsManager.instance;
        if (logger is not null) logger.DebugLog(thisClass, text);
        else Log.Info(HaxoLogsManager.Line(thisClass, text));
    }

    public static void Error(object thisClass, string text)
    {
        HaxoLogsManager? logger = HaxoLogsManager.instance;
        if (logger is not null) logger.DebugLogError(thisClass, text);
        else Log.Error(HaxoLogsManager.Line(thisClass, text));
    }
}
