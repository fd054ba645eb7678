using System.Numerics;
using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>
/// The editor's camera over the graph: a pinhole camera at <see cref="Position"/> looking along +z at the
/// canvas plane z = 0. It is drawn by scaling and moving one world root inside the editor canvas, so the
/// engine renders and hit-tests the graph with nothing special: a world point w appears at the canvas
/// centre plus (w − camera) × <see cref="FocalDistance"/> / distance. The camera's z must stay negative.
/// </summary>
public sealed class EditorCamera : Component
{
    Vector3 position = new(0, 0, -1000);

    /// <summary>The root every graph object hangs under; anchored at the canvas centre with zero size.</summary>
    public RectTransform world = null!;

    /// <summary>Distance at which one world unit is one canvas unit.</summary>
    public float FocalDistance { get; set; } = 1000f;

    /// <summary>Where the camera's axis meets the canvas, from the canvas centre (the middle of the area the graph is seen in).</summary>
    public Vector2 OpticalCentre { get; set; }

    Vector2 AxisOnCanvas => Display.CanvasSize / 2 + OpticalCentre;

    public Vector3 Position
    {
        get => position;
        set
        {
            if (position == value) return;
            position = value;
            Apply();
        }
    }

    /// <summary>Canvas units per world unit at the canvas plane.</summary>
    public float Zoom => FocalDistance / MathF.Max(-position.Z, 1e-3f);

    /// <summary>
    /// The world point seen at canvas point (x, y) at <paramref name="screen"/>.Z in front of the camera;
    /// with a depth of minus the camera's z it lies on the canvas plane.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var centre = AxisOnCanvas;
        var perUnit = screen.Z / FocalDistance;
        var offset = (new Vector2(screen.X, screen.Y) - centre) * perUnit;
        return new Vector3(position.X + offset.X, position.Y + offset.Y, position.Z + screen.Z);
    }

    /// <summary>The canvas point where world point <paramref name="worldPoint"/> on the canvas plane appears.</summary>
    public Vector2 WorldToScreenPoint(Vector2 worldPoint) =>
        AxisOnCanvas + (worldPoint - new Vector2(position.X, position.Y)) * Zoom;

    protected override void Awake() => Apply();

    void Apply()
    {
        if (world == null) return;
        var zoom = Zoom;
        world.LocalScale = new Vector3(zoom, zoom, 1);
        world.AnchoredPosition = OpticalCentre - new Vector2(position.X, position.Y) * zoom;
    }
}
