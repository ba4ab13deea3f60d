using Fireteam.Engine;
using Fireteam.Packages;

namespace Fireteam.Game;

/// <summary>
/// The pointer during a mission: hidden and locked to the view while the fight runs, free and
/// visible whenever time stands still (objective, pause, result and ad panels all stop time).
/// </summary>
public class MouseLock : Behaviour
{
    protected override void Update()
    {
        bool playing = Time.timeScale > 0f;
        if (TouchControls.lockRequested != playing) TouchControls.LockCursor(playing);
    }

    protected override void OnDisable() => TouchControls.LockCursor(false);
}
