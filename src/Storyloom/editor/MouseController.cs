using System.Collections;
using System.Numerics;
using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>
/// The editor's view control, once a frame: the right mouse button pans the camera, the wheel over the
/// graph moves it along its forward axis by <see cref="zoomPerNotch"/> of its distance per notch within
/// <see cref="cameraPositionClamp"/>, and <see cref="DistanceMoveMultiplier"/> follows the distance, so
/// panning and item dragging keep pace with the pointer at every zoom.
/// </summary>
public sealed class MouseController : Component
{
    public EditorCamera cameraComponent = null!;
    public float mouseSpeed = 20f;
    /// <summary>How much nearer one wheel notch forward brings the camera (distance divided by this).</summary>
    public float zoomPerNotch = 1.25f;
    /// <summary>x is the largest allowed camera z (nearest), y the smallest (farthest).</summary>
    public Vector2 cameraPositionClamp = new(-300, -3000);
    RoutineHandle? mouseControlInstance;
    /// <summary>Its value at start comes from the scene.</summary>
    public float distanceMoveMultiplier = 1f;

    public float DistanceMoveMultiplier => distanceMoveMultiplier;

    protected override void Start() => mouseControlInstance = StartRoutine(MouseControl());

    protected override void OnDisable() => StopRoutine(mouseControlInstance);

    IEnumerator MouseControl()
    {
        while (true)
        {
            var position = cameraComponent.Position;
            // The movement of the frame the button went down in happened before the press, so it does not pan.
            if (Input.GetMouseButton(MouseButton.Right) && !Input.GetMouseButtonDown(MouseButton.Right))
            {
                var k = mouseSpeed * distanceMoveMultiplier * 0.5f;
                position += Vector3.UnitX * (-k * Input.GetAxis("Mouse X"));
                position += Vector3.UnitY * (-k * Input.GetAxis("Mouse Y"));
            }
            // The wheel over a panel or an open list scrolls that, never the view.
            var scroll = WheelOverGraph() ? Input.ScrollDelta : 0;
            // Each notch moves the camera by the same share of its distance, so zooming feels even near and far.
            position.Z *= MathF.Pow(zoomPerNotch, -scroll);
            position.Z = Math.Clamp(position.Z, cameraPositionClamp.Y, cameraPositionClamp.X);
            cameraComponent.Position = position;
            if (scroll != 0 && position.Z >= cameraPositionClamp.Y && position.Z <= cameraPositionClamp.X)
                distanceMoveMultiplier = -position.Z / cameraComponent.FocalDistance;
            yield return null;
        }
    }

    /// <summary>Zooming to a fitted view: the multiplier follows the camera there as it does for the wheel.</summary>
    public void FollowCamera() => distanceMoveMultiplier = -cameraComponent.Position.Z / cameraComponent.FocalDistance;

    bool WheelOverGraph()
    {
        var hit = Raycaster.Hit(Input.MousePosition);
        if (hit == null) return true;
        var world = cameraComponent.world?.Owner;
        for (var o = hit; o != null; o = o.Parent)
            if (o == world) return EventSystem.FindHandler<IScrollHandler>(hit) == null;
        return false;
    }
}
