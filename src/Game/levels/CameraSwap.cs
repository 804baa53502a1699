/*
 * Tries out camera moves from the keyboard. Start parks the landscape far to the right; Space
 * slides it in while the background rises and the camera moves, tilts and widens, and the up arrow
 * moves this object to winCam.
 */
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Levels;

/// <summary>Keyboard test rig for the camera moves.</summary>
public sealed class CameraSwap : Component
{
    public GameObject? bg;
    public GameObject? landscape;
    public GameObject? winCam;

    protected override void Start()
    {
        if (landscape is not null) landscape.transform.position = new Vector3(150f, -5f, 26f);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space))
        {
            transform.DOMove(new Vector3(0f, 8.17f, -23f), 1f);
            bg?.transform.DOMove(new Vector3(0f, 30f, 0f), 0.7f);
            landscape?.transform.DOMove(new Vector3(0f, -5f, 26f), 0.5f);
            transform.DORotate(new Vector3(15f, 0f, 0f), 1f);
            if (Camera.main is { } cam) Tween.To(() => cam.fieldOfView, f => cam.fieldOfView = f, 70f, 1f);
        }
        // The destination is read at the key press, so later movement of winCam isn't followed.
        if (Input.GetKeyDown(KeyCode.UpArrow) && winCam is not null) transform.DOMove(winCam.transform.position, 1f);
    }
}
