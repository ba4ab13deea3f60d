namespace Fireteam.Engine;

/// <summary>The engine systems, in the order the frame calls them.</summary>
internal static class SystemsTable
{
    public static IWorldSystem[] Create() => new IWorldSystem[]
    {
        new NetSystem(),
        new AudioSystem(),
    };
}
