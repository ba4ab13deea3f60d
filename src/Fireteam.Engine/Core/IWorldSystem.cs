namespace Fireteam.Engine;

/// <summary>
/// An engine service that takes part in the frame (physics, interface input, audio, …).
/// Systems are listed once in <see cref="SystemsTable"/> and called in that order.
/// </summary>
public interface IWorldSystem
{
    /// <summary>The world was cleared: drop every object-related state.</summary>
    void Reset();

    /// <summary>Start of a frame, after input was read and before any hook.</summary>
    void FrameBegin();

    /// <summary>One fixed step, after the fixed-step hooks.</summary>
    void FixedStep(float dt);

    /// <summary>End of the frame's logic, before drawing.</summary>
    void FrameEnd();
}
