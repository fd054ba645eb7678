using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>
/// Undo and redo of every change to the canvas. After each gesture that may have changed something (a
/// button or key released, a text edit ended) the canvas is pictured; a picture that differs from the last
/// one is a new step. Undo puts the previous picture back, redo the next; a new step forgets the redo side.
/// At most <see cref="Capacity"/> steps are kept, the oldest going first.
/// </summary>
public sealed class EditorHistory : Component
{
    public ContentCreationController controller = null!;
    /// <summary>How many steps back undo reaches.</summary>
    public int Capacity { get; set; } = 500;

    readonly List<CanvasState> past = new();
    readonly List<CanvasState> future = new();
    int settleFrames;
    SceneObject? lastKeyboardOwner;

    /// <summary>Steps that undo can take back.</summary>
    public int UndoCount => Math.Max(past.Count - 1, 0);
    public int RedoCount => future.Count;

    /// <summary>Raised after an undo or redo rebuilt the canvas.</summary>
    public event Action? Changed;

    protected override void Start() => past.Add(CanvasState.Capture(controller.EditorItems));

    // Changes land in the frame of a release or a little after (the Delete key's watch, a list's choice),
    // so the canvas is looked at in that frame and the next.
    protected override void LateUpdate()
    {
        foreach (var e in Input.FrameEvents)
            if (e.Kind is InputEventKind.PointerUp or InputEventKind.KeyUp) settleFrames = 2;
        var keyboardOwner = EventSystem.Current.Selected;
        if (keyboardOwner != lastKeyboardOwner)
        {
            lastKeyboardOwner = keyboardOwner;
            settleFrames = 2;
        }
        if (settleFrames == 0) return;
        settleFrames--;
        Record();
    }

    /// <summary>Pictures the canvas and keeps it as a new step when it differs from the last one; true when it did.</summary>
    public bool Record()
    {
        if (controller.IsCreationPending) return false;
        var now = CanvasState.Capture(controller.EditorItems);
        if (past.Count > 0 && past[^1].Key == now.Key) return false;
        past.Add(now);
        future.Clear();
        if (past.Count > Capacity + 1) past.RemoveAt(0);
        return true;
    }

    public bool Undo()
    {
        Record();
        if (past.Count < 2) return false;
        future.Add(past[^1]);
        past.RemoveAt(past.Count - 1);
        Apply(past[^1]);
        return true;
    }

    public bool Redo()
    {
        Record();
        if (future.Count == 0) return false;
        var next = future[^1];
        future.RemoveAt(future.Count - 1);
        past.Add(next);
        Apply(next);
        return true;
    }

    void Apply(CanvasState state)
    {
        EventSystem.Current.SetSelected(null);
        lastKeyboardOwner = null;
        CanvasBuilder.Replace(controller, state);
        // Building may tidy what it builds (a block's name follows its number): the step is what now stands.
        past[^1] = CanvasState.Capture(controller.EditorItems);
        settleFrames = 0;
        Changed?.Invoke();
    }
}
