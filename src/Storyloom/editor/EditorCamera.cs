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

    /// <summary>Where the centre of <see cref="world"/>'s parent lies from the canvas centre (the world is anchored there).</summary>
    public Vector2 ParentCentre { get; set; }

    /// <summary>The area of the canvas the graph is seen in (it clips the graph); null means the whole canvas.</summary>
    public RectTransform? viewport;

    /// <summary>Nearest and farthest camera z that <see cref="FitToView"/> may choose.</summary>
    public Vector2 FitClamp { get; set; } = new(-300, -6000);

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

    /// <summary>The canvas rectangle (y-up) the graph is seen in.</summary>
    public Rect ViewRect => viewport?.WorldRect ?? new Rect(0, 0, Display.CanvasSize.X, Display.CanvasSize.Y);

    /// <summary>The part of the canvas plane seen in <see cref="ViewRect"/>, in world units.</summary>
    public Rect VisibleWorldRect
    {
        get
        {
            var view = ViewRect;
            var depth = -position.Z;
            var min = ScreenToWorldPoint(new Vector3(view.X, view.Y, depth));
            var max = ScreenToWorldPoint(new Vector3(view.XMax, view.YMax, depth));
            return Rect.FromMinMax(new Vector2(min.X, min.Y), new Vector2(max.X, max.Y));
        }
    }

    /// <summary>Centres <paramref name="bounds"/> (world units) in the view and moves as near as lets all of it show, within <see cref="FitClamp"/>.</summary>
    public void FitToView(Rect bounds, float margin = 0.06f)
    {
        var view = ViewRect;
        var usable = new Vector2(MathF.Max(view.Width * (1 - 2 * margin), 1), MathF.Max(view.Height * (1 - 2 * margin), 1));
        var zoom = MathF.Min(usable.X / MathF.Max(bounds.Width, 1), usable.Y / MathF.Max(bounds.Height, 1));
        var z = Math.Clamp(-FocalDistance / zoom, FitClamp.Y, FitClamp.X);
        // The view's centre may lie off the camera axis: aim so the bounds' centre lands on the view's centre.
        var offset = (view.Center - (Display.CanvasSize / 2 + OpticalCentre)) * (-z / FocalDistance);
        Position = new Vector3(bounds.Center - offset, z);
    }

    protected override void Awake() => Apply();

    void Apply()
    {
        if (world == null) return;
        var zoom = Zoom;
        world.LocalScale = new Vector3(zoom, zoom, 1);
        world.AnchoredPosition = OpticalCentre - ParentCentre - new Vector2(position.X, position.Y) * zoom;
    }
}
