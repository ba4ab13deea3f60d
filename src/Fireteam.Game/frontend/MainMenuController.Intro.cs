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

    [NonSerialized] private Transform? _introCamera;
    [NonSerialized] private System.Numerics.Vector3 _cameraPosition;
    [NonSerialized] private System.Numerics.Quaternion _cameraRotation;
    [NonSerialized] private Routine? _intro;

    private void StartIntroCamera()
    {
        Camera? cam = Camera.main;
        if (!GameConfiguration.isFromSplash || !introCameraPose.Exists() || !cam.Exists()) return;
        _intro = StartCoroutine(IntroCamera(cam!.transform));
    }

    private IEnumerator IntroCamera(Transform cam)
    {
        _introCamera = cam;
        _cameraPosition = cam.position;
        _cameraRotation = cam.rotation;
        cam.position = introCameraPose!.position;
        cam.rotation = introCameraPose.rotation;
        yield return new WaitForSeconds(introSeconds);
        _intro = null;
        EndIntroCamera();
    }

    /// <summary>Puts the menu camera back in its own pose (the intro ended or was skipped).</summary>
    public void EndIntroCamera()
    {
        if (_intro is not null) StopCoroutine(_intro);
        _intro = null;
        Transform? cam = _introCamera;
        _introCamera = null;
        if (!cam.Exists()) return;
        cam!.position = _cameraPosition;
        cam.rotation = _cameraRotation;
    }
}
