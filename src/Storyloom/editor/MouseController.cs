using System.Collections;
using System.Numerics;
using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>
/// The editor's view control, once a frame: the right mouse button pans the camera, the wheel moves it
/// along its forward axis within <see cref="cameraPositionClamp"/>, and zooming inside the bounds moves
/// <see cref="DistanceMoveMultiplier"/>, which scales panning and item dragging.
/// </summary>
public sealed class MouseController : Component
{
    public EditorCamera cameraComponent = null!;
    public float mouseSpeed = 20f;
    public float scrollSpeed = 100f;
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
            var scroll = Input.ScrollDelta;
            position += Vector3.UnitZ * (scroll * scrollSpeed);
            position.Z = Math.Clamp(position.Z, cameraPositionClamp.Y, cameraPositionClamp.X);
            cameraComponent.Position = position;
            if (position.Z > cameraPositionClamp.Y && position.Z < cameraPositionClamp.X)
                distanceMoveMultiplier -= Math.Clamp(scroll, -0.1f, 0.1f);
            yield return null;
        }
    }
}
