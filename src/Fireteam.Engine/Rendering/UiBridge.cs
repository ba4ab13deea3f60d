namespace Fireteam.Engine;

/// <summary>
/// Where the interface meets the window: each drawn frame the backend clears a list, calls
/// <see cref="BuildUi"/> to fill it, and draws the commands over the 3D view in order.
/// </summary>
public static class UiBridge
{
    public static Action<UiDrawList>? BuildUi;

    private static readonly UiDrawList List = new();

    /// <summary>Builds this frame's interface (headless hosts may call it to inspect the commands).</summary>
    public static UiDrawList Build()
    {
        List.Clear();
        BuildUi?.Invoke(List);
        return List;
    }
}
