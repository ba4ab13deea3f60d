using System.Collections;
using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// The intro after the splash: while the jet strike plays over the base, the menu camera looks
/// up from the intro pose set in the scene, then returns to its own.
/// </summary>
public partial class MainMenuController
{
    public Transform? introCameraPose;
    public float introSeconds = 6f;

    private void StartIntroCamera()
    {
        Camera? cam = Camera.main;
        if (!GameConfiguration.isFromSplash || !introCameraPose.Exists() || !cam.Exists()) return;
        StartCoroutine(IntroCamera(cam!.transform));
    }

    private IEnumerator IntroCamera(Transform cam)
    {
        System.Numerics.Vector3 position = cam.position;
        System.Numerics.Quaternion rotation = cam.rotation;
        cam.position = introCameraPose!.position;
        cam.rotation = introCameraPose.rotation;
        yield return new WaitForSeconds(introSeconds);
        if (!cam.Exists()) yield break;
        cam.position = position;
        cam.rotation = rotation;
    }
}
