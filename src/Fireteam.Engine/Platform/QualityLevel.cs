namespace Fireteam.Engine;

/// <summary>
/// What one quality level asks of the renderer. The renderer reads
/// <see cref="QualitySettings.current"/> each frame and reacts to
/// <see cref="QualitySettings.qualityLevelChanged"/> for the settings that cost a rebuild.
/// </summary>
/// <param name="name">Shown in the settings menu.</param>
/// <param name="shadowDistance">Metres from the camera within which shadows are drawn; 0 = no shadows.</param>
/// <param name="shadowMapSize">Side of the shadow map in pixels; 0 = no shadow map.</param>
/// <param name="antiAliasing">Multisample count (0 or 4); changing it may need the window rebuilt,
/// so it is an "expensive" change.</param>
/// <param name="lodBias">Multiplies the distances at which simpler meshes take over (higher = detail further out).</param>
/// <param name="renderScale">The 3D view's resolution as a share of the window's (0.5..1); the interface stays sharp.</param>
/// <param name="drawDistance">Far clip plane in metres; fog is tuned to end before it.</param>
/// <param name="particleScale">Share of each burst's particles that are emitted (0..1).</param>
/// <param name="decalBudget">Most bullet holes kept in a scene at once; the oldest goes first.</param>
public sealed record QualityLevel(
    string name,
    float shadowDistance,
    int shadowMapSize,
    int antiAliasing,
    float lodBias,
    float renderScale,
    float drawDistance,
    float particleScale = 1f,
    int decalBudget = 96);
